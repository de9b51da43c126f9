using System.Runtime.InteropServices;

namespace Quiver.Desktop;

/// <summary>
/// Whether a window can be opened at all, asked before raylib tries: without a display its
/// window set-up fails inside the native library and takes the process down.
/// </summary>
internal static partial class DisplayProbe
{
    /// <summary>Null when a display answers; else what is missing, for the player.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux())
            return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return "no display found (DISPLAY is not set)";
        try
        {
            var connection = XOpenDisplay(display);
            if (connection == IntPtr.Zero)
                return $"no display found (nothing answers at DISPLAY={display})";
            _ = XCloseDisplay(connection);
            return null;
        }
        catch (DllNotFoundException)
        {
            return "no display found (the X11 library libX11.so.6 is not installed)";
        }
    }

    /// <summary>The message for a run that needs a window and has no display.</summary>
    public static string Message(string problem) =>
        $"quiver: {problem}: the window needs a desktop or an X server. Play without a window with --headless " +
        "(quiver --headless --frames 600), or give it a virtual screen: xvfb-run -a quiver";

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static partial int XCloseDisplay(IntPtr display);
}
