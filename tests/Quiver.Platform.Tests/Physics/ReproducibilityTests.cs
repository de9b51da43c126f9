using System.Numerics;

namespace Quiver.Platform.Tests.Physics;

public class ReproducibilityTests
{
    [Fact]
    public void The_same_scene_stepped_twice_ends_in_bit_identical_poses()
    {
        Assert.Equal(Run(), Run());
    }

    /// <summary>
    /// Three ragdolls and a stack of crates tumbling together, coming to rest, and struck
    /// again: waking bodies is where an engine's ordering by hash sets would show.
    /// </summary>
    private static ulong Run()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        var bodies = new List<Rigidbody>();
        for (int i = 0; i < 3; i++)
        {
            Ragdoll soldier = Ragdoll.Build(scene, new Vector3(i * 0.4f, 0.2f * i, i * 0.3f));
            soldier.GoLimp();
            bodies.AddRange(soldier.Parts);
        }

        for (int i = 0; i < 6; i++)
        {
            BoxCollider crate = scene.Box($"crate{i}", new Vector3(0.3f * (i % 2), 2.5f + 0.6f * i, 0.2f), new Vector3(0.5f, 0.5f, 0.5f));
            crate.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.3f * i, 0.1f, 0.2f);
            bodies.Add(scene.Body(crate.SceneObject, mass: 2f));
        }

        scene.Steps(250);
        bodies[1].AddForce(new Vector3(0f, 2f, 6f), ForceMode.VelocityChange);
        scene.Steps(50);

        ulong hash = 14695981039346656037UL;
        foreach (Rigidbody rb in bodies)
        {
            Vector3 p = rb.Transform.Position;
            Quaternion q = rb.Transform.Rotation;
            foreach (float f in new[] { p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W })
            {
                hash = (hash ^ BitConverter.SingleToUInt32Bits(f)) * 1099511628211UL;
            }
        }

        return hash;
    }
}
