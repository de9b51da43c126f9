using Quiver.Game;
using Quiver.Platform;

namespace Quiver.Host;

/// <summary>
/// How a fuzz episode (and its replay) begins: the stored settings it starts from, then the
/// start-up scene, whose level manager plays the stored level. A build list without a level
/// manager gets the stored level's scene loaded directly.
/// </summary>
internal static class EpisodeStart
{
    public static void Load(Engine engine, IReadOnlyDictionary<string, int> settings)
    {
        foreach (var (key, value) in settings)
            engine.Settings.SetInt(key, value);
        var scenes = engine.Scenes;
        scenes.LoadSceneNow(0);
        if (LevelManager.Instance is null && scenes.SceneCountInBuildSettings > 1)
            scenes.LoadSceneNow(SceneOf(engine.Settings.GetInt(LevelManager.LevelKey, 1), scenes.SceneCountInBuildSettings));
    }

    /// <summary>The build index a level number plays in when no level manager chooses.</summary>
    public static int SceneOf(int level, int sceneCount) => Math.Clamp(level, 1, sceneCount - 1);

    /// <summary>
    /// Settings a player could have: the level to play (<paramref name="level"/>), a fake
    /// level past the last scene, some currency, and the toggles and panels either way.
    /// </summary>
    public static Dictionary<string, int> RandomSettings(Random random, int level, int sceneCount)
    {
        var settings = new Dictionary<string, int>(StringComparer.Ordinal) { [LevelManager.LevelKey] = level };
        if (level >= sceneCount && sceneCount > 1)
            settings[LevelManager.FakeLevelKey] = random.Next(1, sceneCount);
        else if (random.Next(2) == 0)
            settings[LevelManager.FakeLevelKey] = -1;
        settings[GameManager.CurrencyKey] = random.Next(0, 1000);
        settings[CanvasHandler.DebugPanelKey] = random.Next(4) == 0 ? 1 : 0;
        settings[VibrationHandler.VibrateKey] = random.Next(2);
        settings[UISettingButton.SoundKey] = random.Next(2);
        settings[ScreenCaptureBehavior.CounterKey] = random.Next(0, 50);
        return settings;
    }
}
