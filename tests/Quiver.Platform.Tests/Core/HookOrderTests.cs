/*
 * Pins down the order in which the engine calls component hooks. HookRecorder writes "object:hook"
 * entries to a static journal, which the ordering tests clear before the part they measure.
 * TestEngine takes pairs of a scene name and a function that builds that scene. The theory
 * compares whole journals frame by frame, and the other tests cover scene changes, shutdown and
 * references to destroyed components.
 */
namespace Quiver.Platform.Tests;

/// <summary>
/// The journal is static, and xUnit does not run classes of one collection at the same time, so
/// their entries cannot mix.
/// </summary>
[Collection("journal")]
public class HookOrderTests
{
    // One frame at 0.02 s: exactly one physics step.
    private const float OneStep = 0.02f;

    /// <summary>
    /// Each row is a scenario name and the complete journal expected. The name also steers the
    /// scene and the steps in the test below, so it must be spelt the same in both places.
    /// </summary>
    public static TheoryData<string, string[]> Cases => new()
    {
        {
            "scene load, then one frame",
            new[]
            {
                "a:Awake", "a:OnEnable", "b:Awake", "b:OnEnable",
                "a:OnLevelWasLoaded", "b:OnLevelWasLoaded",
                "a:Start", "b:Start",
                "a:FixedUpdate", "b:FixedUpdate",
                "a:Update", "b:Update",
                "a:LateUpdate", "b:LateUpdate",
            }
        },
        {
            "made during a frame tick",
            new[]
            {
                // no tick of any kind before its start hook
                "a:Update", "late:Awake", "late:OnEnable", "a:LateUpdate",
                // next frame: it starts before its first physics tick
                "late:Start", "a:FixedUpdate", "late:FixedUpdate", "a:Update", "late:Update",
                "a:LateUpdate", "late:LateUpdate",
            }
        },
        {
            "activated during a physics tick",
            new[]
            {
                "a:FixedUpdate", "pooled:Awake", "pooled:OnEnable",
                // second physics step of the same frame: started before its tick
                "pooled:Start", "a:FixedUpdate", "pooled:FixedUpdate",
                "a:Update", "pooled:Update", "a:LateUpdate", "pooled:LateUpdate",
            }
        },
        {
            "destroyed",
            new[] { "a:Update", "a:LateUpdate", "a:OnDisable", "a:OnDestroy" }
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Hooks_run_in_frame_order(string scenario, string[] expected)
    {
        HookRecorder.Journal.Clear();
        // Set while the scene is built and used later by the physics hook, which is why it lives
        // outside Build.
        SceneObject? pooled = null;
        void Build(Engine e)
        {
            e.CreateObject("a").AddComponent<HookRecorder>();
            if (scenario == "scene load, then one frame")
                e.CreateObject("b").AddComponent<HookRecorder>();
            if (scenario == "activated during a physics tick")
            {
                pooled = e.CreateObject("pooled");
                // Switched off before the component is added, so Awake and OnEnable wait until the
                // hook activates the object.
                pooled.SetActive(false);
                pooled.AddComponent<HookRecorder>();
            }
        }
        using var t = new TestEngine(("main", Build));
        var engine = t.Engine;
        engine.Scenes.LoadSceneNow("main");
        // The other scenarios look at a running object, so the frame with its waking and start
        // hooks is run first and removed from the journal.
        if (scenario != "scene load, then one frame")
        {
            engine.Step(OneStep);
            HookRecorder.Journal.Clear();
        }
        var a = engine.Find("a")!.GetComponent<HookRecorder>()!;

        switch (scenario)
        {
            case "scene load, then one frame":
                engine.Step(OneStep);
                break;
            case "made during a frame tick":
                // The hook removes itself, or the second step would make another object.
                a.OnFrame = self => { engine.CreateObject("late").AddComponent<HookRecorder>(); self.OnFrame = null; };
                engine.Step(0.005f); // no physics step this frame
                // Together with the 0.005 s before it this makes 0.0201 s, just over one physics
                // step of 0.02 s, so this frame has exactly one.
                engine.Step(0.0151f);
                break;
            case "activated during a physics tick":
                a.OnFixed = self => { pooled!.SetActive(true); self.OnFixed = null; };
                // Two physics steps in one frame: the first activates the object and the second
                // must start it before its tick.
                engine.Step(2 * OneStep);
                break;
            case "destroyed":
                // Destroying waits for the end of the frame: "a" still gets its LateUpdate before
                // OnDisable and OnDestroy.
                a.OnFrame = self => engine.Destroy(self.SceneObject);
                engine.Step(0.001f);
                break;
        }

        Assert.Equal(expected, HookRecorder.Journal);
    }

    [Fact]
    public void Scene_load_keeps_survivors_and_destroys_the_rest()
    {
        HookRecorder.Journal.Clear();
        static void First(Engine e)
        {
            var keeper = e.CreateObject("keeper");
            keeper.AddComponent<HookRecorder>();
            e.DontDestroyOnLoad(keeper);
            e.CreateObject("local").AddComponent<HookRecorder>();
        }
        using var t = new TestEngine(("first", First), ("second", e => e.CreateObject("fresh").AddComponent<HookRecorder>()));
        var engine = t.Engine;
        engine.Scenes.LoadSceneNow("first");
        engine.Step();
        var keeper = engine.Find("keeper")!;
        // Drops the hooks of the first scene, so that the positions compared below belong to the
        // change of scene alone.
        HookRecorder.Journal.Clear();

        engine.Scenes.LoadScene("second");
        Assert.NotNull(engine.Find("local")); // the load waits for the end of the frame
        engine.Step();

        Assert.Same(keeper, engine.Find("keeper"));
        Assert.Null(engine.Find("local"));
        Assert.NotNull(engine.Find("fresh"));
        Assert.Equal(1, engine.Scenes.ActiveSceneIndex);
        var journal = HookRecorder.Journal;
        // Old objects go before new ones wake, and survivors hear of the new scene only after its
        // objects are enabled.
        Assert.True(journal.IndexOf("local:OnDestroy") < journal.IndexOf("fresh:Awake"));
        Assert.True(journal.IndexOf("fresh:OnEnable") < journal.IndexOf("keeper:OnLevelWasLoaded"));
        Assert.Contains("fresh:OnLevelWasLoaded", journal);
        Assert.DoesNotContain("keeper:OnDestroy", journal);
    }

    [Fact]
    public void Shutting_down_runs_every_destroy_hook_survivors_included()
    {
        HookRecorder.Journal.Clear();
        static void Build(Engine e)
        {
            var keeper = e.CreateObject("keeper");
            keeper.AddComponent<HookRecorder>();
            e.DontDestroyOnLoad(keeper);
            e.CreateObject("local").AddComponent<HookRecorder>();
        }
        // Not a using declaration, because Dispose is the step under test and the journal is read
        // after it.
        var t = new TestEngine(("main", Build));
        t.Engine.Scenes.LoadSceneNow("main");
        t.Engine.Step();
        t.Dispose();

        Assert.Contains("keeper:OnDestroy", HookRecorder.Journal);
        Assert.Contains("local:OnDestroy", HookRecorder.Journal);
    }

    [Fact]
    public void A_destroyed_manager_reads_as_absent()
    {
        using var t = new TestEngine(("main", e => e.CreateObject("m").AddComponent<HookRecorder>()), ("other", _ => { }));
        t.Engine.Scenes.LoadSceneNow("main");
        HookRecorder? manager = t.Engine.Find("m")!.GetComponent<HookRecorder>();
        Assert.NotNull(manager.Alive());
        t.Engine.Scenes.LoadScene("other");
        t.Engine.Step();
        // The variable still holds the old object, so a plain null check would pass; Alive is what
        // turns a destroyed component into null.
        Assert.Null(manager.Alive());

        // A second engine with an object of the same name: its manager is alive although the first
        // engine's was destroyed.
        using var fresh = new TestEngine(("main", e => e.CreateObject("m").AddComponent<HookRecorder>()));
        fresh.Engine.Scenes.LoadSceneNow("main");
        var fromFresh = fresh.Engine.Find("m")!.GetComponent<HookRecorder>();
        Assert.NotNull(fromFresh.Alive());
    }
}
