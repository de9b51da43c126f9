using System.Numerics;
using Jitter2.Dynamics;

namespace Quiver.Platform;

/// <summary>
/// After a step, awake dynamic bodies write their poses back to their transforms, outer
/// bodies before the ones they carry (a ragdoll's pelvis before its limbs). Only the engine's
/// awake bodies are visited, and nothing allocates once the buffers have grown.
/// </summary>
internal sealed class PoseWriteBack
{
    private readonly Simulation _simulation;
    // Sized for a falling army (16 ragdolls and their gear), so its first steps grow nothing.
    private Rigidbody[] _awake = new Rigidbody[WorldReserve.AwakeBodies];
    private Rigidbody[] _writeOrder = new Rigidbody[WorldReserve.AwakeBodies];
    private int[] _depthStarts = new int[16];

    public PoseWriteBack(Simulation simulation) => _simulation = simulation;

    public void Write()
    {
        ReadOnlySpan<RigidBody> active = _simulation.World.RigidBodies.Active;
        int count = 0, maxDepth = 0;
        foreach (RigidBody body in active)
        {
            if (body.Tag is not Rigidbody rb || body.MotionType != MotionType.Dynamic)
            {
                continue;
            }

            if (count == _awake.Length)
            {
                Array.Resize(ref _awake, count * 2);
            }

            _awake[count++] = rb;
            maxDepth = Math.Max(maxDepth, rb.Depth);
        }

        if (count == 0)
        {
            return;
        }

        // Counting sort by depth: stable, and linear in the number of awake bodies.
        if (_depthStarts.Length < maxDepth + 2)
        {
            _depthStarts = new int[maxDepth + 2];
        }

        if (_writeOrder.Length < count)
        {
            _writeOrder = new Rigidbody[_awake.Length];
        }

        Array.Clear(_depthStarts, 0, maxDepth + 2);
        for (int i = 0; i < count; i++)
        {
            _depthStarts[_awake[i].Depth + 1]++;
        }

        for (int d = 1; d <= maxDepth + 1; d++)
        {
            _depthStarts[d] += _depthStarts[d - 1];
        }

        for (int i = 0; i < count; i++)
        {
            _writeOrder[_depthStarts[_awake[i].Depth]++] = _awake[i];
            _awake[i] = null!;
        }

        for (int i = 0; i < count; i++)
        {
            RigidBody body = _writeOrder[i].Body!;
            Place(_writeOrder[i].Transform, body.Position, body.Orientation);
        }

        // A second pass: writing an outer body moves the transforms below it. Reading the pose
        // leaves each transform clean, so a later move by game code reports it again.
        for (int i = 0; i < count; i++)
        {
            Transform t = _writeOrder[i].Transform;
            _ = t.Position;
            _writeOrder[i].SyncedVersion = t.Version;
            _writeOrder[i] = null!;
        }
    }

    /// <summary>
    /// Puts a transform at a world pose. Under unscaled parents (every ragdoll limb) the local
    /// pose follows from the parent's rotation alone, with no matrix to invert.
    /// </summary>
    private static void Place(Transform t, Vector3 position, Quaternion rotation)
    {
        Transform? parent = t.Parent;
        if (parent is null)
        {
            t.LocalPosition = position;
            t.LocalRotation = rotation;
        }
        else if (parent.LossyScale == Vector3.One)
        {
            Quaternion toParent = Quaternion.Conjugate(parent.Rotation);
            t.LocalPosition = Vector3.Transform(position - parent.Position, toParent);
            t.LocalRotation = toParent * rotation;
        }
        else
        {
            t.SetPositionAndRotation(position, rotation);
        }
    }
}
