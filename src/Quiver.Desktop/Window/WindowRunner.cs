using System.Diagnostics;
using System.Globalization;
using Quiver.Platform;
using Raylib_cs;

namespace Quiver.Desktop;

/// <summary>
/// The game in a window: each frame the window's input goes to the engine, the engine steps
/// by the frame time (or a replay's recorded step), then the frame is drawn (unless a scene
/// loaded at its end, which shows from the next frame) and the screenshots asked for are
/// written. Escape, the close button and a stop signal (SIGTERM, Ctrl+C) end the run; settings
/// are saved as the engine shuts down.
/// </summary>
public static class WindowRunner
{
    /// <param name="content">Replaces the content folder (tests, tools); null reads it as the options say.</param>
    /// <param name="driver">Stands in for the mouse and keys, as a replayed timeline does (the autoplay bot).</param>
    /// <param name="beforeStart">Runs on the engine just before the start scene loads.</param>
    public static int Run(RunOptions options, TextWriter output, TextWriter error, GameContent? content = null,
        IInputEventSource? driver = null, Action<Engine>? beforeStart = null)
    {
        string? broken;
        var start = WindowStart.Open(options, buttons => GameSession.Open(options, output, headless: false, player => new WindowInput(driver ?? player, buttons), content));
        using var buttons = start.Buttons;
        using var session = start.Session;
        using (start.Window)
        using (var audio = start.Audio.GetAwaiter().GetResult())
        using (var view = new SceneView(session.Content.Root, session.Engine.Log, () => start.Fonts.GetAwaiter().GetResult()!))
        {
            // A window opened at another size (full screen, a tiling desktop) reports it as frame 0's
            // resize event, so a recording carries it and its replay sees the same screen.
            session.Engine.Audio.Backend = audio;
            session.Engine.Haptics.Backend = new GamepadRumble();
            beforeStart?.Invoke(session.Engine);
            var reloader = options.WatchesContent ? session.WatchContent() : null;
            try
            {
                session.LoadStartScene();
            }
            catch (ContentException mistake) when (reloader is not null)
            {
                reloader.Show(mistake); // the window opens on the mistake, and a save that fixes it loads the scene
            }
            Loop(session, audio, view, options, reloader, output);
            broken = reloader?.Errors.Count > 0 ? reloader.Errors[0] : null;
        }
        var code = session.End(output, error);
        if (broken is null)
            return code;
        // The run ended on a content mistake, as a run without watching would have.
        error.WriteLine($"quiver: content error: {broken}");
        return ExitCodes.Failed;
    }

    private static void Loop(GameSession session, RaylibAudio audio, SceneView view, RunOptions options, SceneReloader? reloader,
        TextWriter output)
    {
        var shown = false;
        var engine = session.Engine;
        var overlay = new FrameOverlay();
        var mistakes = reloader is null ? null : new ReloadOverlay(reloader);
        var limit = options.Frames ?? int.MaxValue;
        while (!GameWindow.CloseRequested && !session.StopRequested)
        {
            var frameTime = Raylib.GetFrameTime();
            // The first frames' time is the loading and the first uploads to the GPU, not play.
            var delta = session.Frames < 2 ? Engine.DefaultDelta : frameTime;
            var t0 = Stopwatch.GetTimestamp();
            reloader?.Update();
            try
            {
                session.Step(delta);
            }
            catch (ContentException mistake) when (reloader is not null)
            {
                reloader.Show(mistake); // a level the game loaded is broken: shown until a save fixes it
            }
            audio.Update();
            var t1 = Stopwatch.GetTimestamp();
            // read from the game's input, so a replayed timeline toggles and quits alike
            if (engine.Input.GetKeyDown(Key.F3))
                overlay.Toggle();
            var quit = engine.Input.GetKeyDown(Key.Escape);
            var last = quit || session.Frames >= limit || options.UntilResult && session.Result != RunResult.None;
            // A scene loaded at the end of this step has not run its start hooks: it shows from
            // the next frame on, as they leave it, never with its template defaults.
            if (engine.Scenes.AwaitsFirstFrame && !last)
            {
                Raylib.PollInputEvents();
                continue;
            }

            Raylib.BeginDrawing();
            view.Draw(engine);
            mistakes?.Draw(GameWindow.Width, engine.Scenes.FailedSceneName is null && engine.Scenes.ActiveSceneName.Length > 0);
            overlay.Draw(engine, view.Stats.DrawCalls);
            var t2 = Stopwatch.GetTimestamp(); // before the swap, which waits for the display

            // Screenshots before the swap: the frame is read as drawn, multisampled like the window.
            while (engine.Screenshots.TryTake(out var requested))
                WindowCapture.SavePng(requested, engine.Log);
            if (last && !quit && options.ScreenshotPath is not null)
                WindowCapture.SavePng(options.ScreenshotPath, engine.Log);
            var t3 = Stopwatch.GetTimestamp(); // screenshots are left out of the frame's times
            Raylib.EndDrawing();
            if (!shown && LaunchClock.SinceLaunch() is { } launchMs)
                output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"first frame: {launchMs:F0} ms after launch"));
            shown = true;
            var drawMs = Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds;
            session.FrameDrawn(drawMs, Stopwatch.GetElapsedTime(t3).TotalMilliseconds);
            overlay.Record(frameTime, Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds, drawMs);
            if (last)
                break;
        }
    }
}
