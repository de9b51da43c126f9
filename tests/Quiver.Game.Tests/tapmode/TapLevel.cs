using System.Numerics;
using Quiver.Platform;

namespace Quiver.Game.Tests;

/// <summary>
/// A small tap level built in code: the managers every level has, an archer at z 0, an army
/// at <see cref="ArmyZ"/>, a ground, a follow camera, and the tap volley (the tap flight
/// controller with the volley restarter on the same object, arrows as its children). Tests
/// set the public values and add objects with <see cref="Extra"/> before <see cref="Load"/>.
/// </summary>
internal sealed class TapLevel : IDisposable
{
    public TapLevel(int seed = 12345) => World = new TestWorld(seed: seed);

    public TestWorld World { get; }

    public Engine Engine => World.Engine;

    public CaptureSink Capture => World.Capture;

    // ---- what the level is made of ----
    public float ArmyZ = 40f;
    public float ForwardSpeed = 10f;
    public Vector3 VolleyAt = new(0f, 2f, 0f);
    public Vector3[] ArrowsAt = { Vector3.Zero };
    public int ArrowCount = 2;
    public bool Ground = true;
    public bool PointerControls; // touch tracker, gestures and tap-to-start: taps come from finger 0
    public int PoolAmount; // an arrow pool of the tap arrow, as tap levels have, when above 0
    public readonly List<Action<Engine, TapLevel>> Extra = new();

    // ---- what the level holds once loaded ----
    public GameManager Game = null!;
    public ArmyController Army = null!;
    public ArrowTapController Volley = null!;
    public ArrowRestarter Restarter = null!;
    public CamFollow Camera = null!;
    public SceneObject ArrowTemplate = null!;
    public ArrowPool? Pool;

    public TapLevel Load()
    {
        World.Load(BuildScene, "tap level");
        return this;
    }

    public void Step(int frames = 1) => World.Step(frames);

    public void StepSeconds(float seconds) => World.StepSeconds(seconds);

    /// <summary>Steps until <paramref name="done"/> holds, at most <paramref name="seconds"/> of game time.</summary>
    public bool StepUntil(Func<bool> done, float seconds = 30f)
    {
        for (var frames = (int)(seconds * 60f); frames > 0; frames--)
        {
            if (done())
                return true;
            Engine.Step();
        }
        return done();
    }

    public void Start()
    {
        Game.LevelInGame();
        Volley.Tapped(); // the start tap is the volley's first tap
    }

    public EnemyBehavior Soldier(Engine e, Vector3 at, float width = 1.2f, float height = 2f)
    {
        var root = e.CreateObject("Soldier");
        root.Transform.Position = at;
        root.Transform.Rotation = QMath.LookRotation(-Vector3.UnitZ);
        root.Tag = "Enemy";
        root.Layer = Layers.NameToLayer("Enemy");
        var collider = root.AddComponent<BoxCollider>();
        collider.size = new Vector3(width, height, 0.6f);
        collider.center = new Vector3(0f, height / 2f, 0f);
        var enemy = root.AddComponent<EnemyBehavior>();
        enemy.health = 1;
        enemy.mainCollider = collider;
        return enemy;
    }

    /// <summary>A tap gate: a trigger box on the "Gate" layer with two looks, making copies of the level's tap arrow.</summary>
    public TapMultiplierBehaviour Gate(Engine e, Operation operation, int amount, Vector3 at, float scale = 1f)
    {
        var box = e.Box(operation + " gate", at, new Vector3(12f, 12f, 0.5f) / scale, SceneObject.Untagged, "Gate", trigger: true);
        var obj = box.SceneObject;
        obj.Transform.LocalScale = new Vector3(scale);
        var gate = obj.AddComponent<TapMultiplierBehaviour>();
        gate.operation = operation;
        gate.amount = amount;
        gate.arrowTemplate = ArrowTemplate;
        gate.inactiveImage = e.CreateObject("Armed", obj.Transform);
        gate.activeImage = e.CreateObject("Fired", obj.Transform);
        gate.activeImage.SetActive(false);
        return gate;
    }

    private static SceneObject MakeArrowTemplate(Engine e)
    {
        var template = e.CreateTemplate("TapArrow");
        var arrow = template.AddComponent<TapArrowBehaviour>();
        arrow.state = ArrowState.READY;
        var spinner = template.AddComponent<AnimateAlwaysRotate>();
        spinner.direction = Vector3.UnitZ;
        spinner.rotateSpeed = 360f;
        spinner.Enabled = false;
        arrow.animationRotation = spinner;
        return template;
    }

    private void BuildScene(Engine e)
    {
        e.Add<ReferenceList>("References", Vector3.Zero);
        e.Add<UICollectiblesHandler>("Hud", Vector3.Zero);
        e.Add<ArcherBehavior>("Archer", Vector3.Zero);
        Army = e.Add<ArmyController>("Army", new Vector3(0f, 0f, ArmyZ));
        e.Add<ArrowController>("VolleyPivot", Vector3.Zero, c => c.movement = Movement.TAP);
        ArrowTemplate = MakeArrowTemplate(e);
        if (PoolAmount > 0)
            Pool = e.Add<ArrowPool>("Pool", Vector3.Zero, p =>
            {
                p.arrow = ArrowTemplate;
                p.amount = PoolAmount;
            });

        var root = e.CreateObject("TapVolley");
        root.Transform.Position = VolleyAt;
        Volley = root.AddComponent<ArrowTapController>();
        Volley.forwardSpeed = ForwardSpeed;
        SceneObject? first = null;
        foreach (var at in ArrowsAt)
        {
            var arrow = e.Instantiate(ArrowTemplate, VolleyAt + at, Quaternion.Identity, root.Transform);
            first ??= arrow;
        }
        Restarter = root.AddComponent<ArrowRestarter>();
        Restarter.firstArrow = first?.Transform;
        Restarter.tapArrowTemplate = ArrowTemplate;
        Restarter.arrowCount = ArrowCount;

        Camera = e.Add<CamFollow>("Camera", VolleyAt + new Vector3(0f, 4f, -8f), c => c.target = root.Transform);

        if (Ground)
            e.Box("Ground", new Vector3(0f, -0.5f, ArmyZ / 2f), new Vector3(60f, 1f, ArmyZ * 3f), "Ground", "Obstacle");
        if (PointerControls)
        {
            e.Add<InputHandler>("Input", Vector3.Zero);
            e.Add<GestureHandler>("Gestures", Vector3.Zero, g =>
            {
                g.designedScreen = new Vector2(1080f, 1920f);
                g.minDistanceForSwipe = 200f;
                g.maxTimeForSwipe = 0.5f;
                g.maxDistanceForTap = 50f;
                g.maxTimeForTap = 0.5f;
            });
            var settings = e.CreateObject("Settings");
            settings.SetActive(false);
            e.Add<TapToStart>("TapToStart", Vector3.Zero, t => t.SettingsMenu = settings);
        }
        foreach (var extra in Extra)
            extra(e, this);
        Game = e.Add<GameManager>("Game", Vector3.Zero);
    }

    public void Dispose() => World.Dispose();
}
