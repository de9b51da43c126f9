using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Quiver.Desktop.Tests;

/// <summary>
/// Makes sure an X display is there for the window tests: uses DISPLAY when it opens, otherwise
/// starts a private Xvfb for this test run. When neither works the tests skip, saying why.
/// </summary>
internal static class DisplayServer
{
    private static readonly Lazy<string?> Problem = new(Prepare);
    private static Process? xvfb;

    // Held open for the whole run: Xvfb started with -terminate exits when its last client goes,
    // so even a crashed test host leaves no server behind.
    private static IntPtr keepAlive;

    /// <summary>Null when a display is ready; otherwise why the window tests cannot run.</summary>
    public static string? SkipReason => Problem.Value;

    private static string? Prepare()
    {
        if (!OperatingSystem.IsLinux())
        {
            return "window tests run on Linux under X11 only";
        }
        if (!NativeLibrary.TryLoad("libGL.so.1", out _))
        {
            return "no OpenGL library (libGL.so.1); install libgl1 and libgl1-mesa-dri";
        }
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(display) && CanOpen(display))
        {
            return null;
        }
        var started = StartXvfb();
        if (started == null)
        {
            return string.IsNullOrEmpty(display)
                ? "DISPLAY is not set and Xvfb could not be started (install xvfb)"
                : $"DISPLAY={display} cannot be opened and Xvfb could not be started (install xvfb)";
        }
        // GLFW reads the C environment, which Environment.SetEnvironmentVariable does not touch.
        Environment.SetEnvironmentVariable("DISPLAY", started);
        _ = SetEnv("DISPLAY", started, 1);
        keepAlive = XOpenDisplay(started);
        return keepAlive != IntPtr.Zero ? null : $"Xvfb started on {started} but the display does not open";
    }

    private static string? StartXvfb()
    {
        var path = FindOnPath("Xvfb");
        if (path == null)
        {
            return null;
        }
        try
        {
            var info = new ProcessStartInfo(path, "-displayfd 1 -screen 0 1280x1024x24 -nolisten tcp -terminate")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            xvfb = Process.Start(info);
            if (xvfb == null)
            {
                return null;
            }
            xvfb.ErrorDataReceived += (_, _) => { };
            xvfb.BeginErrorReadLine();
            AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop();
            var line = xvfb.StandardOutput.ReadLine();
            return int.TryParse(line, out var number) ? $":{number}" : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }

    private static void Stop()
    {
        try
        {
            if (xvfb is { HasExited: false })
            {
                xvfb.Kill();
            }
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
    }

    private static bool CanOpen(string display)
    {
        try
        {
            var handle = XOpenDisplay(display);
            if (handle == IntPtr.Zero)
            {
                return false;
            }
            _ = XCloseDisplay(handle);
            return true;
        }
        catch (DllNotFoundException)
        {
            return false;
        }
    }

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(':'))
        {
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }
        return null;
    }

    [DllImport("libX11.so.6", CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern IntPtr XOpenDisplay(string name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport("libc", EntryPoint = "setenv", CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern int SetEnv(string name, string value, int overwrite);
}
