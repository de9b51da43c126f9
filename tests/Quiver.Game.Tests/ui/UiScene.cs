/*
 * Builds a small set of screens in code, so that tests can check the controller without the
 * content folder. Build is passed to a scene load: it makes the root with the controller, then the
 * panels, then what lies in them, and last hands the references to the controller. It runs again
 * when the scene reloads and overwrites the fields, so they describe the latest load. The two
 * template methods are static and need no UiScene.
 */
using System.Numerics;
using Quiver.Platform;

namespace Quiver.Game.Tests;

/// <summary>
/// The screens built in code on a 540 x 960 screen (canvas scale 0.5): a screen controller
/// with its panels, labels, bars and message templates, and a 100 x 100 pixel button in the
/// middle of the ready screen (pixels 220..320, 430..530).
/// </summary>
internal sealed class UiScene
{
    /// <summary>
    /// Null until Build has run, and replaced by new objects at a reload.
    /// </summary>
    public CanvasHandler Canvas = null!;
    public SceneObject Start = null!, Game = null!, Win = null!, Fail = null!, Settings = null!, Debug = null!;
    public Slider Progress = null!;
    public Image CustomProgress = null!;
    public Text StartLevel = null!, GameLevel = null!, GameNumber = null!, BarNumber = null!;
    public SceneObject MessagePoint = null!;
    public Button ReadyButton = null!;
    /// <summary>
    /// Read inside Build, so it must be set before the scene loads.
    /// </summary>
    public bool WithDebugPanel = true;

    public void Build(Engine e)
    {
        var root = e.CreateObject("UI");
        root.AddComponent<Quiver.Platform.Canvas>();
        Canvas = root.AddComponent<CanvasHandler>();

        // The start panel alone begins active, matching a level that has not been started.
        Start = Panel(e, root, "StartPanel", true);
        Game = Panel(e, root, "GamePanel", false);
        Win = Panel(e, root, "WinPanel", false);
        Fail = Panel(e, root, "FailPanel", false);
        Settings = Panel(e, root, "SettingsPanel", false);
        Debug = Panel(e, root, "DebugPanel", false);

        var button = e.CreateObject("ReadyButton", Start.Transform);
        // 200 canvas units at scale 0.5 are 100 pixels; centred on (270, 480) that gives the pixel
        // range in the summary.
        button.AddComponent<RectTransform>().sizeDelta = new Vector2(200f, 200f);
        button.AddComponent<Image>();
        ReadyButton = button.AddComponent<Button>();

        Progress = e.CreateObject("Progress", Game.Transform).AddComponent<Slider>();
        CustomProgress = e.CreateObject("CustomProgress", Game.Transform).AddComponent<Image>();
        CustomProgress.fillMethod = FillMethod.Horizontal;
        // Starts empty, so a progress test sees the first amount as a step forward.
        CustomProgress.fillAmount = 0f;
        StartLevel = Label(e, Start, "StartLevel");
        GameLevel = Label(e, Game, "GameLevel");
        GameNumber = Label(e, Game, "GameNumber");
        BarNumber = Label(e, Game, "BarNumber");

        MessagePoint = e.CreateObject("MessagePoint", root.Transform);
        var pointRect = MessagePoint.AddComponent<RectTransform>();
        // ScreenTests counts on these numbers: message positions are fractions of 400 x 200, and
        // the in-place message logs (10, 20).
        pointRect.sizeDelta = new Vector2(400f, 200f);
        pointRect.anchoredPosition = new Vector2(10f, 20f);

        // The controller was added before its panels existed, so its references are filled in
        // here, once everything is made.
        var c = Canvas;
        c.startPanel = Start;
        c.gamePanel = Game;
        c.winPanel = Win;
        c.failPanel = Fail;
        c.settingsPanel = Settings;
        // The debug object exists either way; only the controller's reference goes missing, so a
        // test can still check that the panel stays hidden.
        c.debugPanel = WithDebugPanel ? Debug : null;
        c.progressBar = Progress;
        c.customProgressBar = CustomProgress;
        c.startLevelText = StartLevel;
        c.gameLevelText = GameLevel;
        c.gameLevelNumberText = GameNumber;
        c.gameLevelNumberTextCustomProgressBar = BarNumber;
        c.UIMessagePoint = MessagePoint;
        c.messageUI = MessageUITemplate(e);
        c.messageWorld = MessageWorldTemplate(e);
    }

    /// <summary>
    /// The text sits on a child object and is reached through messageText. The template's name is
    /// also what tests search for under the canvas.
    /// </summary>
    public static SceneObject MessageUITemplate(Engine e)
    {
        var t = e.CreateTemplate("MessageUI");
        t.AddComponent<RectTransform>();
        t.AddComponent<MessageUI>().messageText = e.CreateObject("Label", t.Transform).AddComponent<Text>();
        return t;
    }

    /// <summary>
    /// Unlike the screen message, the root gets no RectTransform here: it is placed by its world
    /// position.
    /// </summary>
    public static SceneObject MessageWorldTemplate(Engine e)
    {
        var t = e.CreateTemplate("MessageWorld");
        t.AddComponent<MessageWorld>().messageText = e.CreateObject("Label", t.Transform).AddComponent<Text>();
        return t;
    }

    /// <summary>
    /// Anchors from zero to one with no extra size stretch the panel over its whole parent. The
    /// active flag is set last, after the components are on.
    /// </summary>
    private static SceneObject Panel(Engine e, SceneObject root, string name, bool active)
    {
        var panel = e.CreateObject(name, root.Transform);
        var rect = panel.AddComponent<RectTransform>();
        rect.anchorMin = Vector2.Zero;
        rect.anchorMax = Vector2.One;
        rect.sizeDelta = Vector2.Zero;
        panel.AddComponent<Panel>();
        panel.SetActive(active);
        return panel;
    }

    private static Text Label(Engine e, SceneObject parent, string name) =>
        e.CreateObject(name, parent.Transform).AddComponent<Text>();
}
