using Quiver.Game;
using Quiver.Platform;

namespace Quiver.Host;

/// <summary>
/// Follows the levels of a run as they load and end: for the level on now, its record
/// (frames and their times until the result, volleys fired, the biggest volley, the mode)
/// and whether it has ended.
/// </summary>
internal sealed class LevelWatch
{
    private readonly Engine _engine;
    private int _seenLoads = -1;
    private LevelRecord? _current;
    private GameState _lastState;
    private bool _tapLaunched;
    private double _endedAt;

    public LevelWatch(Engine engine) => _engine = engine;

    /// <summary>The level has its result (or was given up on).</summary>
    public bool Ended { get; private set; }

    /// <summary>The level ended in the frame just observed.</summary>
    public bool JustEnded { get; private set; }

    /// <summary>The run has asked for the next level already.</summary>
    public bool MovedOn { get; set; }

    public double SecondsSinceEnd => Ended ? _engine.Time.UnscaledTimeAsDouble - _endedAt : 0;

    /// <summary>Takes in the frame just stepped (it took <paramref name="ms"/>); the record of the level on now, or null outside levels.</summary>
    public LevelRecord? Observe(double ms)
    {
        JustEnded = false;
        if (_seenLoads != _engine.Scenes.LoadCount)
        {
            _seenLoads = _engine.Scenes.LoadCount;
            var index = _engine.Scenes.ActiveSceneIndex;
            _current = index >= 1 ? new LevelRecord(LevelManager.Instance?.currentLevel ?? index, index) : null;
            Ended = MovedOn = false;
            _lastState = GameState.READY;
            _tapLaunched = false;
        }
        if (_current is null || Ended)
            return _current;
        _current.AddFrame(ms);
        var controller = ArrowController.instance;
        if (controller is not null)
        {
            _current.Mode = controller.movement == Movement.TAP ? "TAP" : "SWIPE";
            _current.ArrowsMax = Math.Max(_current.ArrowsMax, controller.activeArrowList.Count);
        }
        var game = GameManager.instance;
        if (game is null)
            return _current;
        var state = game.gameState;
        if (ArrowTapController.instance is { } tap)
        {
            // A tap level stays in play between its volleys: each launch is one.
            _current.ArrowsMax = Math.Max(_current.ArrowsMax, tap.activeArrowList.Count);
            if (tap.IsStarted && !_tapLaunched)
                _current.Volleys++;
            _tapLaunched = tap.IsStarted;
        }
        else if (state == GameState.INGAME && _lastState != GameState.INGAME)
        {
            _current.Volleys++;
        }
        _lastState = state;
        if (state is GameState.WIN or GameState.FAIL)
            End(state == GameState.WIN ? RunResult.Win : RunResult.Fail);
        return _current;
    }

    /// <summary>Ends a level that took too long, with no result.</summary>
    public void GiveUp() => End(RunResult.None);

    private void End(RunResult result)
    {
        _current!.Result = result;
        Ended = JustEnded = true;
        _endedAt = _engine.Time.UnscaledTimeAsDouble;
    }
}
