using Quiver.Game;
using Quiver.Platform;

namespace Quiver.Host;

/// <summary>
/// A player made of input events: it presses the ready screen to fire a volley, holds the
/// finger down and drags it sideways to steer the volley into the lane it has picked
/// (<see cref="LanePlanner"/>), lets go when the volley is down, taps Continue on the
/// success screen and, after a loss, goes on to the next level (<see cref="LevelJump"/>). In a tap level it taps instead: to launch each volley, and to keep it at
/// the height its <see cref="TapPilot"/> picks. It reads the scene as a player reads the
/// screen, and reaches the game only through the touches it makes.
/// </summary>
public sealed class AutoplayBot : IInputEventSource
{
    private const float ReactionSeconds = 0.4f;
    private const float ContinueSeconds = 1.2f;
    private const float MaxDragPixelsPerFrame = 40f;
    private const float DeadBand = 0.03f;
    private const float Margin = 4f;
    private const float ShotDelaySeconds = 0.3f;
    private const float RelaunchSeconds = 0.75f;
    private const float TapIntervalSeconds = 0.1f;

    /// <summary>How much later than its reaction time a slow hand's tap can land, seconds (its jitter and a frame).</summary>
    private const float TapLandSlack = 0.07f;
    private const int TapHoldFrames = 2;

    private readonly CourseSurvey _course = new();
    private readonly VolleyView _volley = new();
    private readonly LanePlanner _planner;
    private readonly TapPilot _pilot = new();
    private int _tapHeldFrames = -1;
    private double _lastTapAt = double.MinValue;
    private double _waitingSince = -1;
    private int _seenLoads = -1;
    private int _levelOnNow;
    private bool _holding;
    private float _fingerX;
    private float _fingerY;
    private double _readySince = -1;
    private double _resultSince = -1;
    private bool _movedOn;
    private long _lastFrame;
    private double _lockedAt = -1;
    private bool _shotTaken;

    /// <param name="steer">False: tap to fire each volley and never steer.</param>
    /// <param name="contrary">Steer into the worst lane on purpose.</param>
    public AutoplayBot(bool steer = true, bool contrary = false)
    {
        Steers = steer;
        _planner = new LanePlanner { Contrary = contrary };
    }

    public bool Steers { get; }

    /// <summary>The human hand the bot plays through, if any: the bot steers by the drag it still has on the way.</summary>
    public HumanHand? Hand { get; internal set; }

    /// <summary>Where to save the picture of the first impact (the camera locked on the army a moment); null for none.</summary>
    public string? ImpactShot { get; init; }

    /// <summary>The run's last level: once it has its result the bot closes the window (Escape) instead of going on; null to go on for ever.</summary>
    public int? LastLevel { get; init; }

    /// <summary>The longest real time between two frames while a volley flew (window runs: drawing included).</summary>
    public double WorstFlyingFrameMs { get; private set; }

    /// <summary>True once the bot has left this level's result: Continue pressed after a win, the level jump after a loss.</summary>
    public bool MovedOn => _movedOn;

    public void Collect(Engine engine, List<InputEvent> into)
    {
        if (_seenLoads != engine.Scenes.LoadCount)
        {
            _seenLoads = engine.Scenes.LoadCount;
            _levelOnNow = LevelManager.Instance?.currentLevel ?? engine.Scenes.ActiveSceneIndex;
            _course.Scan(engine);
            _pilot.Scan(engine);
            _planner.Reset();
            _tapHeldFrames = -1;
            _waitingSince = -1;
            _readySince = _resultSince = -1;
            _movedOn = false;
            Release(into);
        }
        _course.Sample();
        if (LiftTap(into))
            return;
        var game = GameManager.instance;
        // Doubles: float seconds late in a long run would move a reaction by a frame.
        var now = engine.Time.UnscaledTimeAsDouble;
        if (game is null)
        {
            Release(into);
            return;
        }
        switch (game.gameState)
        {
            case GameState.READY:
                _resultSince = -1;
                if (_readySince != double.MaxValue)
                    Release(into); // not the press that fires, still on its way through a hand
                if (_readySince < 0)
                    _readySince = now;
                if (now - _readySince >= ReactionSeconds && engine.Time.TimeSinceLevelLoad > ReactionSeconds)
                    Fire(engine, into);
                break;
            case GameState.INGAME:
                _readySince = -1;
                if (ArrowTapController.instance is { } tap)
                    TapFly(engine, tap, now, into);
                else
                    Fly(engine, into);
                TimeFrame();
                Shoot(engine, into);
                break;
            default:
                _readySince = -1;
                Release(into);
                if (_resultSince < 0)
                    _resultSince = now;
                if (!_movedOn && now - _resultSince >= ContinueSeconds)
                    MoveOn(engine, game.gameState, into);
                break;
        }
    }

