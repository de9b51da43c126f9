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
        hinge.anchor = new Vector3(-0.5f, 0f, 0f); // the door's left edge, fixed in the world
        hinge.axis = Vector3.UnitY;
        hinge.useLimits = true;
        hinge.minLimit = -30f;
        hinge.maxLimit = 30f;
        scene.Steps(1);

        rb.AddForce(new Vector3(0f, 0f, 2f), ForceMode.VelocityChange);
        float widest = 0f;
        for (int i = 0; i < 100; i++)
        {
            scene.Steps(1);
            float yaw = MathF.Abs(door.Transform.EulerAngles.Y);
            widest = MathF.Max(widest, MathF.Min(yaw, 360f - yaw));
        }

        // The hinge edge stayed put; the door turned about y only, to the limit and no further.
        Vector3 edge = door.Transform.TransformPoint(new Vector3(-0.5f, 0f, 0f));
        Assert.True(Vector3.Distance(edge, new Vector3(0f, 1f, 0f)) < 0.02f, $"hinge edge at {edge}");
        Assert.InRange(widest, 28f, 33f);
        Assert.Equal(0f, door.Transform.Up.X, 2);
    }
}
