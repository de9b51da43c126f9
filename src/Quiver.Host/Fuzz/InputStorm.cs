using System.Numerics;
using Quiver.Game;
using Quiver.Platform;

namespace Quiver.Host;

/// <summary>
/// Random input, frame by frame: taps, long drags (off the screen too), several fingers,
/// presses and releases in one frame, touches seen for a single frame, the keys R, D and F,
/// presses of whatever buttons are showing (Continue, Restart, the settings toggles, the
/// debug panel), a clean tap now and then on a ready screen that has waited a while, screen
/// resizes, and frame steps that stutter. Every event it makes goes
/// through the engine's input source, so a recording replays the storm exactly.
/// </summary>
internal sealed class InputStorm : IInputEventSource
{
    private const int Fingers = 5;
    private const int ReadyPatience = 60; // frames on a ready screen before the storm may tap it clean
    private static readonly Key[] StormKeys = { Key.R, Key.D, Key.F, Key.R, Key.D, Key.F, Key.Space, Key.Escape, Key.Enter };

    private readonly Random _random;
    private readonly Stroke[] _strokes = new Stroke[Fingers];
    private readonly List<Button> _buttons = new();
    private readonly List<Button> _showing = new();
    private int _framesReady;

    public InputStorm(int seed) => _random = new Random(seed);

    /// <summary>The step of the coming frame: mostly 1/60 s, now and then a stutter or a long hitch.</summary>
    public float NextDelta()
    {
        var roll = _random.NextDouble();
        if (roll < 0.97)
            return Engine.DefaultDelta;
        if (roll < 0.99)
            return Range(0.001f, 0.05f);
        return Range(0.1f, 1f);
    }

    public void Collect(Engine engine, List<InputEvent> into)
    {
        var size = new Vector2(engine.Screen.Width, engine.Screen.Height);
        for (var finger = 0; finger < Fingers; finger++)
            Advance(finger, size, into);

        // Buttons now and then in play; often on the result screens and in the settings
        // panel, so Continue, Restart and the toggles get pressed, mid-flight too.
        var ended = GameManager.instance?.gameState is GameState.WIN or GameState.FAIL;
        var settings = CanvasHandler.instance?.settingsPanel?.ActiveInHierarchy ?? false;
        var ready = !settings && GameManager.instance?.gameState == GameState.READY;
        _framesReady = ready ? _framesReady + 1 : 0;
        if (_framesReady > ReadyPatience && Chance(0.05) && TapClean(engine, size, into))
            return; // alone in its frame
        if (Chance(ended || settings ? 0.05 : 0.004))
            PressButton(engine, into, AnyButton);
        else if (!settings && GameManager.instance?.gameState == GameState.INGAME && Chance(0.003))
            PressButton(engine, into, OpensSettings);
        if (Chance(0.03))
            Begin(0, RandomPoint(size), Vector2.Zero, _random.Next(0, 8), into); // a tap, held 0 to 7 frames
        if (Chance(0.015))
            Begin(0, RandomPoint(size), RandomVelocity(size), _random.Next(20, 240), into); // a long drag
        if (Chance(0.02))
            Begin(_random.Next(1, Fingers), RandomPoint(size), RandomVelocity(size), _random.Next(0, 90), into);
        if (Chance(0.01))
            Flick(_random.Next(0, Fingers), RandomPoint(size), into);
        if (Chance(0.01))
            into.Add(InputEvent.Tap(StormKeys[_random.Next(StormKeys.Length)]));
        if (Chance(0.0003))
            into.Add(InputEvent.Resize(_random.Next(64, 2000), _random.Next(64, 2000)));
    }

    // A held finger moves on its path and lets go when its time is up.
    private void Advance(int finger, Vector2 size, List<InputEvent> into)
    {
        ref var s = ref _strokes[finger];
        if (!s.Down)
            return;
        if (--s.FramesLeft <= 0)
        {
            s.Down = false;
            into.Add(InputEvent.Up(finger, s.Position.X, s.Position.Y));
            return;
        }
        if (s.Velocity == Vector2.Zero)
            return;
        if (Chance(0.05))
            s.Velocity = RandomVelocity(size); // the finger changes its mind
        s.Position += s.Velocity;
        into.Add(InputEvent.Move(finger, s.Position.X, s.Position.Y));
    }

    private void Begin(int finger, Vector2 at, Vector2 velocity, int frames, List<InputEvent> into)
    {
        ref var s = ref _strokes[finger];
        if (s.Down)
            return;
        into.Add(InputEvent.Down(finger, at.X, at.Y));
        if (frames == 0)
        {
            into.Add(InputEvent.Up(finger, at.X, at.Y)); // down and up in the same frame
            return;
        }
        s = new Stroke { Down = true, Position = at, Velocity = velocity, FramesLeft = frames };
    }

    // A level starts on a tap that lands off the interface with no other finger down; the
    // storm's own taps seldom come alone, so a waiting ready screen gets one now and then.
    private bool TapClean(Engine engine, Vector2 size, List<InputEvent> into)
    {
        foreach (var stroke in _strokes)
            if (stroke.Down)
                return false;
        var at = new Vector2(Range(0.1f, 0.9f) * size.X, Range(0.3f, 0.8f) * size.Y);
        if (engine.Input.IsPointerOverInterface(at))
            return false;
        Begin(0, at, Vector2.Zero, _random.Next(1, 4), into);
        return true;
    }

    // A touch seen for one frame: down now, up in the next.
    private void Flick(int finger, Vector2 at, List<InputEvent> into) => Begin(finger, at, Vector2.Zero, 1, into);

    private static readonly Func<Button, bool> AnyButton = _ => true;

    private static readonly Func<Button, bool> OpensSettings =
        b => b.GetComponent<UIButtonAction>() is { action: UIAction.SETTINGS };

    private void PressButton(Engine engine, List<InputEvent> into, Func<Button, bool> which)
    {
        if (_strokes[0].Down)
            return;
        engine.FindObjectsOfType(_buttons);
        _showing.Clear();
        foreach (var button in _buttons)
        {
            var rect = button.GetComponent<RectTransform>();
            if (rect is not null && button.IsInteractable && which(button) && engine.UI.ButtonAt(rect.ScreenRect.Center) == button)
                _showing.Add(button);
        }
        if (_showing.Count == 0)
            return;
        var at = _showing[_random.Next(_showing.Count)].GetComponent<RectTransform>()!.ScreenRect.Center;
        Begin(0, at, Vector2.Zero, _random.Next(0, 4), into);
    }

    // Mostly on the screen, now and then just off an edge.
    private Vector2 RandomPoint(Vector2 size)
    {
        if (Chance(0.05))
            return new Vector2(Range(-0.2f, 1.2f) * size.X, Range(-0.2f, 1.2f) * size.Y);
        return new Vector2(Range(0f, 1f) * size.X, Range(0f, 1f) * size.Y);
    }

    // Up to a screen width a second, in any direction, mostly sideways.
    private Vector2 RandomVelocity(Vector2 size) =>
        new(Range(-1f, 1f) * size.X / 60f, Range(-0.3f, 0.3f) * size.Y / 60f);

    private bool Chance(double p) => _random.NextDouble() < p;

    private float Range(float min, float max) => min + (float)_random.NextDouble() * (max - min);

    private struct Stroke
    {
        public bool Down;
        public int FramesLeft;
        public Vector2 Position;
        public Vector2 Velocity;
    }
}
