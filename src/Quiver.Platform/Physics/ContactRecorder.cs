/*
 * Runs inside the engine's narrow phase and hands contacts to the shared tracker, whose EndStep
 * compares steps to find pairs that began touching.
 */
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Quiver.Platform;

/// <summary>Notes every solid contact the engine finds so collision-enter hooks can follow.</summary>
internal sealed class ContactRecorder : INarrowPhaseFilter
{
    private readonly ContactTracker _contacts;

    public ContactRecorder(ContactTracker contacts) => _contacts = contacts;

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB,
        ref JVector normal, ref float penetration)
    {
        if (shapeA is ColliderShape a && shapeB is ColliderShape b)
        {
            _contacts.Record(a, b, isTrigger: false);
        }

        // True keeps the contact for the solver, even when a shape is no ColliderShape and went
        // unrecorded.
        return true;
    }
}
