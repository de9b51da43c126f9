using Quiver.Platform;

namespace Quiver.Host;

/// <summary>
/// Everything a fuzzed game must keep true after every frame: no exception (in a hook or
/// out of the frame), no error line in the log, one result per level scene, sound arrow
/// bookkeeping, stored progress in range, and numbers in every transform.
/// </summary>
internal sealed class GameInvariants
{
    private readonly LogWatch _log;
    private readonly ResultInvariants _results;
    private readonly ArrowInvariants _arrows = new();
    private readonly TransformInvariants _transforms = new();
    private int _hookExceptions;

    public GameInvariants(LogWatch log)
    {
        _log = log;
        _results = new ResultInvariants(log);
    }

    /// <summary>The first broken invariant after a frame, or null.</summary>
    public string? Check(Engine engine)
    {
        if (engine.HookExceptionCount != _hookExceptions)
        {
            _hookExceptions = engine.HookExceptionCount;
            return "an exception in a game hook: " + (_log.TakeError() ?? "(no log line)");
        }
        if (_log.TakeError() is { } error)
            return "an error in the log: " + error;
        return _results.Check(engine) ?? _arrows.Check(engine) ?? _transforms.Check(engine);
    }
}
