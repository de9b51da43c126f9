using Quiver.Desktop.Rendering;
using Raylib_cs;

namespace Quiver.Desktop;

/// <summary>The game's window: the renderer's window made resizable, with our title, icon and keys.</summary>
internal sealed class GameWindow : IDisposable
{
    public const string Title = "Quiver";

    private readonly RenderWindow _window;

    private GameWindow(RenderWindow window) => _window = window;

    public static GameWindow Open(int width, int height, bool fullscreen, bool vsync, bool multisample)
    {
        var window = RenderWindow.Open(width, height, Title, vsync, multisample);
        Raylib.SetWindowState(ConfigFlags.ResizableWindow);
        Raylib.SetWindowMinSize(180, 320);
        Raylib.SetExitKey(KeyboardKey.Null); // Escape is ours: it saves and quits
        WindowIcon.Apply();
        if (fullscreen)
            Raylib.ToggleFullscreen();
        Raylib.SetTargetFPS(vsync ? 0 : 60);
        return new GameWindow(window);
    }

    public static int Width => RenderWindow.Width;

    public static int Height => RenderWindow.Height;

    /// <summary>The close button was pressed.</summary>
    public static bool CloseRequested => Raylib.WindowShouldClose();

    public void Dispose() => _window.Dispose();
}
