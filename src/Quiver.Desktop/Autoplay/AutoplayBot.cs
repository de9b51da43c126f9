using Quiver.Game;
using Quiver.Platform;

namespace Quiver.Desktop;

/// <summary>
/// A player made of input events: it presses the ready screen to fire a volley, holds the
/// finger down and drags it sideways to steer the volley into the lane it has picked
/// (<see cref="LanePlanner"/>), lets go when the volley is down, and taps Continue on the
/// success screen. It reads the scene as a player reads the screen, and reaches the game
/// only through the touches it makes.
/// </summary>
public sealed class AutoplayBot : IInputEventSource
{
    private const float ReactionSeconds = 0.4f;
    private const float ContinueSeconds = 1.2f;
    private const float MaxDragPixelsPerFrame = 40f;
    private const float DeadBand = 0.03f;
    private const float Margin = 4f;

    private readonly CourseSurvey _course = new();
    private readonly VolleyView _volley = new();
    private readonly LanePlanner _planner;
    private int _seenLoads = -1;
    private bool _holding;
    private float _fingerX;
    private float _fingerY;
    private float _readySince = -1f;
    private float _resultSince = -1f;
    private bool _continueTapped;

    /// <param name="steer">False: tap to fire each volley and never steer.</param>
    /// <param name="contrary">Steer into the worst lane on purpose.</param>
    public AutoplayBot(bool steer = true, bool contrary = false)
    {
        Steers = steer;
        _planner = new LanePlanner { Contrary = contrary };
    }

    public bool Steers { get; }

    /// <summary>True once the bot has pressed Continue on this level's success screen.</summary>
    public bool ContinueTapped => _continueTapped;

    public void Collect(Engine engine, List<InputEvent> into)
    {
        if (_seenLoads != engine.Scenes.LoadCount)
        {
            _seenLoads = engine.Scenes.LoadCount;
            _course.Scan(engine);
            _planner.Reset();
            _readySince = _resultSince = -1f;
            _continueTapped = false;
            Release(into);
        }
        _course.Sample();
        var game = GameManager.instance;
        var now = engine.Time.UnscaledTime;
        if (game is null)
        {
            Release(into);
            return;
        }
        switch (game.gameState)
        {
            case GameState.READY:
                _resultSince = -1f;
                Release(into);
                if (_readySince < 0f)
                    _readySince = now;
                if (now - _readySince >= ReactionSeconds && engine.Time.TimeSinceLevelLoad > ReactionSeconds)
                    Fire(engine, into);
                break;
            case GameState.INGAME:
                _readySince = -1f;
                Fly(engine, into);
                break;
            default:
                _readySince = -1f;
                Release(into);
                if (_resultSince < 0f)
                    _resultSince = now;
                if (game.gameState == GameState.WIN && !_continueTapped && now - _resultSince >= ContinueSeconds)
                    TapContinue(engine, into);
                break;
        }
    }

    // The tap on the ready screen that fires the volley; the finger stays down to steer it.
    private void Fire(Engine engine, List<InputEvent> into)
    {
        _fingerX = engine.Screen.Width * 0.5f;
        _fingerY = engine.Screen.Height * 0.28f;
        into.Add(InputEvent.Down(0, _fingerX, _fingerY));
        _holding = true;
        _readySince = float.MaxValue; // once per ready phase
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
        var error = lane - _volley.TargetX;
        if (MathF.Abs(error) < DeadBand)
            return;
        var pixels = Math.Clamp(error / MetresPerPixel(engine, controller), -MaxDragPixelsPerFrame, MaxDragPixelsPerFrame);
        var x = _fingerX + pixels;
        if (x < Margin || x > engine.Screen.Width - Margin)
        {
            Release(into); // out of room: lift the finger and put it down in the middle again
            return;
        }
        _fingerX = x;
        into.Add(InputEvent.Move(0, _fingerX, _fingerY));
    }

    // How far one pixel of drag moves an arrow's target: the input handler's and the
    // controller's factors, measured against a 1080-wide screen, over the controller's 3.
    private static float MetresPerPixel(Engine engine, ArrowController controller)
    {
        var input = InputHandler.instance;
        var k = (input?.sensitivityHorizontal ?? 1f) * controller.sensitivity * (1080f / engine.Screen.Width) / 3f;
        return MathF.Max(1e-5f, MathF.Abs(k));
    }

    private void TapContinue(Engine engine, List<InputEvent> into)
    {
        var button = ContinueButton.Find(engine);
        if (button is null)
            return;
        var at = button.Value;
        into.Add(InputEvent.Down(0, at.X, at.Y));
        into.Add(InputEvent.Up(0, at.X, at.Y));
        _continueTapped = true;
    }

    private void Release(List<InputEvent> into)
    {
        if (!_holding)
            return;
        into.Add(InputEvent.Up(0, _fingerX, _fingerY));
        _holding = false;
    }
}
