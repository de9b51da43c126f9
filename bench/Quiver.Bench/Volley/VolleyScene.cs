/*
 * Builds a headless-style level in code and brings it to a flying volley inside the constructor.
 * The constructor registers Build as the source of the scene "volley", loads it, steps once,
 * switches the game to in-game and steps again, so a caller receives an engine that is ready to be
 * stepped and timed. Build creates objects in a deliberate order, because each pair of clock
 * components is meant to enclose what is created between its open and its close. Build also fills
 * the public Controller, Pool and Game fields, which callers use along with the two clocks.
 */
using System.Numerics;
using Quiver.Game;
using Quiver.Platform;

namespace Quiver.Bench.Volley;

/// <summary>
/// A level with a volley of a given size in steady flight: the managers a level needs, a
/// ground and a hundred obstacles off the course (so the probes search a real tree but hit
/// nothing), the arrows spread over the corridor, and clocks around the steering
/// controller's frame tick and around the arrows' physics ticks.
/// </summary>
internal sealed class VolleyScene : IDisposable
{
    public readonly Engine Engine;
    public readonly TickClock Steering = new();
    public readonly TickClock Probes = new();
    /// <summary>
    /// Null until Build has run during the scene load; the constructor itself relies on Game being
    /// set before it calls LevelInGame.
    /// </summary>
    public ArrowController Controller = null!;
    public ArrowPool Pool = null!;
    public GameManager Game = null!;
    private readonly float _speed;

    /// <summary>
    /// Height rises from 0 to 0.8 at time 0.6, falls to 0.2 at 1 and ends at -0.5 at 2.
    /// VolleyMathBench holds the same four keys, so change both together to keep the two benchmarks
    /// comparable.
    /// </summary>
    public static readonly AnimationCurve Height = new(
        new Keyframe(0f, 0f, 0f, 1.5f), new Keyframe(0.6f, 0.8f), new Keyframe(1f, 0.2f, -2f, 0f), new Keyframe(2f, -0.5f));

    private readonly bool _poolFillsAhead;

    public VolleyScene(int arrows, int poolAmount = 0, Action<Engine>? more = null, float speed = 12f, bool poolFillsAhead = true)
    {
        // Both fields must be set before the load below, since Build reads them.
        _speed = speed;
        _poolFillsAhead = poolFillsAhead;
        Engine = new Engine(new EngineOptions
        {
            SceneSource = new CodeSceneSource().Add("volley", e => Build(e, arrows, poolAmount, more)),
            ScreenWidth = 540,
            ScreenHeight = 960,
            ContentAssemblies = GameSetup.ContentAssemblies,
            LayerNames = GameSetup.LayerNames,
        });
        Engine.Scenes.LoadSceneNow("volley");
        Engine.Step();
        Game.LevelInGame();
        Engine.Step();
    }

    private void Build(Engine e, int arrows, int poolAmount, Action<Engine>? more)
    {
        // Opened before everything else and closed after the arrows; InFixed puts this pair on the
        // physics ticks rather than the frame ticks.
        Add<TickClock.Open>(e, "probes open", c => { c.clock = Probes; c.InFixed = true; });
        Add<ReferenceList>(e, "references");
        Add<InputHandler>(e, "input", i => i.sensitivityHorizontal = 1f);
        Add<UICollectiblesHandler>(e, "hud");
        Add<ArcherBehavior>(e, "archer");
        var army = Add<ArmyController>(e, "army");
        // Ten kilometres down the course, far from the volley, which starts within 4 m of the
        // origin.
        army.Transform.Position = new Vector3(0f, 0f, 10_000f);
        var palette = new Palette();
        palette.materials.Add(new Material());
        palette.materials.Add(new Material());
        Add<ZoningManager>(e, "zoning", z => z.palettes.Add(palette));

        var template = ArrowTemplate(e);

        Pool = Add<ArrowPool>(e, "pool", p => { p.arrow = template; p.amount = poolAmount; p.FillsAhead = _poolFillsAhead; });
        Add<ArrowRestarter>(e, "restarter", r => r.arrowTemplate = template);

        // Nothing but the controller may be created between this open and its close, or the
        // steering clock would take in other work.
        Add<TickClock.Open>(e, "steering open", c => c.clock = Steering);
        Controller = Add<ArrowController>(e, "pivot", c =>
        {
            c.speed = _speed;
            c.minXPosition = -5f;
            c.maxXPosition = 5f;
            c.curve = Height;
        });
        Add<TickClock.Close>(e, "steering close", c => c.clock = Steering);

        var ground = e.CreateObject("ground");
        ground.Tag = "Ground";
        ground.Layer = Layers.NameToLayer("Obstacle");
        // The box is 1 m thick, so its top lies at -4.5, well below the arrows at height 3.
        ground.Transform.Position = new Vector3(0f, -5f, 500f);
        ground.AddComponent<BoxCollider>().size = new Vector3(200f, 1f, 2000f);
        for (var i = 0; i < 100; i++)
        {
            var post = e.CreateObject("post");
            post.Tag = "Obstacle";
            post.Layer = Layers.NameToLayer("Obstacle");
            // Posts alternate between x = -30 and 30 at z = 0 to 990, while steering is limited to
            // -5 to 5.
            post.Transform.Position = new Vector3(i % 2 == 0 ? -30f : 30f, 1f, i * 10f);
            post.AddComponent<BoxCollider>().size = new Vector3(2f, 2f, 2f);
        }

        // Arrows in a block 10 m wide and 4 m deep, all at flight height.
        var columns = Math.Max(1, (int)MathF.Sqrt(arrows * 2.5f));
        // The factor 2.5 is the block's width over its depth, which keeps spacing about even: 1000
        // arrows give 50 columns and 20 rows, 0.18 m apart across and 0.2 m apart in depth.
        for (var i = 0; i < arrows; i++)
        {
            var x = -4.5f + 9f * (i % columns) / columns;
            var z = 4f * (i / columns) / Math.Max(1, arrows / columns);
            e.Instantiate(template, new Vector3(x, 3f, z), Quaternion.Identity);
        }
        // Extra objects go in before the probe clock closes, so they fall inside its span.
        more?.Invoke(e);
        Add<TickClock.Close>(e, "probes close", c => { c.clock = Probes; c.InFixed = true; });
        Game = Add<GameManager>(e, "game");
    }

    /// <summary>An arrow holder template as the game's: the holder; on its child the arrow and its spinner; the shaft's mesh under that.</summary>
    public static SceneObject ArrowTemplate(Engine e)
    {
        var template = e.CreateTemplate("holder");
        var arrowObject = e.CreateObject("arrow", template.Transform);
        var spinner = arrowObject.AddComponent<AnimateAlwaysRotate>();
        spinner.direction = Vector3.UnitZ;
        spinner.Enabled = false;
        arrowObject.AddComponent<ArrowBehavior>().animationRotation = spinner;
        var shaft = e.CreateObject("shaft", arrowObject.Transform);
        shaft.Transform.LocalPosition = new Vector3(0f, 0f, 0.85f);
        shaft.AddComponent<MeshRenderer>().mesh = "arrow";
        return template;
    }

    private static T Add<T>(Engine e, string name, Action<T>? set = null) where T : Component, new()
    {
        var c = e.CreateObject(name).AddComponent<T>();
        // The callback runs once the component is already attached, so its values arrive after
        // AddComponent has returned.
        set?.Invoke(c);
        return c;
    }

    public void Dispose() => Engine.Dispose();
}
