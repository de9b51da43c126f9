using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

namespace Quiver.Platform;

/// <summary>
/// Runs the physics engine's contact and joint code once, on a worker, when an engine of the
/// process is first through its start-up frames (<see cref="Engine.StartUpFrames"/>). The code
/// is compiled on first use: the first ragdoll to touch the ground cost a 40 ms step on level 12
/// (the contact test, its manifold and the joints' solver being compiled), in the middle of the
/// first impact. A small world of its own falls onto a slab there instead; the game's worlds
/// never see it. Not sooner: on one core the warm-up's 40-55 ms of work came before level 1's
/// first picture (and no soldier falls within seconds of a level's start).
/// </summary>
internal static class PhysicsWarmUp
{
    private static int s_started;

    public static void Start()
    {
        if (Interlocked.Exchange(ref s_started, 1) == 0)
        {
            ThreadPool.UnsafeQueueUserWorkItem(_ => Run(), null);
        }
    }

    /// <summary>Runs the warm-up world on this thread (what the worker does); returns the contacts it ended with.</summary>
    internal static int Run()
    {
        var contacts = new ContactTracker();
        var simulation = new Simulation(new CollisionFilter(new LayerMatrix(), contacts), contacts);
        try
        {
            World world = simulation.World;
            Body(world, ShapeKind.Box, new JVector(0f, -0.5f, 0f), new JVector(10f, 0.5f, 10f), 0f, MotionType.Static);
            RigidBody hips = Body(world, ShapeKind.Box, new JVector(0f, 1f, 0f), new JVector(0.15f, 0.1f, 0.1f), 0f, MotionType.Dynamic);
            RigidBody leg = Body(world, ShapeKind.Capsule, new JVector(0.05f, 0.5f, 0f), default, 0.07f, MotionType.Dynamic);
            RigidBody head = Body(world, ShapeKind.Sphere, new JVector(-0.02f, 1.3f, 0f), default, 0.12f, MotionType.Dynamic);
            Body(world, ShapeKind.Sphere, new JVector(0.4f, 0.3f, 0.05f), default, 0.2f, MotionType.Dynamic);

            // The constraints of a character joint and of a hinge.
            world.CreateConstraint<BallSocket>(hips, leg).Initialize(new JVector(0.05f, 0.8f, 0f));
            world.CreateConstraint<ConeLimit>(hips, leg).Initialize(JVector.UnitY, AngularLimit.FromDegree(0f, 60f));
            world.CreateConstraint<TwistAngle>(hips, leg).Initialize(JVector.UnitY, JVector.UnitY, AngularLimit.FromDegree(-20f, 20f));
            _ = new Jitter2.Dynamics.Constraints.HingeJoint(world, hips, head, new JVector(0f, 1.15f, 0f), JVector.UnitX,
                AngularLimit.FromDegree(-45f, 45f), JointDrive.None);

            for (int step = 0; step < 60; step++)
            {
                simulation.Step(0.02f);
            }

            return world.RawData.ActiveContacts.Length;
        }
        catch (Exception)
        {
            return 0; // only a warm-up: the game's own world reports its own faults
        }
        finally
        {
            simulation.Dispose();
        }
    }

    private static RigidBody Body(World world, ShapeKind kind, JVector position, JVector half, float radius, MotionType motion)
    {
        RigidBody body = world.CreateRigidBody();
        var shape = new ColliderShape(0);
        shape.SetGeometry(kind, half, radius, kind == ShapeKind.Capsule ? 0.2f : 0f, default, JMatrix.Identity);
        body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        body.SetMassInertia(1f);
        body.Position = position;
        body.MotionType = motion;
        return body;
    }
}
