using Quiver.Host;

namespace Quiver.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        // Scene files name the game's components; naming one here keeps the game assembly
        // among this program's references, where the content loader looks for them.
        GC.KeepAlive(typeof(Quiver.Game.InputHandler));
        return QuiverCli.Run(args, Console.Out, Console.Error, new DesktopWindow());
    }
}
