using System.Globalization;
using System.Numerics;
using Quiver.Platform;

namespace Quiver.Game;

/// <summary>
/// Where the level stands: READY, INGAME, WIN or FAIL. The only place that starts a level
/// and the only place that declares it won or lost; every transition fans out to the
/// screens, the archer, the army, the volley and the haptics. Keeps the level's currency.
/// </summary>
[RequiredInLevelScenes]
public class GameManager : Component
{
    private static readonly EngineLocal<GameManager> s_instance = new();

    public static GameManager? instance { get => s_instance.Value.Alive(); private set => s_instance.Value = value; }

    public GameType gameType = GameType.SIMPLERUNNER;
    public GameState gameState;
    public Transform? characterTransform;
    public Transform? endPointTransform;
    private float maxLevelDistance;
    public bool startAutomatically;
    public SceneObject? confetti;
    public List<Transform>? confettiPointList;
    public SceneObject? cameraConfetti;
    public Transform? cameraConfettiPoint;
    public int currencyTotal;
    public int currencyInLevel;

    /// <summary>The stored-settings key of the player's currency.</summary>
    public const string CurrencyKey = "Currency";

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        gameState = GameState.READY;
        if (characterTransform is not null && endPointTransform is not null)
            maxLevelDistance = Vector3.Distance(characterTransform.Position, endPointTransform.Position);
        // Once every start hook of the scene has run, in this same frame: the first arrow
        // registers as ready in its own start hook, which may come after this one, and a
        // volley fired before it would have no arrow.
        if (startAutomatically)
            Invoke(nameof(LevelInGame), 0f);
        currencyTotal = Engine.Settings.GetInt(CurrencyKey, 0);
        currencyInLevel = 0;
        AddCurrency(0);
    }

    protected override void Update()
    {
        if (gameType != GameType.SIMPLERUNNER || characterTransform is null || endPointTransform is null)
            return;
        var screens = Screens.controller;
        if (screens is null)
            return;
        screens.SetProgress(Progress());
    }

    /// <summary>
    /// 1 - horizontal distance / start distance, clamped to 0..1. A level whose character
    /// starts on the end point has no distance to measure and reports 0.
    /// </summary>
    internal float Progress()
    {
        if (characterTransform is null || endPointTransform is null || !(maxLevelDistance > 0f))
            return 0f;
        var d = VectorUtil.DistanceXZ(characterTransform.Position, endPointTransform.Position);
        return MathUtil.NormalizeAndClamp(d, 0f, maxLevelDistance, 1f, 0f, 0f, 1f);
    }

    protected override void OnLevelWasLoaded(int level)
    {
        gameState = GameState.READY;
        LevelReady();
    }

    public void LevelReady() => Log.Info("[GAME MANAGER] Level Ready");

    public void LevelInGame()
    {
        if (gameState != GameState.READY)
            return;
        gameState = GameState.INGAME;
        Screens.controller?.ShowGameUI();
        Log.Info("[GAME MANAGER] Level Started");
        ArmyController.instance!.StartBattle();
        Engine.Haptics.Play(HapticPattern.Medium, true);
        ArrowController.instance!.FireAllArrows();
        ArcherBehavior.instance!.SetShoot();
    }

    public void ArcherReady()
    {
        if (gameState != GameState.INGAME)
            return;
        gameState = GameState.READY;
        Screens.controller?.ShowReadyUI();
        Log.Info("[GAME MANAGER] Archer Ready");
        ArcherBehavior.instance!.SetIdle();
    }

    public void Win()
    {
        if (gameState != GameState.INGAME)
            return;
        if (confetti is not null && confettiPointList is not null)
            foreach (var point in confettiPointList)
                if (point is not null)
                    Instantiate(confetti, point.Position, Quaternion.Identity);
        if (cameraConfetti is not null && cameraConfettiPoint is not null)
            Instantiate(cameraConfetti, cameraConfettiPoint.Position, Quaternion.Identity);
        LevelManager.Instance?.LevelCompleted();
        AddCurrency(0);
        Engine.Settings.SetInt(CurrencyKey, currencyTotal + currencyInLevel);
        Engine.Settings.SaveInBackground(); // the win's earnings must survive a quit on the success screen
        gameState = GameState.WIN;
        Screens.controller?.ShowSuccessUI();
        Engine.Haptics.Play(HapticPattern.Success, true);
        Log.Info("[GAME MANAGER] Level Completed");
    }

    public void Fail()
    {
        if (gameState != GameState.INGAME)
            return;
        gameState = GameState.FAIL;
        Screens.controller?.ShowFailUI();
        Engine.Haptics.Play(HapticPattern.Failure, true);
        Log.Info("[GAME MANAGER] Level Fail");
        var levels = LevelManager.Instance;
        if (levels is not null)
            AnalyticsBridge.OnGameFinished(false, 0f, levels.currentLevel.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Adds to the level's earnings (any sign, in any state) and refreshes the HUD.</summary>
    public void AddCurrency(int amount)
    {
        currencyInLevel = unchecked(currencyInLevel + amount);
        UICollectiblesHandler.instance!.UpdateCurrency(currencyTotal, currencyInLevel);
    }
}
