using System.Numerics;
using Jitter2.LinearMath;

namespace Quiver.Platform;

/// <summary>
/// The moved transforms of one ragdoll (the bodies under one outermost body) whose frozen
/// bodies are left where they were last placed, because nothing could touch them. Its
/// <see cref="Region"/> holds both where their shapes still stand in the engine and where the
/// transforms have taken them since: whatever comes into it brings them up to date first.
/// </summary>
internal sealed class DeferredGroup
{
    private JBoundingBox _stale;
    private DeferredPlacement? _placement;
    private Rigidbody? _root;

    /// <summary>The transforms waiting, each visited when the group is brought up to date.</summary>
    public List<TransformWatch> Watches { get; } = new(16);

    /// <summary>The outermost body of the ragdoll that waits.</summary>
    public Rigidbody? Root => _root;

    /// <summary>Place in the list of groups waiting; -1 when this one is not.</summary>
    public int Index { get; set; } = -1;

    /// <summary>The layers of the shapes waiting: a query on other layers passes them by.</summary>
    public int Layers { get; private set; }

    /// <summary>A transform of the group moved since <see cref="Region"/> was measured.</summary>
    public bool RegionStale { get; private set; }

    public JBoundingBox Region { get; private set; }

    public void Begin(DeferredPlacement placement, int index, Rigidbody root)
    {
        _placement = placement;
        _root = root;
        Index = index;
        Layers = 0;
        _stale = Empty;
        RegionStale = true;
    }

    /// <summary>A transform joins: the engine's boxes of the shapes it moves, as they stand now, are kept.</summary>
    public void Add(TransformWatch watch)
    {
        watch.Deferred = this;
        Watches.Add(watch);
        if (watch.Body is { } rb)
        {
            Keep(rb.Colliders);
        }

        Keep(watch.Colliders);
        MarkMoved();
    }

    public void MarkMoved()
    {
        RegionStale = true;
        _placement?.MarkMoved();
    }

    /// <summary>
    /// Where the group can be now: its shapes' old boxes, and for each waiting transform a
    /// sphere as far as its colliders reach. A limb hung from the root through watched
    /// transforms only is bounded by the lengths of its links from the root (a turn of a link
    /// moves it within them, and any change to a link reports itself), so the limbs are not
    /// brought up to date to be measured; any other is measured where it is. False when a
    /// collider's scale changed, which the reach does not cover (the group is then placed at once).
    /// </summary>
    public bool Measure(float margin)
    {
        JVector min = _stale.Min, max = _stale.Max;
        Transform root = _root!.Transform;
        JVector rootPosition = root.Position;
        float rootScale = MaxAbs(root.LossyScale);
        for (int i = 0; i < Watches.Count; i++)
        {
            List<Collider> list = Watches[i].Colliders;
            if (list.Count == 0)
            {
                continue;
            }

            float reach = 0f;
            bool onBody = true;
            for (int k = 0; k < list.Count; k++)
            {
                Collider c = list[k];
                if (c.Attached is not { } owner)
                {
                    return false;
                }

                onBody &= c.Transform == owner.Transform;
                reach = MathF.Max(reach, c.MeasuredReach);
            }

            Transform t = Watches[i].Transform;
            JVector center;
            if (onBody && LinkReach(t, root, out float links))
            {
                center = rootPosition;
                reach += rootScale * links;
            }
            else
            {
                // Gear is measured again on its body when its scale changed: the reach no longer holds.
                if (!onBody && !ScaleHolds(t, list))
                {
                    return false;
                }

                center = t.Position;
            }

            JVector r = new(reach);
            min = JVector.Min(min, center - r);
            max = JVector.Max(max, center + r);
        }

        JVector m = new(margin);
        Region = new JBoundingBox(min - m, max + m);
        RegionStale = false;
        return true;
    }

    // How far the transform's origin can be from the root's, in the root's scale: the sum of its
    // links' lengths, times every scale on the way that enlarges. False when a link has no watch
    // (its change would not report) or the transform is not under the root.
    private static bool LinkReach(Transform t, Transform root, out float links)
    {
        float length = 0f, scale = 1f;
        for (Transform? x = t; x != root; x = x.Parent)
        {
            if (x is null || x.Changed is null)
            {
                links = 0f;
                return false;
            }

            length += x.LocalPosition.Length();
            scale *= MathF.Max(1f, MaxAbs(x.LocalScale));
        }

        links = length * scale;
        return true;
    }

    private static bool ScaleHolds(Transform t, List<Collider> list)
    {
        Vector3 scale = t.LossyScale;
        for (int k = 0; k < list.Count; k++)
        {
            if (list[k].Transform != list[k].Attached!.Transform && scale != list[k].MeasuredScale)
            {
                return false;
            }
        }

        return true;
    }

    private static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));

    /// <summary>Leaves the list: the watches are handed back to be visited.</summary>
    public void End()
    {
        Index = -1;
        for (int i = 0; i < Watches.Count; i++)
        {
            Watches[i].Deferred = null;
        }
    }

    public static JBoundingBox Empty => new(new JVector(float.MaxValue), new JVector(float.MinValue));

    public static bool Overlap(in JBoundingBox a, in JBoundingBox b) =>
        a.Min.X <= b.Max.X && a.Max.X >= b.Min.X && a.Min.Y <= b.Max.Y && a.Max.Y >= b.Min.Y
        && a.Min.Z <= b.Max.Z && a.Max.Z >= b.Min.Z;

    private void Keep(List<Collider> colliders)
    {
        for (int i = 0; i < colliders.Count; i++)
        {
            ColliderShape shape = colliders[i].Shape!;
            Layers |= 1 << shape.Layer;
            JBoundingBox box = shape.WorldBoundingBox;
            _stale = new JBoundingBox(JVector.Min(_stale.Min, box.Min), JVector.Max(_stale.Max, box.Max));
        }
    }
}
