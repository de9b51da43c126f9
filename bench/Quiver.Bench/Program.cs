namespace Quiver.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        Core.CoreBench.Run();
        return 0;
    }
}
