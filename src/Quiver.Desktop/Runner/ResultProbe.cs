using Quiver.Platform;

namespace Quiver.Desktop;

/// <summary>
/// Reads the game's result once per frame without searching the scene every frame: the
/// scene's <see cref="IResultReporter"/> is looked up again only after a scene load.
/// </summary>
public sealed class ResultProbe
{
    private readonly Engine _engine;
    private int _seenLoads = -1;
    private IResultReporter? _reporter;

    public ResultProbe(Engine engine) => _engine = engine;

    public RunResult Read()
    {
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
