/*
 * Guards that the simulation is deterministic, and that a scene load clears the old bodies but
 * keeps the world settings and any body marked to survive. Tumble plays a fixed script in the
 * scene it is given and returns a hash of the final poses; Run does the same in a new engine.
 * Tests compare these hashes, so a difference of one bit in one pose is meant to show.
 */
using System.Numerics;

namespace Quiver.Platform.Tests;

public class ReproducibilityTests
{
    [Fact]
    public void The_same_scene_stepped_twice_ends_in_bit_identical_poses()
    {
        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void A_scene_loaded_after_a_busy_one_plays_out_as_in_a_fresh_game_and_keeps_the_world_settings()
    {
        ulong fresh = Run();

        using var scene = new PhysicsScene();
        scene.World.Gravity = new Vector3(0f, -9.81f, 0f);
        scene.World.SubstepCount = 3;
        Tumble(scene);
        scene.Engine.Scenes.LoadSceneNow("main");

        Assert.Equal(0, scene.World.BodyCount);
        Assert.Equal(3, scene.World.SubstepCount);
        // The setting outlived the load, so it goes back to the fresh world's count before the two
        // hashes can be compared.
        scene.World.SubstepCount = 2;
        Assert.Equal(fresh, Tumble(scene));
    }

    [Fact]
    public void A_body_that_survives_a_load_falls_on_in_the_next_scene()
    {
        using var scene = new PhysicsScene();
        SphereCollider ball = scene.Sphere("ball", new Vector3(0f, 10f, 0f), 0.5f);
        scene.Body(ball.SceneObject);
        scene.Engine.DontDestroyOnLoad(ball.SceneObject);
        scene.Steps(10);
        scene.Engine.Scenes.LoadSceneNow("main");
        float before = ball.Transform.Position.Y;
        scene.Steps(10);

        Assert.Equal(1, scene.World.BodyCount);
        // Ten steps of 0.02 s drop a body by about 0.2 even from rest, so 0.1 is enough to show
        // that gravity still moves it.
        Assert.True(ball.Transform.Position.Y < before - 0.1f, $"the ball stayed at {ball.Transform.Position.Y}");
    }

    private static ulong Run()
    {
        using var scene = new PhysicsScene();
        return Tumble(scene);
    }

    /// <summary>
    /// Three ragdolls and a stack of crates tumbling together, coming to rest, and struck
    /// again: waking bodies is where an engine's ordering by hash sets would show.
    /// </summary>
    private static ulong Tumble(PhysicsScene scene)
    {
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
        // Index 1 is the chest of the first soldier, since each ragdoll adds its parts in build
        // order.
        bodies[1].AddForce(new Vector3(0f, 2f, 6f), ForceMode.VelocityChange);
        scene.Steps(50);

        ulong hash = 14695981039346656037UL;
        foreach (Rigidbody rb in bodies)
        {
            Vector3 p = rb.Transform.Position;
            Quaternion q = rb.Transform.Rotation;
            foreach (float f in new[] { p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W })
            {
                // Xor followed by a wrapping multiply makes the order count, so the bodies must be
                // listed in the same order on each run. Raw bits are hashed, so even 0 and -0
                // differ.
                hash = (hash ^ BitConverter.SingleToUInt32Bits(f)) * 1099511628211UL;
            }
        }

        return hash;
    }
}
