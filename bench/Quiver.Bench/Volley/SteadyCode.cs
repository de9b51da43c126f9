using System.Diagnostics;

namespace Quiver.Bench.Volley;

/// <summary>
/// Runs a timed bench in a process of its own whose code is compiled once, fully optimised,
/// at first call: no tiers, no dynamic profile, no precompiled framework code (the process is
/// started again with <c>DOTNET_TieredCompilation=0</c>, <c>DOTNET_TieredPGO=0</c> and
/// <c>DOTNET_ReadyToRun=0</c>; its CPU affinity is inherited). With tiers, every process
/// compiled the hot code differently (the profile each one gathered, the order its methods
/// reached the last tier, code called once a round still on its first tier when the rounds
/// began) and a background compile could take the core in the middle of a round: the same
/// row differed by a third between runs. A process started with tiering already off (the
/// instruction counts under valgrind) runs the bench itself.
/// </summary>
internal static class SteadyCode
{
    private static readonly (string Name, string Value)[] Settings =
    {
        ("DOTNET_TieredCompilation", "0"),
        ("DOTNET_TieredPGO", "0"),
        ("DOTNET_ReadyToRun", "0"),
    };

    /// <summary>
    /// True where the bench runs in this process: one that compiles its code once, or one told
    /// <c>tiered</c> (to compare: the bench as the game's own runtime compiles it).
    /// </summary>
    public static bool Here(string[] args) =>
        Environment.GetEnvironmentVariable("DOTNET_TieredCompilation") == "0" || args.Contains("tiered");

    /// <summary>Runs <c>Quiver.Bench ENTRY ARGS</c> in such a process and returns its exit code.</summary>
    public static int Run(string entry, string[] args)
    {
        var host = Environment.ProcessPath ?? "dotnet";
        var start = new ProcessStartInfo(host) { UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(host) == "dotnet")
            start.ArgumentList.Add(typeof(SteadyCode).Assembly.Location);
        start.ArgumentList.Add(entry);
        foreach (var a in args)
            start.ArgumentList.Add(a);
        foreach (var (name, value) in Settings)
            start.Environment[name] = value;
        using var child = Process.Start(start) ?? throw new InvalidOperationException($"could not start {host}");
        child.WaitForExit();
        return child.ExitCode;
    }
}
