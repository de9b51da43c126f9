using Raylib_cs;

namespace Quiver.Desktop;

/// <summary>The native window: opened resizable with our title and icon, closed on dispose.</summary>
internal sealed class GameWindow : IDisposable
{
    public const string Title = "Quiver";

    private bool _open;

    private GameWindow() => _open = true;

    public static GameWindow Open(int width, int height, bool fullscreen, bool vsync)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint;
        if (vsync)
            flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(width, height, Title);
        if (!Raylib.IsWindowReady())
            throw new InvalidOperationException("the window could not be opened (is there a display? try --headless)");
        Raylib.SetExitKey(KeyboardKey.Null); // Escape is ours: it saves and quits
        Raylib.SetWindowMinSize(180, 320);
        WindowIcon.Apply();
        if (fullscreen)
            Raylib.ToggleFullscreen();
        Raylib.SetTargetFPS(vsync ? 0 : 60);
        return new GameWindow();
    }

    public int Width => Raylib.GetScreenWidth();

    public int Height => Raylib.GetScreenHeight();

    /// <summary>The close button was pressed.</summary>
    public bool CloseRequested => Raylib.WindowShouldClose();

    public void Dispose()
    {
        if (!_open)
            return;
        _open = false;
        Raylib.CloseWindow();
    }
}
