using Quiver.Desktop.Rendering;

namespace Quiver.Desktop;

/// <summary>
/// Brings a window run up with its slow parts side by side: the content and the engine load on
/// a worker, which then rasterises the game's font; the sound device opens on another; the main
/// thread meanwhile opens the pointer's button queue and the window with its GL context (each
/// part takes 0.15-0.3 s with software GL). Opening them is mostly waiting for the X server's
/// replies, so on one core the workers' loading fills that wait; the window's input takes
/// the button queue at its first frame. A replay's screen size comes with its timeline, so a replay
/// opens the window once the session is there. Whatever fails, what was made is disposed and
/// the first failure is thrown as it came.
/// </summary>
internal sealed class WindowStart
{
    private WindowStart(PointerButtonQueue? buttons, GameSession session, GameWindow window, Task<RaylibAudio> audio, Task<FontRaster?> fonts)
    {
        Buttons = buttons;
        Session = session;
        Window = window;
        Audio = audio;
        Fonts = fonts;
    }

    /// <summary>The left button's every press and release (see <see cref="PointerButtonQueue.TryOpen"/>).</summary>
    public PointerButtonQueue? Buttons { get; }

    public GameSession Session { get; }

    public GameWindow Window { get; }

    /// <summary>The sound device, still opening perhaps: wait for it before the first sound.</summary>
    public Task<RaylibAudio> Audio { get; }

    /// <summary>The game's font rasterised, or null when there is no font file (see <see cref="SceneView.FontPath"/>).</summary>
    public Task<FontRaster?> Fonts { get; }

    /// <param name="openSession">Makes the session on a worker, given the button queue that opens meanwhile.</param>
    public static WindowStart Open(RunOptions options, Func<Task<PointerButtonQueue?>, GameSession> openSession)
    {
        var buttonsOpened = new TaskCompletionSource<PointerButtonQueue?>(TaskCreationOptions.RunContinuationsAsynchronously);
        var loading = Task.Run(() => openSession(buttonsOpened.Task));
        var fonts = loading.ContinueWith(
            t => SceneView.FontPath(t.Result.Content.Root) is { } path ? FontLibrary.Rasterise(path) : null,
            TaskScheduler.Default);
        var audio = Task.Run(() => new RaylibAudio());
        PointerButtonQueue? buttons = null;
        GameWindow? window = null;
        try
        {
            try
            {
                buttons = PointerButtonQueue.TryOpen();
            }
            finally
            {
                buttonsOpened.SetResult(buttons);
            }
            if (options.InputPath is null)
                window = OpenWindow(options, options.Width ?? RunOptions.DefaultWidth, options.Height ?? RunOptions.DefaultHeight);
            var session = loading.GetAwaiter().GetResult();
            session.Engine.MakeCurrent(); // made on the worker; it runs here
            window ??= OpenWindow(options, session.Engine.Screen.Width, session.Engine.Screen.Height);
            return new WindowStart(buttons, session, window, audio, fonts);
        }
        catch
        {
            window?.Dispose();
            buttons?.Dispose();
            DisposeWhenDone(loading);
            DisposeWhenDone(fonts);
            DisposeWhenDone(audio);
            throw;
        }
    }

    // What a part made once it is done; a part that failed made nothing (the failure that ends the run is thrown by the caller).
    private static void DisposeWhenDone<T>(Task<T> part) where T : IDisposable?
    {
        try
        {
            part.GetAwaiter().GetResult()?.Dispose();
        }
        catch (Exception) when (!part.IsCompletedSuccessfully)
        {
        }
    }

    private static GameWindow OpenWindow(RunOptions options, int width, int height) =>
        GameWindow.Open(width, height, options.Fullscreen, options.Vsync, options.Msaa);
}
