using System.Numerics;

namespace Quiver.Platform.Tests;

/// <summary>Queries and steps see what game code did since the last step: moves and field edits.</summary>
public class SyncTests
{
    private readonly Collider[] results = new Collider[8];

    [Fact]
    public void Colliders_moved_during_a_frame_are_found_at_their_new_place_by_the_very_next_query()
    {
        using var scene = new PhysicsScene();
        BoxCollider gate = scene.Box("gate", Vector3.Zero, Vector3.One, "Gate");
        SceneObject cart = scene.Object("cart", new Vector3(10f, 0f, 0f));
        SphereCollider wheel = scene.Sphere("wheel", new Vector3(10f, 0f, 1f), 0.3f, parent: cart.Transform); // static, under a moving parent
        SphereCollider limb = scene.Sphere("limb", new Vector3(-10f, 0f, 0f), 0.3f);
        scene.Body(limb.SceneObject, kinematic: true);
        scene.Steps(2);

        gate.Transform.Position = new Vector3(0f, 3f, 0f);
        cart.Transform.Position = new Vector3(10f, 0f, 5f);
        limb.Transform.Position = new Vector3(-10f, 0.4f, 0f); // a small kinematic move: boxes stay, the query widens

        Assert.Same(gate, Probe(scene, new Vector3(0f, 3f, 0f)));
        Assert.Null(Probe(scene, Vector3.Zero));
        Assert.Same(wheel, Probe(scene, new Vector3(10f, 0f, 6f)));
        Assert.Null(Probe(scene, new Vector3(10f, 0f, 1f)));
        Assert.Same(limb, Probe(scene, new Vector3(-10f, 0.65f, 0f)));
        Assert.Null(Probe(scene, new Vector3(-10f, -0.25f, 0f)));
    }

    [Fact]
    public void A_kinematic_body_probed_between_steps_is_found_where_it_is_and_still_pushes_on_the_step()
    {
        using var scene = new PhysicsScene();
        BoxCollider pusher = scene.Box("pusher", new Vector3(0f, 0.5f, 0f), Vector3.One);
        scene.Body(pusher.SceneObject, kinematic: true);
        BoxCollider crate = scene.Box("crate", new Vector3(0f, 0.5f, 1.2f), Vector3.One);
        Rigidbody dynamic = scene.Body(crate.SceneObject, gravity: false);
        scene.Steps(1);

        // Moved in a frame tick, then probed by an arrow before the step, every frame.
        for (int i = 1; i <= 30; i++)
        {
            pusher.Transform.Position = new Vector3(0f, 0.5f, 0.05f * i);
            Assert.Same(pusher, Probe(scene, new Vector3(0f, 0.5f, 0.05f * i - 0.45f)));
            scene.Steps(1);
        }

        Assert.True(dynamic.Velocity.Z > 1f, $"crate at {dynamic.Velocity}");
        Assert.True(crate.Transform.Position.Z > 1.6f, $"crate at {crate.Transform.Position}");
    }

    public static TheoryData<string> Edits => new() { "radius", "center", "size", "height" };

    [Theory]
    [MemberData(nameof(Edits))]
    public void Collider_field_edits_reach_queries_in_the_next_frame_without_a_step(string edit)
    {
        using var scene = new PhysicsScene();
        SceneObject obj = scene.Object("thing", Vector3.Zero);
        Collider collider = edit switch
        {
            "radius" => obj.AddComponent<SphereCollider>(),
            "center" => obj.AddComponent<SphereCollider>(),
            "size" => obj.AddComponent<BoxCollider>(),
            _ => obj.AddComponent<CapsuleCollider>(),
        };
        scene.Steps(1);
        Vector3 probe = new(0f, 1.4f, 0f);
        Assert.Null(Probe(scene, probe));

        switch (collider)
        {
            case SphereCollider s when edit == "radius":
                s.radius = 1.5f;
                break;
            case SphereCollider s:
                s.center = new Vector3(0f, 1f, 0f);
                break;
            case BoxCollider b:
                b.size = new Vector3(1f, 3f, 1f);
                break;
            case CapsuleCollider c:
                c.height = 3f;
                break;
        }

        scene.Engine.Step(0.001f); // a frame too short for a physics step
        Assert.Same(collider, Probe(scene, probe));
    }

    [Fact]
    public void A_collider_grown_on_a_sleeping_body_wakes_it_at_the_next_step()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        SphereCollider ball = scene.Sphere("ball", new Vector3(0f, 0.25f, 0f), 0.25f);
        Rigidbody rb = scene.Body(ball.SceneObject);
        scene.Steps(100);
        Assert.True(rb.IsSleeping);

        ball.radius = 0.5f;
        scene.Steps(60);

        Assert.Equal(0.5f, ball.Transform.Position.Y, 1); // pushed out of the ground it now sinks into
    }

    public static TheoryData<string> Swayed => new() { "frozen limb", "gear on a frozen limb", "collider alone" };

    // A frozen limb stays in the tree's node until it leaves the room kept around it; queries
    // must still see its box where it is now, frame after frame, inside the room and out of it.
    [Theory]
    [MemberData(nameof(Swayed))]
    public void A_static_collider_moved_a_little_every_frame_is_found_exactly_where_it_is(string kind)
    {
        using var scene = new PhysicsScene();
        SceneObject arm = scene.Object("arm", Vector3.Zero);
        SphereCollider limb = scene.Sphere("limb", Vector3.Zero, 0.3f, parent: kind == "gear on a frozen limb" ? arm.Transform : null);
        Rigidbody? body = kind == "collider alone" ? null : scene.Body(kind == "frozen limb" ? limb.SceneObject : arm, kinematic: true);
        scene.Steps(1);
        body?.Freeze();
        scene.Steps(1);

        for (int frame = 1; frame <= 30; frame++)
        {
            var at = new Vector3(0.04f * frame, 0f, 0f);
            limb.Transform.LocalPosition = at; // as an animation sways it
            Assert.Same(limb, Probe(scene, at + new Vector3(0.34f, 0f, 0f)));
            Assert.Null(Probe(scene, at - new Vector3(0.38f, 0f, 0f))); // inside where it was a frame ago
            scene.Steps(1);
        }
    }

    private Collider? Probe(PhysicsScene scene, Vector3 at) =>
        scene.World.OverlapSphere(at, 0.05f, results) > 0 ? results[0] : null;
}
