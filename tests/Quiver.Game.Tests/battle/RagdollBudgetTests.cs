/*
 * Checks how an army limits the dead that fall as ragdolls, and what happens to those over the
 * limit. The army tests build a level through Rank, kill soldiers in list order and then step the
 * level, because places are handed out in the order of the deaths and come back only as time
 * passes. Two smaller tests drive RagdollBudget directly with TryTake, Give and Falling, without a
 * level. The random draw test guards a side effect: the way a body falls must not change the
 * numbers drawn after it.
 */
using System.Numerics;
using Quiver.Platform;

namespace Quiver.Game.Tests;

/// <summary>A big army falling at once: a few dead fall as ragdolls, the others play their scripted fall.</summary>
public class RagdollBudgetTests
{
    /// <summary>Real soldiers from the content in one rank before the archer, facing him.</summary>
    private static (TestLevel Level, List<EnemyBehavior> Soldiers) Rank(int count, int maxRagdolls)
    {
        var library = new ContentLibrary(LevelRun.ContentRoot);
        var level = new TestLevel();
        var soldiers = new List<EnemyBehavior>();
        level.Extra.Add((e, l) =>
        {
            var template = library.LoadTemplate(e, "soldier");
            for (var i = 0; i < count; i++)
            {
                // Centres the rank roughly on x = 0 with 0.9 between soldiers: for a count of 8, x
                // runs from -3.6 to 2.7.
                var copy = e.Instantiate(template, new Vector3(i * 0.9f - count * 0.45f, 0f, 40f), QMath.LookRotation(-Vector3.UnitZ));
                soldiers.Add(copy.GetComponent<EnemyBehavior>()!);
            }
        });
        level.Load();
        // The limit is set after loading but before any death, so it holds for every fall in the
        // test.
        level.Army.maxRagdolls = maxRagdolls;
        level.Step(3);
        return (level, soldiers);
    }

    /// <summary>
    /// Every body must be both non-kinematic and unfrozen; one held body makes the answer false. An
    /// empty list would give true.
    /// </summary>
    private static bool FallsByPhysics(EnemyBehavior soldier) => soldier.rigidbodies.TrueForAll(b => !b.isKinematic && !b.IsFrozen);

    private static void KillAll(List<EnemyBehavior> soldiers)
    {
        foreach (var soldier in soldiers)
            soldier.Hurt(soldier.mainCollider!, Vector3.UnitZ);
    }

    [Fact]
    public void Past_the_limit_the_dead_play_their_fall_and_lie_down_and_a_settled_ragdoll_frees_its_place()
    {
        var (level, soldiers) = Rank(8, maxRagdolls: 3);
        using (level)
        {
            // The eighth soldier is left alive, so that a later death can show whether a place has
            // come free.
            KillAll(soldiers.Take(7).ToList());
            Assert.Equal(new[] { true, true, true, false, false, false, false }, soldiers.Take(7).Select(FallsByPhysics));
            Assert.Equal(3, level.Army.Ragdolls.Falling);
            var scripted = soldiers.Skip(3).Take(4).ToList();
            Assert.All(scripted, s => Assert.All(s.rigidbodies, b => Assert.True(b.IsFrozen)));
            Assert.All(scripted, s => Assert.Same(level.DeadMaterial, s.renderer!.material));
            Assert.False(scripted[0].mainCollider!.Enabled);

            level.Step(2);
            Assert.All(scripted, s => Assert.StartsWith("Fall", s.animator!.CurrentStateName, StringComparison.Ordinal));
            // With the three ragdolls settled the count is back to 0, though no test code gives
            // their places back.
            level.StepSeconds(soldiers[0].settleAfter);
            Assert.Equal(0, level.Army.Ragdolls.Falling);
            foreach (var soldier in scripted)
            {
                var hips = soldier.rigidbodies[0].Transform.Position;
                Assert.InRange(hips.Y, 0.1f, 0.35f); // lying on the ground
                Assert.False(soldier.animator!.Enabled); // holds the last pose
                var found = new Collider[4];
                Assert.True(level.Engine.Physics.OverlapSphere(hips, 0.05f, found) > 0, "the body is found where it lies");
            }

            KillAll(soldiers.Skip(7).ToList());
            Assert.True(FallsByPhysics(soldiers[7]));
        }
    }

    [Fact]
    public void A_death_draws_the_same_numbers_whether_it_falls_as_a_ragdoll_or_scripted()
    {
        // Kills three of four soldiers by different calls and returns the next random number. If
        // one path drew more or fewer numbers under one of the limits, the two results would
        // differ.
        static float NextDrawAfterKilling(int maxRagdolls)
        {
            var (level, soldiers) = Rank(4, maxRagdolls);
            using (level)
            {
                soldiers[0].Die(true);
                soldiers[1].Hurt(soldiers[1].mainCollider!, Vector3.UnitZ);
                soldiers[2].Hurt();
                return level.Engine.Random.Range(0f, 1f);
            }
        }

        Assert.Equal(NextDrawAfterKilling(100), NextDrawAfterKilling(0));
    }

    [Theory]
    [InlineData(2, 0f, 10f, true)] // no range: anywhere
    [InlineData(2, 30f, 29f, true)]
    [InlineData(2, 30f, 31f, false)] // too far from the camera to see the limbs
    [InlineData(0, 0f, 1f, false)] // none allowed
    public void A_place_is_taken_while_one_is_free_and_the_body_is_near_enough(int limit, float range, float distance, bool taken)
    {
        var budget = new RagdollBudget { Limit = limit, Range = range };
        // A refused request must leave the count at 0, so a body that is too far away uses up no
        // place.
        Assert.Equal(taken, budget.TryTake(new Vector3(0f, 0f, distance), Vector3.Zero));
        Assert.Equal(taken ? 1 : 0, budget.Falling);
    }

    [Fact]
    public void A_full_budget_refuses_until_a_place_is_given_back()
    {
        var budget = new RagdollBudget { Limit = 2 };
        // The second take runs only if the first succeeds, so a true result means that both places
        // are filled.
        Assert.True(budget.TryTake(Vector3.Zero, null) && budget.TryTake(Vector3.Zero, null));
        Assert.False(budget.TryTake(Vector3.Zero, null));
        budget.Give();
        Assert.True(budget.TryTake(Vector3.Zero, null));
    }
}