    // The tap on the ready screen that fires the volley; the finger stays down to steer it.
    // In a tap level it is a tap, and it launches the first volley too.
    private void Fire(Engine engine, List<InputEvent> into)
    {
        if (ArrowTapController.instance is not null)
        {
            Tap(engine, engine.Time.UnscaledTimeAsDouble, into);
            _readySince = double.MaxValue;
            return;
        }
        _fingerX = engine.Screen.Width * 0.5f;
        _fingerY = engine.Screen.Height * 0.28f;
        into.Add(InputEvent.Down(0, _fingerX, _fingerY));
        _holding = true;
        _readySince = double.MaxValue; // once per ready phase
        if (!Steers)
            Release(into);
    }

    private void Fly(Engine engine, List<InputEvent> into)
    {
        var controller = ArrowController.instance;
        if (!Steers || controller is null || controller.movement != Movement.SWIPE)
            return;
        if (!_volley.Read(controller))
        {
            Release(into); // the volley is down: the hand comes off
            return;
        }
        if (!_holding)
        {
            _fingerX = engine.Screen.Width * 0.5f;
            _fingerY = engine.Screen.Height * 0.28f;
            into.Add(InputEvent.Down(0, _fingerX, _fingerY));
            _holding = true;
            return;
        }
        var lane = _planner.Choose(_volley, _course, ArmyController.instance, MathF.Max(1f, controller.speed));
        var metresPerPixel = MetresPerPixel(engine, controller);
        var error = lane - _volley.TargetX - (Hand?.Lead(metresPerPixel) ?? 0f);
        if (MathF.Abs(error) < DeadBand)
            return;
        var pixels = Math.Clamp(error / metresPerPixel, -MaxDragPixelsPerFrame, MaxDragPixelsPerFrame);
        var x = _fingerX + pixels;
        if (x < Margin || x > engine.Screen.Width - Margin)
        {
            Release(into); // out of room: lift the finger and put it down in the middle again
            return;
        }
        _fingerX = x;
        into.Add(InputEvent.Move(0, _fingerX, _fingerY));
    }

    // A tap volley: launched by a tap a moment after it is hung on the bow (the first one by
    // the ready screen's tap), then kept up by taps while it flies.
    private void TapFly(Engine engine, ArrowTapController controller, double now, List<InputEvent> into)
    {
        if (!Steers)
            return;
        if (!controller.IsStarted)
        {
            if (_waitingSince < 0)
                _waitingSince = now;
            if (now - _waitingSince >= RelaunchSeconds && controller.activeArrowList.Count > 0)
                Tap(engine, now, into);
            return;
        }
        _waitingSince = -1;
        // A slow hand waits to see its last tap land (its delay, a little more or less) before
        // judging the next: the volley it sees until then has not had that kick yet.
        var delay = Hand?.ExpectedDelay ?? 0f;
        var interval = delay > 0f ? Math.Max(TapIntervalSeconds, delay + TapLandSlack) : TapIntervalSeconds;
        if (now - _lastTapAt >= interval && _pilot.WantsTap(controller, _course, delay))
            Tap(engine, now, into);
    }

