/*
 * Tests the queries of the physics world, OverlapSphere for the most part and Raycast at the end.
 * Each test lays out colliders, brings the world up to date with a step or SyncTransforms, and
 * then probes it. OverlapSphere fills an array supplied by the caller and returns how many entries
 * it wrote, ordered by collider creation. Layers, triggers, switched-off colliders and moved
 * objects are covered in turn.
 */
using System.Numerics;

namespace Quiver.Platform.Tests;

public class OverlapSphereTests
{
    /// <summary>
    /// Reused by successive queries within a test. Only the first count entries belong to the
    /// latest query; later ones may be left over from an earlier call.
    /// </summary>
    private readonly Collider[] results = new Collider[8];

    /// <summary>
    /// The probe's radius of 0.15 adds to each shape's reach. The box's corner gives 0.707 + 0.15 =
    /// 0.857, so 0.8 hits and 0.9 misses; its top gives 0.65, the sphere 1.15. Capsules reach 1.15
    /// along their axis but 0.4 across it, which exposes a mixed-up direction.
    /// </summary>
    public static TheoryData<string, Vector3, bool> Probes => new()
    {
        // A unit box at the origin, rotated 45 degrees about y: its corner reaches x = 0.707.
        { "box", new Vector3(0.8f, 0f, 0f), true },
        { "box", new Vector3(0.9f, 0f, 0f), false },
        { "box", new Vector3(0.3f, 0.7f, 0f), false },
        { "box", new Vector3(0.3f, 0.6f, 0f), true },
        // A sphere of radius 0.5, scaled by 2: radius 1.
        { "sphere", new Vector3(0f, 1.1f, 0f), true },
        { "sphere", new Vector3(0f, 1.2f, 0f), false },
        // Capsules of radius 0.25 and height 2 along x, y and z.
        { "capsule-x", new Vector3(1.1f, 0f, 0f), true },
        { "capsule-x", new Vector3(0f, 0.5f, 0f), false },
        { "capsule-y", new Vector3(0f, 1.1f, 0f), true },
        { "capsule-y", new Vector3(0f, 0f, 1.1f), false },
        { "capsule-z", new Vector3(0f, 0f, 1.1f), true },
        { "capsule-z", new Vector3(1.1f, 0f, 0f), false },
    };

    [Theory]
    [MemberData(nameof(Probes))]
    public void A_probe_of_radius_0_15_meets_each_kind_of_collider_where_it_is(string kind, Vector3 probe, bool expected)
    {
        using var scene = new PhysicsScene();
        SceneObject obj = scene.Object(kind, Vector3.Zero);
        switch (kind)
        {
            case "box":
                obj.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f);
                obj.AddComponent<BoxCollider>();
                break;
            case "sphere":
                obj.Transform.LocalScale = new Vector3(2f);
                obj.AddComponent<SphereCollider>();
                break;
            default:
                CapsuleCollider capsule = obj.AddComponent<CapsuleCollider>();
                capsule.radius = 0.25f;
                capsule.height = 2f;
                // The last letter gives the axis number: 'x' is 0, 'y' is 1 and 'z' is 2.
                capsule.direction = kind[^1] - 'x';
                break;
        }

        // No step runs in this test, so the new poses and sizes are pushed to the world by hand
        // before the query.
        scene.World.SyncTransforms();
        int count = scene.World.OverlapSphere(probe, 0.15f, results, PhysicsWorld.AllLayers);

