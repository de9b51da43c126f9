/*
 * Assembles a playable level from plain settings and hands the test references to its parts. Load
 * passes BuildScene to the TestWorld, which registers it as a scene and loads it at once.
 * BuildScene reads the settings, creates the objects in dependency order and fills the result
 * fields, which hold nothing useful before that. Step and StepSeconds then advance the same
 * engine, and Dispose tears it down through the world.
 */
using System.Numerics;
using Quiver.Platform;

namespace Quiver.Game.Tests;

/// <summary>
/// A small swipe level built in code: every manager a level must have, an archer at z 0,
/// an army at <see cref="ArmyZ"/>, a ground, and the first arrow. Tests set the public
/// values and add their own objects with <see cref="Extra"/> before <see cref="Load"/>.
/// </summary>
internal sealed class TestLevel : IDisposable
{
    public TestLevel(int screenWidth = 540, string? dataFolder = null, int seed = 12345) =>
        World = new TestWorld(screenWidth, dataFolder, seed);

    public TestWorld World { get; }

    public Engine Engine => World.Engine;

    // ---- what the level is made of ----
    public float ArmyZ = 40f;
    public float Speed = 20f;
    public float MinX = -5f;
    public float MaxX = 5f;
    public float Sensitivity = 0.02f;
    /// <summary>
    /// A flat curve at 0 from time 0 to 2, the default that tests replace when the volley's height
    /// should change.
    /// </summary>
    public AnimationCurve? Curve = AnimationCurve.Constant(0f, 2f, 0f);
    public Vector3 FirstArrowAt = new(0f, 1f, 0f);
    /// <summary>
    /// When false, FirstArrow stays null and the restarter is given no first arrow.
    /// </summary>
    public bool PlaceFirstArrow = true;
    public int ArrowCount = 2;
    public int PoolAmount = 20;
    public bool Ground = true;
    public bool UseSlowmo;
    public bool StartAutomatically;
    public bool WithTimescale = true;
    public bool WithZoning = true;
    /// <summary>
    /// Off by default, and then the Screens field stays null and no recorder registers itself.
    /// </summary>
    public bool WithScreens;
    public float InputSensitivity = 1f;
    public readonly List<Action<Engine, TestLevel>> Extra = new();

    // ---- what the level holds once loaded ----
    public GameManager Game = null!;
    public ArrowController Controller = null!;
    public ArmyController Army = null!;
    public ArcherBehavior Archer = null!;
    public ArrowRestarter Restarter = null!;
    public ReferenceList Registry = null!;
    public InputHandler Input = null!;
    public UICollectiblesHandler Hud = null!;
    public ArrowPool Pool = null!;
    public TimescaleManager? Timescale;
    public ZoningManager? Zoning;
    public ScreensRecorder Screens = null!;
    public SceneObject ArrowTemplate = null!;
    public SceneObject? FirstArrow;
    public Text CurrencyText = null!;
    public Text ArmyCountText = null!;
    /// <summary>
    /// Created with the fixture rather than in BuildScene, so tests can compare against the same
    /// instance that goes into the palette.
    /// </summary>
    public Material DeadMaterial = Build.Material("dead");

    /// <summary>
    /// BuildScene reads the settings during this call, so later changes to fields such as Speed
    /// don't reach the components. Returns the level itself so that calls can be chained.
    /// </summary>
    public TestLevel Load()
    {
        World.Load(BuildScene, "level");
        return this;
    }

    public void Step(int frames = 1) => World.Step(frames);

    public void StepSeconds(float seconds) => World.StepSeconds(seconds);

    /// <summary>A soldier with a box collider on the "Enemy" layer and a body that is kinematic while alive.</summary>
    public EnemyBehavior Soldier(Engine e, Vector3 at, int health = 1, bool healthbar = false)
    {
        var root = e.CreateObject("Soldier");
        root.Transform.Position = at;
        root.Transform.Rotation = QMath.LookRotation(-Vector3.UnitZ); // facing the archer
        root.Tag = "Enemy";
        root.Layer = Layers.NameToLayer("Enemy");
        var collider = root.AddComponent<BoxCollider>();
        collider.size = new Vector3(1.2f, 2f, 0.6f);
        // The box is 2 high and centred 1 above the root, so a soldier placed at y 0 fills heights
        // 0 to 2 and stands on the ground.
        collider.center = new Vector3(0f, 1f, 0f);
        var body = root.AddComponent<Rigidbody>();
        body.isKinematic = true;
        var renderer = root.AddComponent<MeshRenderer>();
        var enemy = root.AddComponent<EnemyBehavior>();
        enemy.health = health;
        enemy.mainCollider = collider;
        enemy.renderer = renderer;
        // The body is both on the root and in the enemy's list, since the enemy is handed its
        // collider, renderer and bodies explicitly here.
        enemy.rigidbodies.Add(body);
        enemy.showHealthbar = healthbar;
        var canvas = e.CreateObject("HealthbarCanvas", root.Transform);
        // The canvas starts hidden whatever healthbar says; that flag only sets showHealthbar. The
        // bar below it starts full at 1.
        canvas.SetActive(false);
        var bar = e.CreateObject("Healthbar", canvas.Transform).AddComponent<Slider>();
        bar.value = 1f;
        enemy.healthbarCanvas = canvas;
        enemy.healthbar = bar;
        return enemy;
    }

