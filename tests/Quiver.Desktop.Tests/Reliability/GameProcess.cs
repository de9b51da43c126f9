using System.Diagnostics;

namespace Quiver.Desktop.Tests;

/// <summary>The game program (Quiver.dll beside the tests) started as a process of its own.</summary>
internal static class GameProcess
{
    public static Process Start(params string[] args) => Start(args, null);

    /// <summary>Starts the game with <paramref name="args"/>; <paramref name="adjust"/> may change its environment.</summary>
    public static Process Start(string[] args, Action<ProcessStartInfo>? adjust)
    {
        var info = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Quiver.dll"));
        foreach (var arg in args)
            info.ArgumentList.Add(arg);
        info.Environment["DOTNET_NOLOGO"] = "1";
        adjust?.Invoke(info);
        return Process.Start(info) ?? throw new InvalidOperationException("the game did not start");
    }

    private static string DotnetHost()
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host))
            return host;
        var self = Environment.ProcessPath;
        return self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
    }
}
