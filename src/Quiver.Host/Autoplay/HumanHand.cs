using Quiver.Game;
using Quiver.Platform;

namespace Quiver.Host;

/// <summary>
/// A human's hand between the bot and the game (<c>--autoplay-player weak</c>): the bot's
/// presses, drags and lifts reach the game a reaction time late, the first drag after a press
/// later still, and each new stroke aims a little off. A stroke is a press, or a drag that
/// starts after the finger has rested (the correction after a gate); it draws its own
/// reaction time and aim error. The hand draws from a stream of its own, seeded by the run's
/// seed and the level number, so a (level, seed) pair plays the same hand every time and the
/// game's own randomness is left alone.
/// </summary>
public sealed class HumanHand : IInputEventSource
{
    private readonly IInputEventSource _player;
    private readonly HandLimits _limits;
    private readonly GameRandom _random = new(0);
    private readonly List<InputEvent> _intended = new();
    private readonly Queue<Held> _held = new();
    private int _seenLoads = -1;
    private int _batch;
    private float _reaction;
    private float _delay;
    private float _lastDue;
    private float _lastMoveAt = float.MinValue;
    private bool _firstDrag;
    private bool _swallowed;
    private float _lateStart;
    private float _intendedX;
    private float _pendingPixels;

    /// <param name="player">The intended touches; a bot steers by the hand's <see cref="Lead"/>.</param>
    public HumanHand(IInputEventSource player, HandLimits? limits = null)
    {
        _player = player;
        _limits = limits ?? HandLimits.Weak;
        if (player is AutoplayBot bot)
            bot.Hand = this;
    }

    /// <summary>
    /// How far (metres) the volley's sideways target is from where the bot will have put it
    /// once the hand has caught up: the drag still on its way, less the stroke's aim error.
    /// The bot steers by it, as a player knows where the finger already is.
    /// </summary>
    public float Lead(float metresPerPixel) => _pendingPixels * metresPerPixel - AimError;

    /// <summary>The current stroke's aim error, metres sideways.</summary>
    public float AimError { get; private set; }

    /// <summary>The delay the player expects of a touch, seconds: its reaction time in this level.</summary>
    public float ExpectedDelay => _reaction;

    public void Collect(Engine engine, List<InputEvent> into)
    {
        if (_seenLoads != engine.Scenes.LoadCount)
        {
            _seenLoads = engine.Scenes.LoadCount;
            var level = LevelManager.Instance?.currentLevel ?? engine.Scenes.ActiveSceneIndex;
            _random.Reseed(unchecked(engine.Options.Seed * 7919 + level * 104729));
            _reaction = _random.Range(_limits.ReactionMin, _limits.ReactionMax);
        }
        var now = engine.Time.UnscaledTime;
        _intended.Clear();
        _player.Collect(engine, _intended);
        _batch++;
        foreach (var e in _intended)
            Take(e, now, into);
        Deliver(now, into);
    }

    private void Take(in InputEvent e, float now, List<InputEvent> into)
    {
        var delta = 0f;
        var late = 0f;
        switch (e.Kind)
        {
            case InputEventKind.Down:
                if (_limits.OnePressAtATime && PressOnTheWay())
                {
                    _swallowed = true; // the finger is still busy with the last tap: this touch is lost
                    return;
                }
                NewStroke();
                _lateStart = _random.Range(0f, _limits.LateStart);
                _firstDrag = true;
                break;
            case InputEventKind.Move:
                if (_swallowed)
                    return;
                if (_firstDrag)
                    late = _lateStart;
                else if (now - _lastMoveAt > _limits.RestSeconds)
                    NewStroke();
                _firstDrag = false;
                _lastMoveAt = now;
                delta = e.X - _intendedX;
                break;
            case InputEventKind.Up:
                if (_swallowed)
                {
                    _swallowed = false;
                    return;
                }
                break;
            default:
                into.Add(e); // keys and resizes are not the player's aim
                return;
        }
        _intendedX = e.X;
        _pendingPixels += delta;
        _lastDue = MathF.Max(now + _delay + late, _lastDue);
        _held.Enqueue(new Held(_lastDue, _batch, delta, e));
    }

    // A new stroke: its own reaction time and aim error (about normal, AimNoise its deviation).
    private void NewStroke()
    {
        _delay = MathF.Max(0f, _reaction + _random.Range(-_limits.Jitter, _limits.Jitter));
        AimError = _limits.AimNoise * 2f * (_random.Value + _random.Value + _random.Value - 1.5f);
    }

    // What is due goes out, in order; a batch that presses or lifts waits for the next frame
    // after another that did, so that no press and lift of a finger fall in one frame.
    private void Deliver(float now, List<InputEvent> into)
    {
        var pressed = false;
        while (_held.Count > 0 && _held.Peek().Due <= now)
        {
            var batch = _held.Peek().Batch;
            if (pressed && PressesOrLifts(batch))
                return;
            while (_held.Count > 0 && _held.Peek().Batch == batch)
            {
                var held = _held.Dequeue();
                _pendingPixels -= held.Delta;
                pressed |= held.Event.Kind is InputEventKind.Down or InputEventKind.Up;
                into.Add(held.Event);
            }
        }
    }

    private bool PressOnTheWay()
    {
        foreach (var held in _held)
            if (held.Event.Kind == InputEventKind.Down)
                return true;
        return false;
    }

    private bool PressesOrLifts(int batch)
    {
        foreach (var held in _held)
        {
            if (held.Batch != batch)
                return false;
            if (held.Event.Kind is InputEventKind.Down or InputEventKind.Up)
                return true;
        }
        return false;
    }

    private readonly record struct Held(float Due, int Batch, float Delta, InputEvent Event);
}
