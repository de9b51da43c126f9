/*
 * Pins down how a single Rigidbody behaves: its response to pushes, its link to the Transform in
 * both directions, and which colliders belong to it. The tests change something between steps, run
 * a known number of 0.02 s steps, and compare the result with hand-worked motion. Many also call
 * Probe, because a Transform can be right while the physics world still holds the collider
 * somewhere else. One test disposes the engine early to check what bodies and queries answer
 * afterwards.
 */
using System.Numerics;

namespace Quiver.Platform.Tests;

public class RigidbodyTests
{
    /// <summary>
    /// Columns are mode, push and expected velocity. Impulse divides by mass (10 / 2 = 5),
    /// VelocityChange is taken as it is, Force divides by mass and multiplies by time (100 / 2 *
    /// 0.02 = 1), and Acceleration only multiplies by time (-50 * 0.02 = -1).
    /// </summary>
    public static TheoryData<ForceMode, Vector3, Vector3> Pushes => new()
    {
        // A 2 kg body without gravity; one physics step of 0.02 s.
        { ForceMode.Impulse, new Vector3(0f, 0f, 10f), new Vector3(0f, 0f, 5f) },
        { ForceMode.VelocityChange, new Vector3(3f, 0f, 0f), new Vector3(3f, 0f, 0f) },
        { ForceMode.Force, new Vector3(0f, 100f, 0f), new Vector3(0f, 1f, 0f) },
        { ForceMode.Acceleration, new Vector3(0f, 0f, -50f), new Vector3(0f, 0f, -1f) },
    };

    [Theory]
    [MemberData(nameof(Pushes))]
    public void Each_force_mode_changes_the_velocity_by_its_own_rule(ForceMode mode, Vector3 push, Vector3 expected)
    {
        using var scene = new PhysicsScene();
        SphereCollider ball = scene.Sphere("ball", new Vector3(0f, 5f, 0f), 0.5f);
        Rigidbody rb = scene.Body(ball.SceneObject, mass: 2f, gravity: false);
        // Damping would eat into the velocity during the step and blur the expected values.
        rb.drag = rb.angularDrag = 0f;
        scene.Steps(1);

        rb.AddForce(push, mode);
        scene.Steps(1);

        Assert.Equal(expected.X, rb.Velocity.X, 3);
        Assert.Equal(expected.Y, rb.Velocity.Y, 3);
        Assert.Equal(expected.Z, rb.Velocity.Z, 3);
    }

    [Fact]
    public void A_kinematic_body_ignores_pushes_until_it_is_made_dynamic_then_takes_them_at_once()
    {
        using var scene = new PhysicsScene();
        SphereCollider limb = scene.Sphere("limb", new Vector3(0f, 5f, 0f), 0.2f);
        Rigidbody rb = scene.Body(limb.SceneObject, mass: 1f, kinematic: true, gravity: false);
        scene.Steps(1);

        rb.AddForce(new Vector3(0f, 0f, 4f), ForceMode.VelocityChange);
        scene.Steps(1);
        Assert.Equal(Vector3.Zero, rb.Velocity);
        Assert.Equal(new Vector3(0f, 5f, 0f), limb.Transform.Position);

        rb.isKinematic = false;
        // No step runs between the switch and this push, so the body must accept it at once. The
        // earlier push must be dropped rather than stored, or the speed would read 8 instead of 4.
        rb.AddForce(new Vector3(0f, 0f, 4f), ForceMode.VelocityChange);
        scene.Steps(5);
        Assert.Equal(4f, rb.Velocity.Z, 3);
        // Five steps of 0.02 s at speed 4 cover 0.4.
        Assert.Equal(0.4f, limb.Transform.Position.Z, 2);
    }

    [Fact]
    public void A_kinematic_body_follows_its_transform_and_pushes_a_dynamic_one()
    {
        using var scene = new PhysicsScene();
        BoxCollider pusher = scene.Box("pusher", new Vector3(0f, 0.5f, 0f), Vector3.One);
        Rigidbody kinematic = scene.Body(pusher.SceneObject, kinematic: true);
        BoxCollider crate = scene.Box("crate", new Vector3(0f, 0.5f, 1.2f), Vector3.One);
        Rigidbody dynamic = scene.Body(crate.SceneObject, gravity: false);
        scene.Steps(1);

        // Tweened forward 5 cm a step for a second, turning as it goes.
        for (int i = 1; i <= 50; i++)
        {
            pusher.Transform.Position = new Vector3(0f, 0.5f, 0.05f * i);
            pusher.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.002f * i);
            scene.Steps(1);
        }

