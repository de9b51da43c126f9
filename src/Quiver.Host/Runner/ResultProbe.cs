using Quiver.Game;
using Quiver.Platform;

namespace Quiver.Host;

/// <summary>
/// Reads the level's result once per frame: the game manager's state (WIN and FAIL are
/// final for a level scene), else an <see cref="IResultReporter"/> on the scene (sample and
/// test scenes), looked up again only after a scene load, so nothing is searched per frame.
/// </summary>
public sealed class ResultProbe
{
    private readonly Engine _engine;
    private int _seenLoads = -1;
    private IResultReporter? _reporter;

    public ResultProbe(Engine engine) => _engine = engine;

    public RunResult Read()
    {
        if (GameManager.instance is { } game)
        {
            return game.gameState switch
            {
                GameState.WIN => RunResult.Win,
                GameState.FAIL => RunResult.Fail,
                _ => RunResult.None,
            };
        }
        if (_seenLoads != _engine.Scenes.LoadCount)
        {
            _seenLoads = _engine.Scenes.LoadCount;
            _reporter = _engine.FindObjectOfType<IResultReporter>();
        }
        if (_reporter is Component { IsDestroyed: true })
            _reporter = null;
        return _reporter?.Result ?? RunResult.None;
    }

    /// <summary>The result line every run ends with.</summary>
    public static string FormatLine(RunResult result, int level, int frames) =>
        $"result: {result.ToString().ToUpperInvariant()} level={level} frames={frames}";
}
