/*
 * Covers when bodies leave the simulation step and what brings them back: dynamic bodies that come
 * to rest, kinematic ones that stop moving, and bodies held by Freeze. The tests let things settle
 * for a set number of 0.02 s steps, check IsSleeping, then disturb one body and check who wakes.
 * Ragdolls show that waking spreads through joints, and a ball on a frozen head shows that it
 * spreads through contact.
 */
using System.Numerics;

namespace Quiver.Platform.Tests;

public class SleepTests
{
    [Fact]
    public void A_dead_ragdoll_on_the_ground_falls_asleep_and_wakes_whole_when_hit()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        Ragdoll soldier = Ragdoll.Build(scene, Vector3.Zero);
        scene.Steps(2);
        soldier.GoLimp();
        soldier.Parts[1].AddForce(new Vector3(0f, 0f, 5f), ForceMode.VelocityChange);

        scene.Steps(200); // four seconds
        Assert.All(soldier.Parts, p => Assert.True(p.IsSleeping, $"{p.Name} awake at {p.Velocity}, {p.AngularVelocity}"));
        Vector3 before = soldier.Parts[1].Transform.Position;

        soldier.Parts[1].AddForce(new Vector3(0f, 3f, 4f), ForceMode.VelocityChange); // an arrow in the chest
        scene.Steps(2);

        // Only the chest was hit, so the other parts can wake only through the joints that link
        // them to it.
        Assert.All(soldier.Parts, p => Assert.False(p.IsSleeping, $"{p.Name} slept through the hit"));
        // Two steps at a speed of 5 cover about 0.2, well over the limit.
        Assert.True(Vector3.Distance(before, soldier.Parts[1].Transform.Position) > 0.05f);
    }

    [Fact]
    public void A_kinematic_body_that_stops_moving_stops_and_falls_asleep()
    {
        using var scene = new PhysicsScene();
        SphereCollider hammer = scene.Sphere("hammer", Vector3.Zero, 0.3f);
        Rigidbody rb = scene.Body(hammer.SceneObject, kinematic: true);
        for (int i = 1; i <= 10; i++)
        {
            hammer.Transform.Position = new Vector3(0.1f * i, 0f, 0f);
            scene.Steps(1);
        }

        // 0.1 per step of 0.02 s is 5.
        Assert.Equal(5f, rb.Velocity.X, 3);
        scene.Steps(1);
        // One step without a move must clear the velocity, or the body would go on pushing others
        // as if it were still moving.
        Assert.Equal(Vector3.Zero, rb.Velocity);
        Assert.Equal(1f, hammer.Transform.Position.X, 5);

        scene.Steps(50);
        Assert.True(rb.IsSleeping);
    }

    [Fact]
    public void A_frozen_body_holds_still_under_pushes_and_loads_stays_findable_and_unfreezes_into_a_fall()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        BoxCollider slab = scene.Box("slab", new Vector3(0f, 2f, 0f), new Vector3(1f, 0.2f, 1f));
        Rigidbody frozen = scene.Body(slab.SceneObject, mass: 5f);
        SphereCollider ball = scene.Sphere("ball", new Vector3(0f, 3f, 0f), 0.2f);
        scene.Body(ball.SceneObject);
        frozen.Freeze();

        frozen.AddForce(new Vector3(0f, 0f, 50f), ForceMode.VelocityChange);
        scene.Steps(60);

        Assert.True(frozen.IsFrozen && frozen.IsSleeping);
        Assert.Equal(new Vector3(0f, 2f, 0f), slab.Transform.Position);
        // The slab's top is at 2 + 0.1 and the ball's radius is 0.2, so it rests at 2.3.
        Assert.Equal(2.3f, ball.Transform.Position.Y, 1); // resting on it
        var found = new Collider[2];
        // The point lies inside the slab and below the ball. The second slot lets a wrong extra
        // hit show up in the count.
        Assert.Equal(1, scene.World.OverlapSphere(new Vector3(0f, 2f, 0.4f), 0.05f, found));

        frozen.Unfreeze();
        scene.Steps(30);
        Assert.False(frozen.IsFrozen);
        // 30 steps last 0.6 s, time to fall about 1.7 and land on the ground.
        Assert.True(slab.Transform.Position.Y < 1f, $"slab at {slab.Transform.Position}");
    }

    [Fact]
    public void A_frozen_ragdoll_an_animation_moves_every_step_stays_out_of_the_step_yet_wakes_what_rests_on_it()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        Ragdoll soldier = Ragdoll.Build(scene, Vector3.Zero);
        scene.Steps(2); // stepped as kinematic bodies first, then frozen for the animation to place
        foreach (Rigidbody part in soldier.Parts)
        {
            part.Freeze();
        }

        // Moves the root, so all parts follow as its descendants, and turns one upper arm (index
        // 3) as an animation would. The angle starts again from 0 on each call.
        void March(int steps)
        {
            for (int step = 0; step < steps; step++)
            {
                soldier.Root.Transform.Position += new Vector3(0f, 0f, 0.01f);
                soldier.Parts[3].Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, step * 0.05f);
                scene.Steps(1);
            }
        }

        March(5);
        Assert.All(soldier.Parts, p => Assert.True(p.IsSleeping, $"{p.Name} is still stepped"));
        var found = new Collider[4];
        // Five steps of 0.01 carried the pelvis to z = 0.05. Chest and thighs lie outside the
        // probe's reach, so one hit is expected.
        Assert.Equal(1, scene.World.OverlapSphere(new Vector3(0f, 1f, 0.05f), 0.05f, found)); // the pelvis, where it went

        // Placed over the head where it now is: the head's top is at 1.62 + 0.12 = 1.74 and the
        // ball's underside at 1.8, so it drops only 0.06 and can settle.
        SphereCollider ball = scene.Sphere("ball", new Vector3(0f, 1.9f, 0.05f), 0.1f);
        Rigidbody loose = scene.Body(ball.SceneObject);
        scene.Steps(60);
        Assert.True(loose.IsSleeping, "the ball came to rest on the head");
        // The head shifts by only 0.02, and being frozen it is not stepped itself, yet the move
        // must still wake the ball.
        March(2);
        Assert.False(loose.IsSleeping, "the ball slept through the head moving under it");
    }
}
