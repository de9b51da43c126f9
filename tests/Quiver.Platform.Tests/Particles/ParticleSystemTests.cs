/*
 * Runs ParticleSystem components inside a test engine and checks emission, motion, ageing, replay,
 * clean-up and allocation. Effect builds a system from a template, then each test advances the
 * engine frame by frame and reads the particle count or a copy of the particles. A frame is 1/60
 * s, and the first step after instantiation emits the burst at age zero, so frame counts in the
 * tests are one higher than particle age.
 */
using System.Numerics;

namespace Quiver.Platform.Tests;

public class ParticleSystemTests
{
    private static ParticleSystem Effect(Engine engine, Action<ParticleSystem>? setup = null)
    {
        // Fields are set before the object enters the scene, as a scene file would.
        var template = engine.CreateTemplate("burst");
        // This component belongs to the template and is the one setup edits; the caller gets the
        // instance's component. Setting fields after Instantiate would be too late for what the
        // system reads as it wakes.
        var ps = template.AddComponent<ParticleSystem>();
        ps.count = 12;
        ps.lifetime = 0.5f;
        setup?.Invoke(ps);
        return engine.Instantiate(template).GetComponent<ParticleSystem>()!;
    }

    [Fact]
    public void A_burst_emits_its_count_and_every_particle_dies_after_its_lifetime()
    {
        using var t = new TestEngine();
        var ps = Effect(t.Engine, p => p.duration = 0.5f);
        t.Engine.Step();
        Assert.True(ps.IsPlaying);
        Assert.Equal(12, ps.ParticleCount);

        t.Engine.StepFrames(29); // 0.483 s old
        Assert.Equal(12, ps.ParticleCount);
        // Age reaches 30/60 s, equal to the lifetime, and that already counts as dead. IsPlaying
        // is checked one step later.
        t.Engine.Step();

        Assert.Equal(0, ps.ParticleCount);
        t.Engine.Step();
        Assert.False(ps.IsPlaying);
    }

    [Fact]
    public void Particles_fly_within_the_cone_fall_with_gravity_and_change_size_and_colour_over_life()
    {
        using var t = new TestEngine();
        var ps = Effect(t.Engine, p =>
        {
            p.spread = 20f;
            p.speed = 4f;
            p.gravity = 10f;
            p.lifetime = 1f;
            p.startSize = 1f;
            p.endSize = 0f;
            p.startColor = Color.White;
            p.endColor = Color.Clear;
        });
        // Must come before the first step, which launches the burst along the up axis of that
        // moment.
        ps.Transform.Rotation = QMath.Euler(0f, 0f, -90f); // up axis turned to +x
        t.Engine.Step();
        // A copy of the launch state, compared by index further down. The indices still match
        // because no particle dies within the 0.5 s flown of a 1 s life.
        var launched = ps.Particles.ToArray();
        foreach (var p in launched)
            Assert.InRange(QMath.Angle(p.Velocity, Vector3.UnitX), 0f, 20.01f);

        t.Engine.StepFrames(30);
        var flown = ps.Particles.ToArray();
        for (var i = 0; i < flown.Length; i++)
        {
            Assert.Equal(0.5f, flown[i].Size, 2);
            Assert.Equal(0.5f, flown[i].Color.a, 2);
            Assert.Equal(launched[i].Velocity.Y - 10f * 0.5f, flown[i].Velocity.Y, 3);
            // Even at the cone's edge the speed along x is 4 * cos 20 = 3.76, which makes 1.88
            // units in half a second.
            Assert.True(flown[i].Position.X > 1.5f);
        }
    }

    [Fact]
    public void A_looping_system_streams_at_its_rate_and_bursts_each_cycle_until_stopped()
    {
        using var t = new TestEngine();
        var ps = Effect(t.Engine, p =>
        {
            p.looping = true;
            p.count = 5;
            p.rate = 30f;
            p.duration = 1f;
            p.lifetime = 10f;
        });
        t.Engine.StepFrames(59);
        // 59 frames at 30 per second make 29.5 particles, so either rounding is accepted. The 10 s
        // lifetime keeps deaths out of all the counts here.
        Assert.InRange(ps.ParticleCount, 5 + 29, 5 + 30); // burst + 1 s of stream
        t.Engine.Step(); // 1 s: the second cycle bursts
        Assert.InRange(ps.ParticleCount, 10 + 29, 10 + 31);

        ps.Stop();
        var stopped = ps.ParticleCount;
        t.Engine.StepFrames(60);
        Assert.False(ps.IsPlaying);
        Assert.Equal(stopped, ps.ParticleCount); // the live ones fly on
        ps.Clear();
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void Setting_the_time_to_zero_replays_the_effect_where_it_now_is()
    {
        using var t = new TestEngine();
        // Without speed the particles stay where they were emitted, so their position shows where
        // the replay took place.
        var ps = Effect(t.Engine, p => p.speed = 0f);
        t.Engine.StepFrames(5);

        ps.time = 0f;
        ps.Transform.Position = new Vector3(7f, 0f, 0f);
        // Resetting the time drops the old particles at once, before any step; the next step emits
        // the new burst.
        Assert.Equal(0, ps.ParticleCount);
        t.Engine.Step();

        Assert.Equal(12, ps.ParticleCount);
        Assert.All(ps.Particles.ToArray(), p => Assert.Equal(new Vector3(7f, 0f, 0f), p.Position));
    }

    [Fact]
    public void Play_on_awake_is_optional_and_reactivation_replays()
    {
        using var t = new TestEngine();
        var idle = Effect(t.Engine, p => p.playOnAwake = false);
        var auto = Effect(t.Engine, p => p.duration = 0.1f);
        t.Engine.StepFrames(60);
        Assert.Equal(0, idle.ParticleCount);
        Assert.False(auto.IsPlaying);

        idle.Play();
        // Switching the object off and on is enough to restart the finished system, with no call
        // to Play.
        auto.SceneObject.SetActive(false);
        auto.SceneObject.SetActive(true);
        t.Engine.Step();

        Assert.Equal(12, idle.ParticleCount);
        Assert.Equal(12, auto.ParticleCount);
    }

    [Fact]
    public void Destroy_on_finish_removes_the_object_once_its_last_particle_died()
    {
        using var t = new TestEngine();
        var ps = Effect(t.Engine, p => { p.destroyOnFinish = true; p.duration = 0.5f; });
        // The particles are 0.4 s old here and still alive; ten more frames take them past both
        // the 0.5 s lifetime and duration.
        t.Engine.StepFrames(25);
        Assert.False(ps.SceneObject.IsDestroyed);
        t.Engine.StepFrames(10);
        Assert.True(ps.SceneObject.IsDestroyed);
    }

    [Fact]
    public void Simulating_allocates_nothing_per_frame()
    {
        using var t = new TestEngine();
        for (var i = 0; i < 10; i++)
            Effect(t.Engine, p => { p.looping = true; p.rate = 100f; p.lifetime = 0.5f; });
        // One second is two lifetimes, so the number of live particles has levelled off and
        // buffers have had time to grow before allocation is measured.
        t.Engine.StepFrames(60);

        Assert.Equal(0, Allocations.Of(() => t.Engine.StepFrames(120)));
    }
}
