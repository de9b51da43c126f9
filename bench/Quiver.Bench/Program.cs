using BenchmarkDotNet.Running;

namespace Quiver.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "core")
        {
            Core.CoreBench.Run();
            return 0;
        }
        if (args.Length > 0 && args[0] == "physics")
        {
            Physics.PhysicsBench.Run();
            return 0;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
