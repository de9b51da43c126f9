/*
 * Checks delayed calls, coroutines and physics steps against the engine's clock, and that repeated
 * calls reuse their storage. A test creates its components in the scene's builder or straight on
 * the engine, then moves time by hand with Step, StepFrames or StepSeconds. The private components
 * record what reached them, as timed events, counts or a flag, and the test reads those
 * afterwards. Expected counts rest on frames of 1/60 s and physics steps of 0.02 s.
 */
using System.Collections;

namespace Quiver.Platform.Tests;

public class SchedulingTests
{
    private sealed class Timers : Component
    {
        public readonly List<(string What, float At)> Events = new();

        public void StateCheck() => Events.Add(("StateCheck", Time.Time));

        public void Tick() => Events.Add(("Tick", Time.Time));

        /// <summary>
        /// Waits on game time, then on a physics step, then on real time. The last event is stamped
        /// with UnscaledTime, so it can be compared only with a real start time, not with the other
        /// events.
        /// </summary>
        public IEnumerator Steps()
        {
            Events.Add(("begin", Time.Time));
            yield return new WaitForSeconds(0.5f);
            Events.Add(("after 0.5 s", Time.Time));
            yield return WaitForFixedUpdate.Instance;
            Events.Add(("physics", Time.Time));
            yield return new WaitForSecondsRealtime(1f);
            Events.Add(("after 1 real s", Time.UnscaledTime));
        }
    }

    [Fact]
    public void Delayed_calls_and_routines_follow_game_time_under_slow_motion()
    {
        using var t = new TestEngine(("main", e => e.CreateObject("timers").AddComponent<Timers>()));
        var engine = t.Engine;
        engine.Scenes.LoadSceneNow("main");
        engine.Step();
        var timers = engine.Find("timers")!.GetComponent<Timers>()!;
        // Set before the start times are taken, so both clocks are measured under slow motion
        // throughout.
        engine.Time.TimeScale = 0.2f;
        var start = engine.Time.Time;
        var realStart = engine.Time.UnscaledTime;

        timers.Invoke("StateCheck", 1.0f);
        timers.InvokeRepeating("Tick", 0.25f, 0.25f);
        timers.StartCoroutine(timers.Steps());
        engine.StepSeconds(6f); // 6 real seconds = 1.2 s of game time
        // The fifth tick would fall at 1.25 s, just after the 1.2 s run so far; without the cancel
        // the next 0.4 s of game time would add it.
        timers.CancelInvoke("Tick");
        engine.StepSeconds(2f);

        // An event that never came gives the default time 0, which the lower bounds below reject.
        float At(string what) => timers.Events.Find(e => e.What == what).At;
        // A call runs on the first frame at or after its due time, so it may be late by one frame,
        // which is 0.2 / 60 s of game time here.
        Assert.InRange(At("StateCheck") - start, 1.0f, 1.0f + 0.2f / 60f + 1e-4f);
        Assert.InRange(At("after 0.5 s") - start, 0.5f, 0.5f + 0.2f / 60f + 1e-4f);
        Assert.True(At("physics") >= At("after 0.5 s"));
        // The range is wide because the real wait starts late: 0.5 s of game time takes 2.5 real
        // seconds, the physics step up to 0.1 more, so the event comes after roughly 3.5.
        Assert.InRange(At("after 1 real s") - realStart, 1f, 7f);
        Assert.Equal(4, timers.Events.FindAll(e => e.What == "Tick").Count); // 0.25, 0.5, 0.75, 1.0
        // 8 real seconds at a scale of 0.2 make 1.6 s.
        Assert.InRange(engine.Time.Time - start, 1.59f, 1.61f);
    }

    [Fact]
    public void Physics_steps_follow_game_time()
    {
        var steps = 0;
        using var t = new TestEngine(("main", e => e.CreateObject("x").AddComponent<Counter>().Hit = () => steps++));
        t.Engine.Scenes.LoadSceneNow("main");
        t.Engine.Time.TimeScale = 0.2f;
        t.Engine.StepSeconds(1f); // 0.2 s of game time
        // 0.2 s in steps of 0.02 s.
        Assert.Equal(10, steps);
        t.Engine.Time.TimeScale = 1f;
        t.Engine.Step(5f); // a stall: capped at 1/3 s
        // 1/3 s holds 16 whole steps of 0.02 s; the remainder is too short for another.
        Assert.Equal(10 + 16, steps);
    }

