using System.Diagnostics;
using Quiver.Platform;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Quiver.Desktop;

/// <summary>
/// The game in a window: each frame the window's input goes to the engine, the engine steps
/// by the frame time (or a replay's recorded step), then the frame is drawn and the
/// screenshots asked for are written. Escape and the close button end the run; settings
/// are saved as the engine shuts down.
/// </summary>
internal static class WindowRunner
{
    public static int Run(RunOptions options, TextWriter output, TextWriter error)
    {
        RunResult result;
        int level, frames, hookExceptions;
        using (var session = GameSession.Open(options, output, headless: false, player => new WindowInput(player)))
        using (var window = GameWindow.Open(session.Engine.Screen.Width, session.Engine.Screen.Height, options.Fullscreen, options.Vsync))
        using (var audio = new RaylibAudio())
        {
            var engine = session.Engine;
            engine.Screen.Resize(window.Width, window.Height);
            engine.Audio.Backend = audio;
            engine.Haptics.Backend = new GamepadRumble();
            session.LoadStartScene();
            Loop(session, window, audio, options);
            result = session.Result;
            level = session.Level;
            frames = session.Frames;
            hookExceptions = engine.HookExceptionCount;
        }
        if (hookExceptions > 0)
            error.WriteLine($"quiver: {hookExceptions} exception(s) thrown in game hooks during the run (see the ERROR lines of the log)");
        output.WriteLine(ResultProbe.FormatLine(result, level, frames));
        return ExitCodes.Ok;
    }

    private static void Loop(GameSession session, GameWindow window, RaylibAudio audio, RunOptions options)
    {
        var engine = session.Engine;
        var overlay = new FrameOverlay();
        var limit = options.Frames ?? int.MaxValue;
        while (!window.CloseRequested && !Raylib.IsKeyPressed(KeyboardKey.Escape))
        {
            if (Raylib.IsKeyPressed(KeyboardKey.F3))
                overlay.Toggle();
            var frameTime = Raylib.GetFrameTime();
            var t0 = Stopwatch.GetTimestamp();
            session.Step(frameTime);
            audio.Update();
            var t1 = Stopwatch.GetTimestamp();

            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(135, 196, 235, 255));
            overlay.Draw(engine, 0);
            Raylib.EndDrawing();
            var t2 = Stopwatch.GetTimestamp();
            overlay.Record(frameTime, Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds, Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds);

            while (engine.Screenshots.TryTake(out var requested))
                WindowCapture.SavePng(requested, engine.Log);
            var last = session.Frames >= limit || options.UntilResult && session.Result != RunResult.None;
            if (last && options.ScreenshotPath is not null)
                WindowCapture.SavePng(options.ScreenshotPath, engine.Log);
            if (last)
                break;
        }
    }
}
