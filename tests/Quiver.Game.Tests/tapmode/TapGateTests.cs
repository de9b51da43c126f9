using System.Numerics;
using Quiver.Platform;

namespace Quiver.Game.Tests;

public class TapGateTests
{
    // With a pool of the tap arrow (as tap levels have) the gates take its copies; without one
    // they make them: the volley is the same.
    [Theory]
    [InlineData(0)]
    [InlineData(20)]
    public void Multiply_2_on_3_arrows_then_add_5_lists_11_arrows_once_each(int pool)
    {
        TapMultiplierBehaviour multiply = null!, add = null!;
        var level = new TapLevel { ArrowsAt = new[] { new Vector3(-1f, 0f, 0f), Vector3.Zero, new Vector3(1f, 0f, 0f) }, PoolAmount = pool };
        level.Extra.Add((e, l) =>
        {
            multiply = l.Gate(e, Operation.MULTIPLY, 2, new Vector3(0f, 3f, 5f), scale: 2f);
            add = l.Gate(e, Operation.ADD, 5, new Vector3(0f, 4f, 10f));
        });
        using var _ = level.Load();
        var list = level.Volley.activeArrowList;
        level.Step(6);
        level.Start();

        Assert.True(level.StepUntil(() => list.Count > 3, 1f));
        Assert.Equal(6, list.Count);
        var scale = multiply.Transform.LocalScale.X;
        var lowest = scale;
        for (var frame = 0; frame < 30; frame++)
        {
            level.Step();
            lowest = MathF.Min(lowest, multiply.Transform.LocalScale.X);
        }
        Assert.True(lowest < 1.9f, $"a gate of scale 2 punches toward 1.5, not beyond 2: lowest {lowest}");
        Assert.Equal(2f, multiply.Transform.LocalScale.X, 3);

        Assert.True(level.StepUntil(() => list.Count > 6, 1f));
        level.Step(30); // the new arrows' start hooks have run and their draw-out is over
        Assert.Equal(11, list.Count);
        Assert.Equal(11, new HashSet<TapArrowBehaviour>(list).Count);
        foreach (var arrow in list)
        {
            Assert.Same(level.Volley.Transform, arrow.Transform.Parent);
            if (arrow.isPopulated)
                Assert.Equal(arrow.mother!.LocalPosition + arrow.differenceVec, arrow.Transform.LocalPosition);
        }
        Assert.Equal(
            new[] { "Activate arrow side1", "Activated", "Activate arrow side2", "Activate arrow side1", "Activated", "Activate arrow side2" },
            level.Capture.Messages().FindAll(m => m.StartsWith("Activate", StringComparison.Ordinal)));
        Assert.False(add.GetComponent<Collider>()!.Enabled);
        if (level.Pool is { } given)
            Assert.Equal(0, given.MadeOnDemand); // every new arrow was one of the pool's

        Assert.True(level.StepUntil(() => list.Count == 0, 5f), "every arrow comes down and leaves the list");
    }

    // A tap volley flown through a x2 and a +5 with the level's pool: the gates only place and
    // activate the pool's arrows, and the flight makes nothing. The least of three fresh levels
    // (the first run of a process also makes what the runtime makes once).
    [Fact]
    public void A_tap_volley_grown_by_gates_from_the_pool_makes_nothing_in_flight()
    {
        var least = long.MaxValue;
        for (var run = 0; run < 3; run++)
        {
            var level = new TapLevel { ArrowsAt = new[] { new Vector3(-1f, 0f, 0f), Vector3.Zero, new Vector3(1f, 0f, 0f) }, PoolAmount = 20, Ground = false };
            level.Extra.Add((e, l) =>
            {
                l.Gate(e, Operation.MULTIPLY, 2, new Vector3(0f, 3f, 5f));
                l.Gate(e, Operation.ADD, 5, new Vector3(0f, 4f, 10f));
            });
            using var loaded = level.Load();
            var list = level.Volley.activeArrowList;
            level.Step(6);
            _ = level.Engine.Haptics; // made at the load in a game (the settings' vibration switch), here at first use
            level.Start();
            var before = GC.GetAllocatedBytesForCurrentThread();
            level.Step(90); // both gates fired, the new arrows drawn out
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
            Assert.Equal(11, list.Count);
            Assert.Equal(0, level.Pool!.MadeOnDemand);
        }
        Assert.Equal(0, least);
    }
}