    [Fact]
    public void A_huge_time_scale_runs_a_bounded_number_of_physics_steps_per_frame_and_drops_the_rest()
    {
        var steps = 0;
        using var t = new TestEngine(("main", e => e.CreateObject("x").AddComponent<Counter>().Hit = () => steps++));
        t.Engine.Scenes.LoadSceneNow("main");
        // Makes one frame owe far more steps than could ever be run, so the frame ends only
        // because of the cap.
        t.Engine.Time.TimeScale = 1e30f;
        t.Engine.Step();
        Assert.Equal(GameTime.MaxFixedStepsPerFrame, steps);
        t.Engine.Time.TimeScale = 1f;
        t.Engine.StepFrames(6); // the dropped time is not owed later: 0.1 s is 5 steps
        Assert.Equal(GameTime.MaxFixedStepsPerFrame + 5, steps);
    }

    [Fact]
    public void Unknown_names_are_logged_and_everything_ends_with_its_component()
    {
        using var t = new TestEngine(("main", e => e.CreateObject("timers").AddComponent<Timers>()));
        var engine = t.Engine;
        engine.Scenes.LoadSceneNow("main");
        var timers = engine.Find("timers")!.GetComponent<Timers>()!;
        // An unknown name is reported in the log and does not throw, so the component goes on
        // working below.
        timers.Invoke("NoSuchMethod", 0f);
        Assert.Contains("Trying to Invoke method: Timers.NoSuchMethod couldn't be called.", t.Capture.Messages(LogLevel.Error));

        timers.Invoke("StateCheck", 0.1f);
        timers.StartCoroutine(timers.Steps());
        engine.Destroy(timers.SceneObject);
        engine.StepSeconds(3f);
        // StartCoroutine runs the routine up to its first wait at once, which adds "begin" before
        // the destroy. The call due at 0.1 s and the rest of the routine are dropped, though 3 s
        // pass.
        Assert.Single(timers.Events); // only the routine's first step ran
    }

    private sealed class Stopper : Component
    {
        public int Stops;

        public void Stop() => Stops++;
    }

    [Fact]
    public void A_burst_of_delayed_calls_once_run_leaves_its_calls_for_the_next_burst_to_reuse()
    {
        var stoppers = new List<Stopper>();
        void Volley(Engine e)
        {
            for (var i = 0; i < 1000; i++)
                stoppers.Add(e.CreateObject($"arrow{i}").AddComponent<Stopper>());
        }
        using var t = new TestEngine(("main", Volley));
        var engine = t.Engine;
        engine.Scenes.LoadSceneNow("main");
        engine.Step();

        void Burst() // a volley striking: every arrow's stop a few milliseconds later
        {
            foreach (var stopper in stoppers)
                stopper.Invoke(nameof(Stopper.Stop), 0.01f);
            // Cancels while the call is still waiting, so the burst also covers giving back a call
            // that never ran.
            stoppers[0].CancelInvoke();
            // One frame of 1/60 s is longer than the 0.01 s delay, so the whole burst is over
            // before the next one starts.
            engine.Step();
        }

        // The first burst may allocate as it builds up the calls; the measured one has to live on
        // what this one left.
        Burst();
        Assert.Equal(0, Allocations.Of(Burst));
        // Allocations.Of may run the burst more than once, so the arrows are compared with one
        // another and only a minimum of 2 is asked for.
        Assert.True(stoppers.Skip(1).All(s => s.Stops == stoppers[1].Stops) && stoppers[1].Stops >= 2);
        Assert.Equal(0, stoppers[0].Stops);
        Assert.Equal(0, engine.Scheduler.PendingCalls);
    }

    // The first invoke of a method compiles its call (once a run); prepared at the load, the
    // first impact's thousand invokes compile nothing, and the call still lands.
    [Fact]
    public void A_method_prepared_at_the_load_is_invoked_the_first_time_without_allocating()
    {
        using var t = new TestEngine();
        var settler = t.Engine.CreateObject("soldier").AddComponent<Settler>();
        // Must precede the measurement, or the first Invoke would pay for compiling the call.
        settler.PrepareInvoke(nameof(Settler.Settle));

        var before = GC.GetAllocatedBytesForCurrentThread();
        settler.Invoke(nameof(Settler.Settle), 0f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        t.Engine.Step();
        Assert.True(settler.Settled);
    }

    // Its own type: the compiled calls are kept for the whole run, across tests.
    private sealed class Settler : Component
    {
        public bool Settled { get; private set; }

        public void Settle() => Settled = true;
    }

    private sealed class Counter : Component
    {
        /// <summary>
        /// Set by the scene's builder to raise a local of the test, which thereby counts physics
        /// steps.
        /// </summary>
        public Action? Hit;

        protected internal override void FixedUpdate() => Hit?.Invoke();
    }
}