    /// <summary>A gate: a trigger box on the "Gate" layer with its label and two looks.</summary>
    public MultiplierBehavior Gate(Engine e, Operation operation, int amount, Vector3 at, Vector3? size = null)
    {
        // Without a size the gate is 3 wide, 4 high and 0.5 deep, centred on the given point. At y
        // 3 it therefore covers heights 1 to 5.
        var box = e.Box(operation + " gate", at, size ?? new Vector3(3f, 4f, 0.5f), SceneObject.Untagged, "Gate", trigger: true);
        var gate = box.SceneObject.AddComponent<MultiplierBehavior>();
        gate.operation = operation;
        gate.amount = amount;
        gate.multiplierText = e.CreateObject("Label", box.Transform).AddComponent<Text>();
        gate.inactiveImage = e.CreateObject("Armed", box.Transform);
        gate.activeImage = e.CreateObject("Fired", box.Transform);
        // Only the armed look shows at first; both looks and the label are children of the box and
        // move with it.
        gate.activeImage.SetActive(false);
        return gate;
    }

    /// <summary>
    /// Runs inside the scene load. The order matters where a later step uses an earlier object: the
    /// template comes before the pool and first arrow, the controller before the restarter, and the
    /// game manager is last.
    /// </summary>
    private void BuildScene(Engine e)
    {
        Registry = e.Add<ReferenceList>("References", Vector3.Zero);
        if (WithScreens)
            Screens = e.Add<ScreensRecorder>("Screens", Vector3.Zero);
        Input = e.Add<InputHandler>("Input", Vector3.Zero, i => i.sensitivityHorizontal = i.sensitivityVertical = InputSensitivity);

        CurrencyText = e.CreateObject("Currency").AddComponent<Text>();
        Hud = e.Add<UICollectiblesHandler>("Hud", Vector3.Zero, h => h.currencyText = CurrencyText);

        Archer = e.Add<ArcherBehavior>("Archer", Vector3.Zero);

        // The army root carries the ArmyController and stands at ArmyZ, while its count label
        // hangs two levels below. Soldiers are not created here; tests add them through Extra.
        var counterRoot = e.CreateObject("Army");
        counterRoot.Transform.Position = new Vector3(0f, 0f, ArmyZ);
        var container = e.CreateObject("Counter", counterRoot.Transform);
        ArmyCountText = e.CreateObject("Count", container.Transform).AddComponent<Text>();
        Army = counterRoot.AddComponent<ArmyController>();
        Army.countText = ArmyCountText;

        // The pivot starts at the same point as the first arrow, so the volley and its controller
        // begin together.
        Controller = e.Add<ArrowController>("VolleyPivot", FirstArrowAt, c =>
        {
            c.speed = Speed;
            c.minXPosition = MinX;
            c.maxXPosition = MaxX;
            c.sensitivity = Sensitivity;
            c.curve = Curve;
            c.useSlowmo = UseSlowmo;
        });

        // One template serves the pool, the first arrow and the restarter.
        ArrowTemplate = Build.ArrowTemplate(e);
        Pool = e.Add<ArrowPool>("Pool", Vector3.Zero, p =>
        {
            p.arrow = ArrowTemplate;
            p.amount = PoolAmount;
        });

        if (PlaceFirstArrow)
            FirstArrow = e.Instantiate(ArrowTemplate, FirstArrowAt, Quaternion.Identity);
        // on the volley's pivot, which each restart brings back to the bow
        Restarter = Controller.SceneObject.AddComponent<ArrowRestarter>();
        // Passes null when no first arrow was placed.
        Restarter.firstArrow = FirstArrow?.Transform;
        Restarter.arrowTemplate = ArrowTemplate;
        Restarter.arrowCount = ArrowCount;

        if (WithTimescale)
            Timescale = e.Add<TimescaleManager>("Timescale", Vector3.Zero);
        if (WithZoning)
        {
            var palette = new Palette { name = "test" };
            palette.materials.Add(Build.Material("ground"));
            // The palette's order is ground first, then dead, so DeadMaterial is at index 1.
            palette.materials.Add(DeadMaterial);
            Zoning = e.Add<ZoningManager>("Zoning", Vector3.Zero, z => z.palettes.Add(palette));
        }

        // The slab is 1 thick and centred at y -0.5, which puts its top at y 0. With ArmyZ 40 it
        // is centred at z 20 and 120 long, reaching from z -40 to 80, so there is ground behind
        // the archer and beyond the army.
        if (Ground)
            e.Box("Ground", new Vector3(0f, -0.5f, ArmyZ / 2f), new Vector3(60f, 1f, ArmyZ * 3f), "Ground", "Obstacle");

        // Extras run in the order they were added. They can use the objects built above, such as
        // Army and Controller, but Game is still null here.
        foreach (var extra in Extra)
            extra(e, this);

        Game = e.Add<GameManager>("Game", Vector3.Zero, g => g.startAutomatically = StartAutomatically);
    }

    public void Dispose() => World.Dispose();
}
