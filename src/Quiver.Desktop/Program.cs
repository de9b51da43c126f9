/*
 * Hands arguments, console streams and a window to QuiverCli, returning its exit code.
 */
namespace Quiver.Desktop;

public static class Program
{
    public static int Main(string[] args) => QuiverCli.Run(args, Console.Out, Console.Error, new DesktopWindow());
}
