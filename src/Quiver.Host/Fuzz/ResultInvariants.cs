using Quiver.Game;
using Quiver.Platform;

namespace Quiver.Host;

/// <summary>
/// A level scene ends at most once: once WIN or FAIL it stays there, and it announces one
/// result at most. Also the stored progress: "level" at least 1, "fakel" -1 or a level scene.
/// </summary>
internal sealed class ResultInvariants
{
    private readonly LogWatch _log;
    private int _loads = -1;
    private GameState? _ended;

    public ResultInvariants(LogWatch log) => _log = log;

    public string? Check(Engine engine)
    {
        if (_loads != engine.Scenes.LoadCount)
        {
            _loads = engine.Scenes.LoadCount;
            _ended = null;
        }
        if (_log.Results > 1)
            return $"scene '{engine.Scenes.ActiveSceneName}' announced {_log.Results} results";
        var game = GameManager.instance;
        if (game is not null)
        {
            var state = game.gameState;
            if (_ended is { } ended && state != ended)
                return $"scene '{engine.Scenes.ActiveSceneName}' went from {ended} to {state}";
            if (state is GameState.WIN or GameState.FAIL)
                _ended = state;
        }
        return Stored(engine);
    }

    private static string? Stored(Engine engine)
    {
        var settings = engine.Settings;
        if (settings.HasKey(LevelManager.LevelKey) && settings.GetInt(LevelManager.LevelKey) < 1)
            return $"stored \"level\" is {settings.GetInt(LevelManager.LevelKey)}";
        if (!settings.HasKey(LevelManager.FakeLevelKey))
            return null;
        var fake = settings.GetInt(LevelManager.FakeLevelKey);
        var levelCount = LevelManager.Instance?.levelCount ?? engine.Scenes.SceneCountInBuildSettings;
        return fake == -1 || (fake >= 1 && fake < levelCount) ? null : $"stored \"fakel\" is {fake}, not -1 or a level scene (1 to {levelCount - 1})";
    }
}
