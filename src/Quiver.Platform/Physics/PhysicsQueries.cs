using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Quiver.Platform;

/// <summary>
/// Overlap and ray queries against the engine's tree, after the scene has been synced so they
/// see every collider where its object is now. None allocates once its buffers have grown.
/// </summary>
internal sealed class PhysicsQueries
{
    private readonly Simulation _simulation;
    private readonly KinematicFollower _kinematic;
    private readonly CandidateSink _candidates = new();
    private ColliderShape[] _hits = new ColliderShape[32];
    private int _rayMask;
    private DynamicTree.RayCastFilterPre? _rayFilter;

    public PhysicsQueries(Simulation simulation, KinematicFollower kinematic)
    {
        _simulation = simulation;
        _kinematic = kinematic;
    }

    /// <summary>Colliders overlapping the sphere, oldest first, into <paramref name="results"/>; returns how many.</summary>
    public int OverlapSphere(Vector3 center, float radius, Collider[] results, int layerMask)
    {
        JVector c = center;
        JBoundingBox box = SphereBox(center, radius + _kinematic.QuerySlack);
        _candidates.Count = 0;
        CandidateSink.Adder adder = new(_candidates);
        _simulation.World.DynamicTree.Query(ref adder, in box);

        int found = 0;
        for (int i = 0; i < _candidates.Count; i++)
        {
            if (_candidates.Items[i] is not ColliderShape shape || !Selectable(shape, layerMask))
            {
                continue;
            }

            if (!shape.OverlapsSphere(in c, radius))
            {
                continue;
            }

            if (found == _hits.Length)
            {
                Array.Resize(ref _hits, found * 2);
            }

            // Insertion by creation order: the candidate lists are short.
            int at = found++;
            while (at > 0 && _hits[at - 1].CreationId > shape.CreationId)
            {
                _hits[at] = _hits[at - 1];
                at--;
            }

            _hits[at] = shape;
        }

        int written = Math.Min(found, results.Length);
        for (int i = 0; i < written; i++)
        {
            results[i] = _hits[i].Owner!;
        }

        Array.Clear(_hits, 0, found);
        Array.Clear(_candidates.Items, 0, _candidates.Count);
        return written;
    }

    /// <summary>The nearest collider on <paramref name="layerMask"/> along a ray of unit <paramref name="direction"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask)
    {
        hit = default;
        _kinematic.BoxPosedBodies();
        _rayMask = layerMask;
        _rayFilter ??= proxy => proxy is ColliderShape shape && Selectable(shape, _rayMask);
        if (!_simulation.World.DynamicTree.RayCast(origin, direction, maxDistance, _rayFilter, null,
                out IDynamicTreeProxy? proxy, out JVector normal, out float lambda)
            || proxy is not ColliderShape { Owner: { } collider })
        {
            return false;
        }

        hit = new RaycastHit(collider, origin + direction * lambda, normal, lambda);
        return true;
    }

    /// <summary>The box a sphere query reads the tree over.</summary>
    public static JBoundingBox SphereBox(Vector3 center, float radius)
    {
        JVector c = center;
        JVector r = new(radius);
        return new JBoundingBox(c - r, c + r);
    }

    /// <summary>The box around a ray's way; as far as the world goes when it has no end.</summary>
    public static JBoundingBox RayBox(Vector3 origin, Vector3 unit, float maxDistance)
    {
        if (!float.IsFinite(maxDistance))
        {
            return new JBoundingBox(new JVector(float.MinValue), new JVector(float.MaxValue));
        }

        Vector3 end = origin + unit * maxDistance;
        return new JBoundingBox(Vector3.Min(origin, end), Vector3.Max(origin, end));
    }

    private static bool Selectable(ColliderShape shape, int layerMask) =>
        shape.Live && shape.Owner is { IsDestroyed: false } owner && shape.RigidBody is not null
        && ((layerMask >> owner.SceneObject.Layer) & 1) != 0;
}
