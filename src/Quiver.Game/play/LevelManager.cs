using System.Globalization;
using Quiver.Platform;

namespace Quiver.Game;

/// <summary>
/// The player's level number, kept in stored settings; which level scene plays it (past
/// the last level scene, a randomly drawn real one: the fake level); loading it; and the
/// analytics reports of level starts and wins. Lives in the start-up scene and survives
/// every scene load.
/// </summary>
public class LevelManager : Component, IContentCheck
{
    private static readonly EngineLocal<LevelManager> s_instance = new();

    public static LevelManager? Instance { get => s_instance.Value.Alive(); private set => s_instance.Value = value; }

    public int currentLevel;
    public int levelCount;
    public int fakeLevel = -1;
    public bool startTestLevel;
    public int TestLevel;

    public const string LevelKey = "level";
    public const string FakeLevelKey = "fakel";

    protected override void Awake()
    {
        var existing = Instance;
        if (existing is not null && existing != this)
        {
            Engine.DestroyImmediate(SceneObject);
            return;
        }
        Instance = this;
        Engine.DontDestroyOnLoad(SceneObject);
    }

    protected override void Start()
    {
        // The build list's scenes are the levels: never load a build index it doesn't have,
        // and never leave out one it has (a count left behind when a level was added would
        // keep that level out of play and out of the fake-level rotation).
        var scenes = Engine.Scenes.SceneCountInBuildSettings;
        if (levelCount != scenes || levelCount < 2)
        {
            Log.Warning(scenes < 2 ? $"levelCount {levelCount}, and the build list has no level after the start-up scene"
                : $"levelCount {levelCount} does not fit the build list's {scenes} scenes: playing levels 1 to {scenes - 1}");
            levelCount = scenes;
        }
        // A damaged or hand-edited store must not send the run to the start-up scene.
        currentLevel = Math.Max(1, Engine.Settings.GetInt(LevelKey, 1));
        fakeLevel = Engine.Settings.GetInt(FakeLevelKey, -1);
        if (!IsLevelScene(fakeLevel))
            fakeLevel = -1;
        if (startTestLevel)
            currentLevel = fakeLevel = TestLevel;
        LoadScene();
    }

    protected override void OnLevelWasLoaded(int level) =>
        Screens.controller?.UpdateLevelInfo(currentLevel);

    /// <summary>Loads the level scene for <see cref="currentLevel"/> and reports the level start.</summary>
    public void LoadScene()
    {
        int buildIndex;
        if (currentLevel < levelCount)
        {
            buildIndex = currentLevel;
        }
        else
        {
            // A debug jump past the last level before any win finds no fake level yet.
            if (!IsLevelScene(fakeLevel))
                RefreshFakeLevel();
            buildIndex = fakeLevel;
        }
        if (!IsLevelScene(buildIndex))
        {
            Log.Error($"no level scene to play level {currentLevel}: the build list has no scene after the start-up scene");
            return;
        }
        // A level draws from its own random stream, alone or after others, and again on a retry.
        Engine.Scenes.RandomStream = currentLevel;
        Engine.Scenes.LoadScene(buildIndex);
        AnalyticsBridge.OnGameStarted(currentLevel.ToString(CultureInfo.InvariantCulture));
    }

    public void LevelUp() => LoadScene();

    /// <summary>Reports the win, then advances and stores the level number and draws a new fake level. Loads nothing.</summary>
    public void LevelCompleted()
    {
        AnalyticsBridge.OnGameFinished(true, 1f, currentLevel.ToString(CultureInfo.InvariantCulture));
        currentLevel = currentLevel == int.MaxValue ? currentLevel : currentLevel + 1;
        Engine.Settings.SetInt(LevelKey, currentLevel);
        RefreshFakeLevel();
        Engine.Settings.SaveInBackground();
    }

    /// <summary>Debug jump: moves the level number by <paramref name="amount"/> (not below 1), stores it and loads.</summary>
    public void HackChangeLevel(int amount)
    {
        currentLevel = (int)Math.Clamp((long)currentLevel + amount, 1L, int.MaxValue);
        Engine.Settings.SetInt(LevelKey, currentLevel);
        LoadScene();
    }

    /// <summary>
    /// Draws a fake level different from the previous one. With a single level scene there
    /// is nothing else to draw, so that scene is kept; with none, nothing changes.
    /// </summary>
    private void RefreshFakeLevel()
    {
        var previous = fakeLevel;
        var scenes = levelCount - 1;
        if (scenes < 1)
            return;
        if (scenes == 1)
        {
            fakeLevel = 1;
        }
        else
        {
            do
                fakeLevel = Random.Range(1, levelCount);
            while (fakeLevel == previous);
        }
        Engine.Settings.SetInt(FakeLevelKey, fakeLevel);
    }

    private bool IsLevelScene(int buildIndex) => buildIndex >= 1 && buildIndex < levelCount;

    /// <summary>For <c>validate</c>: the level count is the build list's length, and a test level is one of its levels.</summary>
    public void CheckContent(ContentCheckContext context)
    {
        var scenes = context.BuildList.Count;
        if (scenes < 2)
            context.Report(this, nameof(levelCount), "the build list has no level after the start-up scene: there is nothing to play");
        else if (levelCount != scenes)
            context.Report(this, nameof(levelCount), $"levelCount is {levelCount}, but the build list has {scenes} scenes (the start-up scene and {scenes - 1} levels): levelCount is {scenes}");
        if (startTestLevel && (TestLevel < 1 || TestLevel >= scenes))
            context.Report(this, nameof(TestLevel), $"TestLevel is {TestLevel}, not a level of the build list (1 to {scenes - 1})");
    }
}
