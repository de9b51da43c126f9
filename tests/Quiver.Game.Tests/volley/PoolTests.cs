using System.Numerics;
using Quiver.Platform;

namespace Quiver.Game.Tests;

/// <summary>The arrow pool: the holders made at the load, those made ahead of a gate, and what a gate's tick costs.</summary>
public class PoolTests
{
    [Theory]
    [InlineData(3)]
    [InlineData(0)]
    public void The_pool_hands_out_its_holders_oldest_first_then_makes_new_ones(int amount)
    {
        using var level = new TestLevel { PoolAmount = amount };
        level.Load();
        var prepared = new List<SceneObject>(level.Pool.arrows);
        prepared.Reverse();
        Assert.Equal(amount, prepared.Count);
        Assert.All(prepared, h => Assert.False(h.ActiveSelf));
        var given = new List<SceneObject>();
        for (var i = 0; i < amount + 1; i++)
            given.Add(level.Pool.GiveArrow(new Vector3(i, 2, 3), Quaternion.Identity));
        Assert.Equal(prepared, given.Take(amount));
        Assert.DoesNotContain(given[^1], prepared);
        Assert.All(given, h => Assert.True(h.ActiveInHierarchy));
        Assert.Equal(new Vector3(amount, 2, 3), given[^1].Transform.Position);
        Assert.Equal(1, level.Pool.MadeOnDemand);
    }

    [Fact]
    public void The_pool_makes_ahead_what_the_gate_in_front_of_the_volley_will_take_and_no_more()
    {
        // A volley of four meets a x3 gate: eight new arrows, two of them made at the load.
        // The x10 gate behind the bow is never met and asks for nothing.
        using var level = new TestLevel { PoolAmount = 2, Speed = 10f, Ground = false };
        level.Extra.Add((e, l) =>
        {
            for (var i = 1; i < 4; i++)
                e.Instantiate(l.ArrowTemplate, new Vector3(i * 0.5f, 1f, 0f), Quaternion.Identity);
            l.Gate(e, Operation.MULTIPLY, 3, new Vector3(0f, 1f, 15f), new Vector3(10f, 4f, 0.5f));
            l.Gate(e, Operation.MULTIPLY, 10, new Vector3(0f, 1f, -10f), new Vector3(10f, 4f, 0.5f));
        });
        level.Load();
        level.Step();
        level.Game.LevelInGame();
        var volley = level.Controller.activeArrowList;
        var most = 0;
        for (var f = 0; f < 120 && volley.Count == 4; f++)
        {
            most = Math.Max(most, level.Pool.Count);
            level.Step();
        }
        Assert.Equal(8, most);
        Assert.Equal(12, volley.Count);
        Assert.Equal(0, level.Pool.MadeOnDemand);
        level.Step(30);
        Assert.Equal(0, level.Pool.Count);
        Assert.Equal(12, level.Registry.GetList<ArrowBehavior>(Group.ARROW_ONAIR)!.Count);
        Assert.Equal(12, volley.Select(a => a.uniqueID).Distinct().Count());
    }

    [Fact]
    public void After_a_restart_the_pool_makes_itself_whole_again_before_the_next_shot()
    {
        // The arrow rests on the ground: the volley is down at once, and the army stands.
        using var level = new TestLevel { PoolAmount = 5, FirstArrowAt = new Vector3(0f, 0.1f, 0f) };
        level.Extra.Add((e, l) => l.Soldier(e, new Vector3(0f, 0f, 40f)));
        level.Load();
        level.Step();
        level.Game.LevelInGame();
        for (var i = 0; i < 3; i++)
            level.Engine.Destroy(level.Pool.GiveArrow(new Vector3(0f, 5f, 50f), Quaternion.Identity));
        level.StepSeconds(0.5f);
        Assert.Equal(2, level.Pool.Count); // in flight nothing ahead asks for more
        level.StepSeconds(1f);
        Assert.Equal(GameState.READY, level.Game.gameState);
        Assert.Equal(5, level.Pool.Count);
        Assert.Equal(0, level.Pool.MadeOnDemand);
    }

    [Fact]
    public void A_gate_taking_holders_from_the_pool_allocates_nothing_for_them_start_hooks_included()
    {
        // 300 arrows each time the gate fires, from a pool that holds them all.
        using var level = new TestLevel { PoolAmount = 2_000, Speed = 0f };
        MultiplierBehavior gate = null!;
        level.Extra.Add((e, l) =>
        {
            for (var i = 1; i < 100; i++)
                e.Instantiate(l.ArrowTemplate, new Vector3(i * 0.05f, 1f, 0f), Quaternion.Identity);
            gate = l.Gate(e, Operation.ADD, 300, new Vector3(30f, 1f, 30f));
        });
        level.Load();
        level.Step();
        level.Game.LevelInGame();
        level.Step();
        var least = long.MaxValue;
        for (var i = 0; i < 4; i++)
        {
            gate.Reset();
            var before = GC.GetAllocatedBytesForCurrentThread();
            gate.Activate();
            level.Step();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(100 + 4 * 300, level.Registry.GetList<ArrowBehavior>(Group.ARROW_ONAIR)!.Count);
        Assert.Equal(0, level.Pool.MadeOnDemand);
        // The gate's punch (a tween) is all it allocates: not a byte an arrow.
        Assert.InRange(least, 0, 300);
    }
}