    // A tap as a finger makes it: down now, up a couple of frames later, mid-screen.
    private void Tap(Engine engine, double now, List<InputEvent> into)
    {
        Release(into);
        _fingerX = engine.Screen.Width * 0.5f;
        _fingerY = engine.Screen.Height * 0.4f;
        into.Add(InputEvent.Down(0, _fingerX, _fingerY));
        _holding = true;
        _tapHeldFrames = 0;
        _lastTapAt = now;
    }

    // Lifts the finger of a tap once it has been down long enough; true while it is down.
    private bool LiftTap(List<InputEvent> into)
    {
        if (_tapHeldFrames < 0)
            return false;
        if (++_tapHeldFrames < TapHoldFrames)
            return true;
        _tapHeldFrames = -1;
        Release(into);
        return true;
    }

    // How far one pixel of drag moves an arrow's target: the input handler's and the
    // controller's factors, measured against a 1080-wide screen, over the controller's 3.
    private static float MetresPerPixel(Engine engine, ArrowController controller)
    {
        var input = InputHandler.instance;
        var k = (input?.sensitivityHorizontal ?? 1f) * controller.sensitivity * (1080f / engine.Screen.Width) / 3f;
        return MathF.Max(1e-5f, MathF.Abs(k));
    }

    // A win: Continue on the success screen. A loss: on to the next level, as the debug
    // panel's level jump takes a tester there (a retry would replay the same level).
    private void MoveOn(Engine engine, GameState state, List<InputEvent> into)
    {
        // The level as it loaded: by now a win has moved the manager's level on.
        if (_levelOnNow >= LastLevel)
        {
            into.Add(InputEvent.Tap(Key.Escape));
            _movedOn = true;
            return;
        }
        if (state == GameState.FAIL)
        {
            if (LevelManager.Instance is { } manager)
            {
                LevelJump.PastLoss(manager);
                _movedOn = true;
            }
            return;
        }
        if (state != GameState.WIN || ContinueButton.Find(engine) is not { } at)
            return;
        into.Add(InputEvent.Down(0, at.X, at.Y));
        into.Add(InputEvent.Up(0, at.X, at.Y));
        _movedOn = true;
    }

    private void TimeFrame()
    {
        var now = System.Diagnostics.Stopwatch.GetTimestamp();
        if (_lastFrame != 0)
            WorstFlyingFrameMs = Math.Max(WorstFlyingFrameMs, System.Diagnostics.Stopwatch.GetElapsedTime(_lastFrame, now).TotalMilliseconds);
        _lastFrame = now;
    }

    // The impact: the camera has held on the army for 0.3 s of game time, the arrows are
    // coming in. The picture is asked for once; the next frame closes the window.
    private void Shoot(Engine engine, List<InputEvent> into)
    {
        if (ImpactShot is null || _shotTaken)
        {
            if (_shotTaken && ImpactShot is not null)
                into.Add(InputEvent.Tap(Key.Escape));
            return;
        }
        if (!CameraHeld())
        {
            _lockedAt = -1;
            return;
        }
        if (_lockedAt < 0)
            _lockedAt = engine.Time.TimeAsDouble;
        if (engine.Time.TimeAsDouble - _lockedAt < ShotDelaySeconds)
            return;
        engine.Screenshots.Request(ImpactShot);
        _shotTaken = true;
    }

    // The camera has stopped on the army: a swipe volley locks it, a tap volley lets it go
    // as it comes in under the army's height.
    private static bool CameraHeld() => ArrowTapController.instance is { IsStarted: true }
        ? CamFollow.Instance is { isFollowing: false }
        : ArrowController.instance is { cameraLocked: true };

    private void Release(List<InputEvent> into)
    {
        if (!_holding)
            return;
        into.Add(InputEvent.Up(0, _fingerX, _fingerY));
        _holding = false;
    }
}
