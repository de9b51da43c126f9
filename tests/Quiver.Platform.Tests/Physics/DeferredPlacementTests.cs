using System.Numerics;

namespace Quiver.Platform.Tests;

/// <summary>
/// A frozen ragdoll moved by its animation is placed in the engine only when something can
/// touch it; whatever does must find every part where its transform is now.
/// </summary>
public class DeferredPlacementTests
{
    private readonly Collider[] results = new Collider[8];

    // A frozen soldier far from anything: hips (a body with a box on "Enemy" and a pelvis
    // collider below it as gear), an arm body, and a hand body hung from the arm through a
    // wrist that has no body or collider of its own.
    private sealed class Soldier
    {
        public Soldier(PhysicsScene scene, Vector3 at)
        {
            Root = scene.Object("soldier", at);
            Hips = scene.Box("hips", at + new Vector3(0f, 1f, 0f), new Vector3(0.6f, 1.8f, 0.4f), "Enemy", Root.Transform);
            Pelvis = scene.Box("pelvis", at + new Vector3(0f, 1f, 0f), new Vector3(0.3f, 0.2f, 0.2f), "Ragdoll", Hips.Transform);
            Arm = scene.Sphere("arm", at + new Vector3(0.4f, 1.4f, 0f), 0.1f, "Ragdoll", Hips.Transform);
            Wrist = scene.Object("wrist", at + new Vector3(0.4f, 1.1f, 0f), Arm.Transform);
            Hand = scene.Sphere("hand", at + new Vector3(0.4f, 1f, 0f), 0.08f, "Ragdoll", Wrist.Transform);
            foreach (Collider c in new Collider[] { Hips, Arm, Hand })
            {
                scene.Body(c.SceneObject, kinematic: true).Freeze();
            }
        }

        public SceneObject Root { get; }
        public BoxCollider Hips { get; }
        public BoxCollider Pelvis { get; }
        public SphereCollider Arm { get; }
        public SceneObject Wrist { get; }
        public SphereCollider Hand { get; }
    }

    public static TheoryData<string> Motions => new() { "the soldier runs", "the arm swings", "the wrist slides", "the pelvis sways" };

    [Theory]
    [MemberData(nameof(Motions))]
    public void A_part_moved_while_nothing_was_near_is_found_where_it_is_by_the_first_probe_that_reaches_it(string motion)
    {
        using var scene = new PhysicsScene();
        var soldier = new Soldier(scene, new Vector3(0f, 0f, 40f));
        scene.Steps(2);
        Collider moving = motion == "the pelvis sways" ? soldier.Pelvis : soldier.Hand;
        Vector3 first = Centre(moving);
        int gates = 1 << Layers.NameToLayer("Gate");

        for (int frame = 1; frame <= 40; frame++)
        {
            switch (motion)
            {
                case "the soldier runs":
                    soldier.Root.Transform.Position = new Vector3(0f, 0f, 40f - 0.3f * frame);
                    break;
                case "the arm swings":
                    soldier.Arm.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.07f * frame);
                    break;
                case "the wrist slides":
                    soldier.Wrist.Transform.LocalPosition = new Vector3(0f, -0.3f, 0.5f * frame); // far out, frame after frame
                    break;
                default:
                    soldier.Pelvis.Transform.LocalPosition = new Vector3(0.1f * frame, 0f, 0f);
                    break;
            }

            // A probe far ahead, and one around him on a layer his parts are not on: neither
            // needs him placed, and the step goes by with nothing near him.
            Assert.Null(Probe(scene, new Vector3(0f, 1f, 0f), 0.3f));
            Assert.Equal(0, scene.World.OverlapSphere(soldier.Hips.Transform.Position, 3f, results, gates));
            if (frame % 5 == 0)
            {
                // The part that moved first: a probe anywhere on the soldier places all of him.
                Collider[] parts = { moving, soldier.Hips, soldier.Pelvis, soldier.Arm, soldier.Hand };
                foreach (Collider part in parts)
                {
                    Assert.Contains(part, Found(scene, Centre(part)));
                }

                foreach (Collider part in parts)
                {
                    Vector3 at = Centre(part);
                    Assert.True(Vector3.Distance(at, part.Bounds.Center) < 1e-3f, $"{part.SceneObject.Name}: {part.Bounds.Center} for {at}");
                }
            }

            scene.Steps(1);
        }

        Assert.DoesNotContain(moving, Found(scene, first)); // nothing is left where it stood
    }

    public static TheoryData<bool> Under => new() { true, false };

    // A falling ball is a body that is not frozen: before each step the parts it may reach are
    // placed, so it lands on the part where the animation moved it, and not where it was.
    [Theory]
    [MemberData(nameof(Under))]
    public void A_falling_body_meets_a_frozen_part_where_its_animation_moved_it(bool movedUnder)
    {
        using var scene = new PhysicsScene();
        SceneObject rig = scene.Object("rig", new Vector3(movedUnder ? 6f : 0f, 0f, 0f));
        BoxCollider plank = scene.Box("plank", rig.Transform.Position, new Vector3(2f, 0.2f, 2f), "Ragdoll", rig.Transform);
        scene.Body(plank.SceneObject, kinematic: true).Freeze();
        scene.Steps(2);
        SphereCollider ball = scene.Sphere("ball", new Vector3(0f, 3f, 0f), 0.25f);
        Rigidbody rb = scene.Body(ball.SceneObject, gravity: false);
        scene.Steps(2);

        for (int frame = 1; frame <= 20; frame++)
        {
            rig.Transform.Position = new Vector3((movedUnder ? 6f : 0f) + (movedUnder ? -0.3f : 0.3f) * frame, 0f, 0f);
            scene.Steps(1);
        }

        rb.useGravity = true;
        rb.WakeUp();
        scene.Steps(120);
        if (movedUnder)
        {
            Assert.Equal(0.35f, ball.Transform.Position.Y, 1); // resting on the plank's top at y 0.1
        }
        else
        {
            Assert.True(ball.Transform.Position.Y < -5f, $"the ball stopped at {ball.Transform.Position}");
        }
    }

    private static Vector3 Centre(Collider c) => c.Transform.TransformPoint(c switch
    {
        BoxCollider b => b.center,
        SphereCollider s => s.center,
        _ => Vector3.Zero,
    });

    private List<Collider> Found(PhysicsScene scene, Vector3 at)
    {
        int count = scene.World.OverlapSphere(at, 0.02f, results);
        return results.Take(count).ToList();
    }

    private Collider? Probe(PhysicsScene scene, Vector3 at, float radius) =>
        scene.World.OverlapSphere(at, radius, results) > 0 ? results[0] : null;
}
