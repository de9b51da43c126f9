using System.Numerics;

namespace Quiver.Platform.Tests;

public class TweenReplayTests
{
    // A gate punches at every pass of the volley. Its finished punch is played again instead of
    // a new one made: the same scale frame by frame as a gate that makes a new tween each time,
    // and nothing allocated for the second punch, nor when it is already played once.
    [Fact]
    public void A_finished_scale_tween_played_again_moves_as_a_new_one_and_makes_nothing()
    {
        using var t = new TestEngine();
        var reused = t.Engine.CreateObject("reused").Transform;
        var fresh = t.Engine.CreateObject("fresh").Transform;
        Tween? punch = null;
        var first = reused.TweenScale(new Vector3(1.5f), 0.5f, ref punch).SetEase(Ease.Punch);
        fresh.TweenScale(new Vector3(1.5f), 0.5f).SetEase(Ease.Punch);
        t.Engine.StepFrames(40);

        var least = long.MaxValue; // the runtime may allocate once as it recompiles hot code
        for (var pass = 0; pass < 3; pass++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var again = reused.TweenScale(new Vector3(2f + pass), 0.4f, ref punch).SetEase(Ease.OutSine);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
            Assert.Same(first, again);
            fresh.TweenScale(new Vector3(2f + pass), 0.4f).SetEase(Ease.OutSine);

            for (var frame = 0; frame < 30; frame++)
            {
                t.Engine.Step();
                Assert.Equal(fresh.LocalScale, reused.LocalScale);
            }
            Assert.False(again.IsActive);
            Assert.Equal(new Vector3(2f + pass), reused.LocalScale);
        }
        Assert.Equal(0, least);
    }

    // Fired again while its punch still runs, a gate gets a second tween, as before: both run.
    [Fact]
    public void A_running_tween_is_not_taken_over_by_a_replay()
    {
        using var t = new TestEngine();
        var gate = t.Engine.CreateObject("gate").Transform;
        Tween? punch = null;
        var first = gate.TweenScale(new Vector3(3f), 1f, ref punch);
        t.Engine.StepFrames(10);
        var second = gate.TweenScale(new Vector3(2f), 0.1f, ref punch);

        Assert.NotSame(first, second);
        Assert.Same(second, punch);
        Assert.True(first.IsActive);
    }
}
