/*
 * Checks whole ragdolls in the running simulation: that the joints hold through a fall, and that
 * limbs collide with another figure but not with their own. Both tests build kinematic figures,
 * then call GoLimp and step the scene. The second gathers its evidence through HitRecorder, a
 * component that notes in a shared list whose collider it met.
 */
using System.Numerics;

namespace Quiver.Platform.Tests;

public class RagdollTests
{
    [Fact]
    public void A_kinematic_ragdoll_made_dynamic_falls_in_one_piece_and_comes_to_rest_on_the_ground()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        Ragdoll soldier = Ragdoll.Build(scene, new Vector3(0f, 0f, 0f));
        scene.Steps(5);
        Assert.All(soldier.Parts, p => Assert.Equal(Vector3.Zero, p.Velocity));

        // Has to come before the push, which a kinematic body would ignore.
        soldier.GoLimp();
        soldier.Parts[1].AddForce(new Vector3(0f, 0f, 10f), ForceMode.VelocityChange); // the chest, struck by an arrow
        scene.Steps(400);

        foreach (Rigidbody part in soldier.Parts)
        {
            Vector3 p = part.Transform.Position;
            Assert.False(float.IsNaN(p.X + p.Y + p.Z), $"{part.Name} is NaN");
            Assert.True(p.Y > -0.05f && p.Y < 0.6f, $"{part.Name} at {p}");
            Assert.True(new Vector2(p.X, p.Z).Length() < 4f, $"{part.Name} flew to {p}");
            Assert.True(part.Velocity.Length() < 0.2f, $"{part.Name} still moving at {part.Velocity}");
        }

        // The joints held: every part is still next to the one it hangs from.
        foreach (Rigidbody part in soldier.Parts)
        {
            if (part.GetComponent<CharacterJoint>()?.connectedBody is { } parent)
            {
                float gap = Vector3.Distance(part.Transform.Position, parent.Transform.Position);
                // The widest gap as built is thigh to shin, 0.68 - 0.25 = 0.43, so 0.5 leaves
                // little room for a stretched joint.
                Assert.True(gap < 0.5f, $"{part.Name} is {gap} m from {parent.Name}");
            }
        }
    }

    [Fact]
    public void Limbs_of_one_ragdoll_never_collide_with_each_other_while_two_ragdolls_do()
    {
        using var scene = new PhysicsScene();
        var contacts = new List<string>();
        Ragdoll a = Ragdoll.Build(scene, Vector3.Zero);
        Ragdoll b = Ragdoll.Build(scene, new Vector3(0.05f, 0f, 0.1f)); // overlapping the first

        // Arms folded: a forearm lies across the pelvis, two parts with no joint between them.
        a.Parts.Find(p => p.Name == "forearm")!.Transform.Position = new Vector3(0f, 1f, 0.05f);
        foreach (Rigidbody part in a.Parts)
        {
            part.SceneObject.AddComponent<HitRecorder>().into = contacts;
        }

        // With no gravity, contacts can come only from the overlaps set up above, not from a fall.
        scene.World.Gravity = Vector3.Zero;
        a.GoLimp();
        b.GoLimp();
        scene.Steps(2);

        // Assert.All passes on an empty list, so this first makes sure there were contacts to
        // judge.
        Assert.NotEmpty(contacts);
        Assert.All(contacts, c => Assert.Equal("other soldier", c));
    }

    private sealed class HitRecorder : Component
    {
        public List<string>? into;

        /// <summary>
        /// The top of the hierarchy tells the figures apart, as their limbs share both names and
        /// layer.
        /// </summary>
        protected internal override void OnCollisionEnter(Collider other) =>
            into!.Add(other.Transform.Root == Transform.Root ? "own limb" : "other soldier");
    }
}
