using System.Numerics;
using Jitter2.Collision;
using Jitter2.DataStructures;
using Jitter2.LinearMath;

namespace Quiver.Platform;

// Overlap and ray queries. None allocates once its buffers have grown.
public sealed partial class PhysicsWorld
{
    private readonly CandidateSink candidates = new();
    private ColliderShape[] hits = new ColliderShape[32];
    private int rayMask;
    private DynamicTree.RayCastFilterPre? rayFilter;

    /// <summary>
    /// Fills <paramref name="results"/> with the enabled colliders (triggers too) on the
    /// layers of <paramref name="layerMask"/> that overlap the sphere, oldest collider first;
    /// returns how many it wrote (at most the array's length).
    /// </summary>
    public int OverlapSphere(Vector3 center, float radius, Collider[] results, int layerMask = AllLayers)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (disposed || results.Length == 0)
        {
            return 0;
        }

        SyncForQuery();
        JVector c = center;
        JVector r = new(radius + querySlack);
        JBoundingBox box = new(c - r, c + r);
        candidates.Count = 0;
        CandidateSink.Adder adder = new(candidates);
        world.DynamicTree.Query(ref adder, in box);

        int found = 0;
        for (int i = 0; i < candidates.Count; i++)
        {
            if (candidates.Items[i] is not ColliderShape shape || !Selectable(shape, layerMask))
            {
                continue;
            }

            if (!shape.OverlapsSphere(in c, radius))
            {
                continue;
            }

            if (found == hits.Length)
            {
                Array.Resize(ref hits, found * 2);
            }

            // Insertion by creation order: the candidate lists are short.
            int at = found++;
            while (at > 0 && hits[at - 1].CreationId > shape.CreationId)
            {
                hits[at] = hits[at - 1];
                at--;
            }

            hits[at] = shape;
        }

        int written = Math.Min(found, results.Length);
        for (int i = 0; i < written; i++)
        {
            results[i] = hits[i].Owner!;
        }

        Array.Clear(hits, 0, found);
        Array.Clear(candidates.Items, 0, candidates.Count);
        return written;
    }

    /// <summary>
    /// The nearest enabled collider (triggers too) on <paramref name="layerMask"/> that the ray
    /// meets within <paramref name="maxDistance"/>.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers)
    {
        hit = default;
        float length = direction.Length();
        if (disposed || length < 1e-12f || maxDistance <= 0f)
        {
            return false;
        }

        SyncForQuery();
        BoxPosedBodies();
        Vector3 unit = direction / length;
        rayMask = layerMask;
        rayFilter ??= proxy => proxy is ColliderShape shape && Selectable(shape, rayMask);
        if (!world.DynamicTree.RayCast(origin, unit, maxDistance, rayFilter, null, out IDynamicTreeProxy? proxy,
                out JVector normal, out float lambda) || proxy is not ColliderShape { Owner: { } collider })
        {
            return false;
        }

        hit = new RaycastHit(collider, origin + unit * lambda, normal, lambda);
        return true;
    }

    /// <summary>Rays follow the tree's boxes exactly: bodies put on their transforms for queries get theirs re-placed.</summary>
    private void BoxPosedBodies()
    {
        if (querySlack <= 0f)
        {
            return;
        }

        foreach (Rigidbody rb in kinematicTargets)
        {
            if (rb.HasStepStart && !rb.TreeMovedForQuery && rb.Body is not null)
            {
                UpdateShapesInTree(rb);
                rb.TreeMovedForQuery = true;
            }
        }

        querySlack = 0f;
    }

    private static bool Selectable(ColliderShape shape, int layerMask) =>
        shape.Live && shape.Owner is { IsDestroyed: false } owner && shape.RigidBody is not null
        && ((layerMask >> owner.SceneObject.Layer) & 1) != 0;

    /// <summary>A growable buffer the tree query fills through a struct adder (no boxing, no lists).</summary>
    private sealed class CandidateSink
    {
        public IDynamicTreeProxy?[] Items = new IDynamicTreeProxy?[64];
        public int Count;

        public readonly struct Adder : ISink<IDynamicTreeProxy>
        {
            private readonly CandidateSink sink;

            public Adder(CandidateSink sink) => this.sink = sink;

            public void Add(in IDynamicTreeProxy item)
            {
                if (sink.Count == sink.Items.Length)
                {
                    Array.Resize(ref sink.Items, sink.Count * 2);
                }

                sink.Items[sink.Count++] = item;
            }
        }
    }
}