        // The body (not just the transform) is there: the probe finds it at its new place.
        Assert.Same(pusher, Probe(scene, new Vector3(0f, 0.5f, 2.1f)));
        // The pusher ends at z = 2.5 with its back face near 2.0, so a probe of radius 0.05
        // touches it at 2.1 and misses it at 1.9.
        Assert.Null(Probe(scene, new Vector3(0f, 0.5f, 1.9f)));
        // A kinematic body gets its velocity from the distance moved: 0.05 in 0.02 s is 2.5.
        Assert.Equal(2.5f, kinematic.Velocity.Z, 1);
        // The pusher's front face ends near 3.0 and the crate's half size is 0.5, so a crate
        // pushed all the way is centred near 3.5. The limit allows some overlap.
        Assert.True(crate.Transform.Position.Z > 3.3f, $"crate at {crate.Transform.Position}");
        Assert.True(dynamic.Velocity.Z > 1f);
    }

    [Fact]
    public void A_dynamic_body_falls_writes_its_pose_back_and_comes_to_rest_on_the_ground()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        BoxCollider crate = scene.Box("crate", new Vector3(0f, 3f, 0f), new Vector3(0.5f, 0.5f, 0.5f));
        Rigidbody rb = scene.Body(crate.SceneObject);
        scene.Steps(10);
        // Free fall over 0.2 s is about 0.2, which puts the crate near 2.8.
        Assert.True(crate.Transform.Position.Y < 2.9f);

        scene.Steps(200);
        // Half the crate's height above the ground's top face at y = 0.
        Assert.Equal(0.25f, crate.Transform.Position.Y, 1);
        Assert.True(rb.IsSleeping || rb.Velocity.Length() < 0.05f);
    }

    [Fact]
    public void Moving_a_dynamic_body_by_its_transform_teleports_it()
    {
        using var scene = new PhysicsScene();
        SphereCollider ball = scene.Sphere("ball", Vector3.Zero, 0.5f);
        scene.Body(ball.SceneObject, gravity: false);
        scene.Steps(1);

        ball.Transform.Position = new Vector3(7f, 0f, 0f);
        scene.Steps(1);

        Assert.Equal(7f, ball.Transform.Position.X, 4);
        // Looks the ball up in the physics world too, since the Transform alone would read 7 even
        // if the body had stayed behind.
        Assert.Same(ball, Probe(scene, new Vector3(7f, 0f, 0f)));
    }

    [Fact]
    public void A_body_added_during_play_takes_over_the_static_colliders_below_it()
    {
        using var scene = new PhysicsScene();
        SceneObject scenery = scene.Object("scenery", new Vector3(0f, 2f, 0f));
        scenery.AddComponent<BoxCollider>();
        SphereCollider knob = scene.Sphere("knob", new Vector3(0f, 2.6f, 0f), 0.1f, parent: scenery.Transform);
        scene.Steps(1);
        Assert.Null(knob.AttachedRigidbody);

        // The new body must claim the box beside it and the knob on the child object, and take a
        // push before its first step.
        Rigidbody rb = scenery.AddComponent<Rigidbody>();
        rb.AddForce(new Vector3(0f, 0f, 1f), ForceMode.Impulse);
        scene.Steps(25);

        Assert.Same(rb, knob.AttachedRigidbody);
        Assert.True(scenery.Transform.Position.Y < 1.5f);
        // 25 steps last 0.5 s, and an impulse of 1 gives a mass of 1 a speed of 1.
        Assert.Equal(0.5f, scenery.Transform.Position.Z, 1);
        Assert.Same(knob, Probe(scene, knob.Transform.Position));

        // Removed again, the body hands its colliders back to the scene as static ones.
        scene.Engine.Destroy(rb);
        scene.Steps(1);
        Assert.Null(knob.AttachedRigidbody);
        Assert.Same(knob, Probe(scene, knob.Transform.Position));
    }

    [Fact]
    public void A_collider_reparented_under_a_body_becomes_its_shape_and_leaves_it_when_detached()
    {
        using var scene = new PhysicsScene();
        SphereCollider limb = scene.Sphere("limb", Vector3.Zero, 0.3f);
        Rigidbody rb = scene.Body(limb.SceneObject, gravity: false);
        BoxCollider arrow = scene.Box("arrow", new Vector3(0f, 0f, -0.5f), new Vector3(0.05f, 0.05f, 0.8f));
        scene.Steps(1);

        // The arrow spans z from -0.9 to -0.1 and so overlaps the limb, which starts at -0.3. As
        // part of the same body it must not be pushed out. Ownership changes on reparenting
        // itself, with no step in between.
        arrow.Transform.SetParent(limb.Transform);
        Assert.Same(rb, arrow.AttachedRigidbody);
        scene.Steps(10);
        Assert.True(rb.Velocity.Length() < 1e-4f, $"pushed to {rb.Velocity}"); // stuck in the limb, it does not push it

        arrow.Transform.SetParent(null);
        Assert.Null(arrow.AttachedRigidbody);
    }

    [Fact]
    public void After_the_engine_is_disposed_bodies_read_as_still_and_queries_find_nothing()
    {
        // Declared without using, because the test itself disposes the scene halfway through.
        var scene = new PhysicsScene();
        SphereCollider ball = scene.Sphere("ball", Vector3.Zero, 0.5f);
        Rigidbody rb = scene.Body(ball.SceneObject);
        scene.Steps(3);
        scene.Dispose();

        // The ball was falling when the engine went away, so zero here comes from the disposal.
        // The calls that follow must not throw.
        Assert.Equal(Vector3.Zero, rb.Velocity);
        rb.AddForce(Vector3.UnitY, ForceMode.Impulse);
        ball.Enabled = false;
        Assert.Equal(0, scene.World.OverlapSphere(Vector3.Zero, 1f, new Collider[4]));
    }

    /// <summary>
    /// Returns the collider touching a small sphere at the point, or null if there is none. The
    /// buffer has one slot, so choose points that only one collider can reach; otherwise the answer
    /// depends on the query's order.
    /// </summary>
    private static Collider? Probe(PhysicsScene scene, Vector3 at)
    {
        var found = new Collider[1];
        return scene.World.OverlapSphere(at, 0.05f, found) > 0 ? found[0] : null;
    }
}