        Assert.Equal(expected ? 1 : 0, count);
    }

    [Fact]
    public void Only_the_masked_layers_are_seen_and_triggers_are_included()
    {
        using var scene = new PhysicsScene();
        BoxCollider obstacle = scene.Box("obstacle", Vector3.Zero, Vector3.One, "Obstacle");
        BoxCollider gate = scene.Box("gate", Vector3.Zero, Vector3.One, "Gate");
        gate.isTrigger = true;
        scene.Box("scenery", Vector3.Zero, Vector3.One, "Scenery");
        scene.Box("collectible", Vector3.Zero, Vector3.One, "Collectible");
        scene.Steps(1);

        // All four boxes fill the same space, so the mask alone decides. Enemy has no collider
        // here and adds nothing, and the gate is found although it is a trigger.
        int count = scene.World.OverlapSphere(Vector3.Zero, 0.15f, results, Layers.GetMask("Obstacle", "Enemy", "Gate"));

        Assert.Equal(new Collider[] { obstacle, gate }, results[..count]);
    }

    [Fact]
    public void Disabled_deactivated_and_destroyed_colliders_are_not_found()
    {
        using var scene = new PhysicsScene();
        BoxCollider disabled = scene.Box("disabled", Vector3.Zero, Vector3.One);
        BoxCollider deactivated = scene.Box("deactivated", Vector3.Zero, Vector3.One);
        BoxCollider destroyed = scene.Box("destroyed", Vector3.Zero, Vector3.One);
        BoxCollider kept = scene.Box("kept", Vector3.Zero, Vector3.One);
        scene.Steps(1);
        // Shows that all four are found to begin with, so a later absence can only come from
        // switching off or destroying.
        Assert.Equal(4, scene.World.OverlapSphere(Vector3.Zero, 0.15f, results));

        disabled.Enabled = false;
        deactivated.SceneObject.SetActive(false);
        scene.Engine.Destroy(destroyed);

        // At once, not at the next step or the end of the frame.
        int count = scene.World.OverlapSphere(Vector3.Zero, 0.15f, results);
        Assert.Equal(new Collider[] { kept }, results[..count]);
        // The step must not bring back any of the three that were removed.
        scene.Steps(1);
        count = scene.World.OverlapSphere(Vector3.Zero, 0.15f, results);
        Assert.Equal(new Collider[] { kept }, results[..count]);

        // Switched back on, a collider is found again at its old place in the order.
        disabled.Enabled = true;
        count = scene.World.OverlapSphere(Vector3.Zero, 0.15f, results);
        // Comes before kept again: order follows creation, not the time of re-enabling.
        Assert.Equal(new Collider[] { disabled, kept }, results[..count]);
    }

    [Fact]
    public void Results_come_in_creation_order_whatever_the_layout_and_the_oldest_win_a_short_array()
    {
        // Builds a fresh scene on each call, so that two runs can be compared for the same order.
        static string Run()
        {
            using var scene = new PhysicsScene();
            // Made far-to-near and scattered so tree order and distance both differ from creation order.
            for (int i = 0; i < 12; i++)
            {
                // 7 and 12 share no factor, so each slot is used once: x runs -0.3, 0.05, -0.2,
                // 0.15 and so on. Every centre is within 0.3 of the origin, less than 0.5 + 0.15,
                // so all twelve spheres overlap the probe.
                float x = ((i * 7) % 12 - 6) * 0.05f;
                scene.Sphere($"s{i}", new Vector3(x, 0f, 0f), 0.5f);
            }

            scene.Steps(2);
            var few = new Collider[5];
            int count = scene.World.OverlapSphere(Vector3.Zero, 0.15f, few);
            // The count stops at the array's length although twelve spheres match.
            Assert.Equal(5, count);
            return string.Join(",", few.Select(c => c.SceneObject.Name));
        }

        string first = Run();
        // s6 sits exactly at the origin and still loses its place to older spheres, so nearness
        // plays no part.
        Assert.Equal("s0,s1,s2,s3,s4", first);
        Assert.Equal(first, Run());
    }

    [Fact]
    public void Colliders_follow_their_objects_a_static_one_when_moved_and_a_child_with_its_body()
    {
        using var scene = new PhysicsScene();
        BoxCollider wall = scene.Box("wall", Vector3.Zero, Vector3.One);
        SceneObject cart = scene.Object("cart", new Vector3(10f, 0f, 0f));
        scene.Body(cart, kinematic: true);
        // The cart has the body but no collider; the wheel has a collider but no body, and must
        // attach to its parent's.
        SphereCollider wheel = scene.Sphere("wheel", new Vector3(10f, 0f, 2f), 0.5f, parent: cart.Transform);
        scene.Steps(1);
        Assert.Same(cart.GetComponent<Rigidbody>(), wheel.AttachedRigidbody);
        Assert.Null(wall.AttachedRigidbody);

        wall.Transform.Position = new Vector3(0f, 5f, 0f);
        cart.Transform.Position = new Vector3(10.5f, 0f, 0f);
        // Carries both moves into the world: the wall's, which has no body, and the wheel's, which
        // moved only through its parent.
        scene.Steps(1);

        Assert.Equal(0, scene.World.OverlapSphere(Vector3.Zero, 0.15f, results));
        Assert.Equal(1, scene.World.OverlapSphere(new Vector3(0f, 5f, 0f), 0.15f, results));
        Assert.Equal(1, scene.World.OverlapSphere(new Vector3(10.5f, 0f, 2f), 0.15f, results));
        Assert.Same(wheel, results[0]);
    }

    [Fact]
    public void A_ray_stops_at_the_nearest_collider_on_its_mask()
    {
        using var scene = new PhysicsScene();
        scene.Box("near", new Vector3(0f, 0f, 5f), Vector3.One, "Scenery");
        BoxCollider far = scene.Box("far", new Vector3(0f, 0f, 10f), Vector3.One, "Obstacle");
        scene.Steps(1);

        // The near box is on a layer outside the mask, so the ray goes through it. The direction
        // has length 3, yet the distance must be in world units: the far box's front face is at 10
        // - 0.5 = 9.5, not a third of that.
        Assert.True(scene.World.Raycast(Vector3.Zero, Vector3.UnitZ * 3f, out RaycastHit hit, 100f, Layers.GetMask("Obstacle")));
        Assert.Same(far, hit.Collider);
        Assert.Equal(9.5f, hit.Distance, 3);
        // The normal points back toward the ray's start.
        Assert.Equal(-1f, hit.Normal.Z, 3);
        // A reach of 9 ends half a unit short of the face at 9.5, so there is no hit.
        Assert.False(scene.World.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 9f, Layers.GetMask("Obstacle")));
    }
}
