/*
 * Tests joints between rigid bodies: a hinge held by the world, and a chain whose links leave and
 * return. Joints are built during a physics step, so each test steps the scene after adding or
 * re-enabling parts. Taking apart is immediate: disabling a body unbuilds the joints at both its
 * ends before the next step.
 */
using System.Numerics;

namespace Quiver.Platform.Tests;

public class JointTests
{
    [Fact]
    public void A_hinged_door_swings_about_its_hinge_and_stops_at_its_limit()
    {
        using var scene = new PhysicsScene();
        BoxCollider door = scene.Box("door", new Vector3(0.5f, 1f, 0f), new Vector3(1f, 2f, 0.1f));
        Rigidbody rb = scene.Body(door.SceneObject, mass: 5f, gravity: false);
        HingeJoint hinge = door.SceneObject.AddComponent<HingeJoint>();
        // The anchor is in the door's local space: centre x 0.5 minus 0.5 puts the hinge at world
        // (0,1,0). With no connected body set, the world holds the other end.
        hinge.anchor = new Vector3(-0.5f, 0f, 0f); // the door's left edge, fixed in the world
        hinge.axis = Vector3.UnitY;
        hinge.useLimits = true;
        hinge.minLimit = -30f;
        hinge.maxLimit = 30f;
        // Builds the hinge before the push, so that the door swings instead of flying off.
        scene.Steps(1);

        // VelocityChange ignores the 5 kg mass: the push adds 2 units per second directly.
        rb.AddForce(new Vector3(0f, 0f, 2f), ForceMode.VelocityChange);
        float widest = 0f;
        for (int i = 0; i < 100; i++)
        {
            scene.Steps(1);
            float yaw = MathF.Abs(door.Transform.EulerAngles.Y);
            // Yaw may read as 330 for a swing of -30, so the smaller of yaw and 360 - yaw is
            // taken: min(330, 30) = 30.
            widest = MathF.Max(widest, MathF.Min(yaw, 360f - yaw));
        }

        // The hinge edge stayed put; the door turned about y only, to the limit and no further.
        Vector3 edge = door.Transform.TransformPoint(new Vector3(-0.5f, 0f, 0f));
        Assert.True(Vector3.Distance(edge, new Vector3(0f, 1f, 0f)) < 0.02f, $"hinge edge at {edge}");
        Assert.InRange(widest, 28f, 33f);
        Assert.Equal(0f, door.Transform.Up.X, 2);
    }

    [Fact]
    public void A_body_leaving_takes_apart_the_joints_at_both_its_ends_and_no_others_and_they_are_built_again_when_it_comes_back()
    {
        // A chain of four links, each jointed to the one before: a-b-c-d.
        using var scene = new PhysicsScene();
        var links = new Rigidbody[4];
        var joints = new CharacterJoint[3];
        for (int i = 0; i < links.Length; i++)
        {
            BoxCollider box = scene.Box("link" + i, new Vector3(i * 0.5f, 2f, 0f), new Vector3(0.4f, 0.2f, 0.2f));
            links[i] = scene.Body(box.SceneObject, gravity: false);
            if (i > 0)
            {
                joints[i - 1] = box.SceneObject.AddComponent<CharacterJoint>();
                // joints[i - 1] sits on link i and points back to link i - 1. Centres are 0.5
                // apart, so the anchor at -0.25 lies midway between them.
                joints[i - 1].connectedBody = links[i - 1];
                joints[i - 1].anchor = new Vector3(-0.25f, 0f, 0f);
            }
        }

        scene.Steps(1);
        Assert.All(joints, j => Assert.True(j.Built));

        // b carries the joint to a itself but is merely the connected body of the one on c, so
        // both directions must be tracked. The step that follows must not rebuild them while b is
        // off.
        links[1].Enabled = false; // b: the joints a-b and b-c come apart, c-d holds
        Assert.Equal(new[] { false, false, true }, joints.Select(j => j.Built));
        scene.Steps(1);
        Assert.Equal(new[] { false, false, true }, joints.Select(j => j.Built));

        links[1].Enabled = true;
        scene.Steps(1);
        Assert.All(joints, j => Assert.True(j.Built));

        links[3].Enabled = false; // d: only c-d
        Assert.Equal(new[] { true, true, false }, joints.Select(j => j.Built));
        // The bodies' own joint lists must shrink too, or a later change to c would still reach
        // the joint to d.
        Assert.Empty(links[3].Joints);
        Assert.Equal(new[] { joints[1] }, links[2].Joints); // c keeps b-c alone
    }
}
