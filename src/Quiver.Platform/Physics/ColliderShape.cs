using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Quiver.Platform;

/// <summary>
/// One collider as the physics engine sees it: a box, sphere or capsule placed at an offset
/// and rotation inside its body's frame. Carries what the filters and queries need (layer,
/// trigger flag, ragdoll group, creation order) so they never reach back into the scene.
/// </summary>
internal sealed class ColliderShape : RigidBodyShape
{
    private ShapeKind _kind;
    private JVector _halfExtents = new(0.5f);
    private float _radius = 0.5f;
    private float _halfLength;
    private JVector _offset;
    private JMatrix _rotation = JMatrix.Identity;
    private float _boxMargin; // widens the box while the tree takes it in

    /// <summary>
    /// The room a static shape re-placed in the tree keeps around its box: a frozen limb the
    /// animation sways stays inside it for many frames and the tree is left alone meanwhile.
    /// </summary>
    public const float TreeMargin = 0.15f;

    public ColliderShape(long creationId)
    {
        CreationId = creationId;
    }

    /// <summary>Grows with every collider made; queries return hits in this order.</summary>
    public long CreationId { get; }

    public Collider? Owner { get; set; }

    public int Layer { get; set; }

    public bool IsTrigger { get; set; }

    /// <summary>Shapes of bodies in one group (one ragdoll) never collide with each other; 0 = none.</summary>
    public int Group { get; set; }

    /// <summary>False while the collider is switched off; such shapes are out of the tree anyway.</summary>
    public bool Live { get; set; } = true;

    public ShapeKind Kind => _kind;

    public JVector Offset => _offset;

    /// <summary>How far the shape reaches from its body's origin, at most.</summary>
    public float Reach => _offset.Length() + _kind switch
    {
        ShapeKind.Box => _halfExtents.Length(),
        ShapeKind.Sphere => _radius,
        _ => _halfLength + _radius,
    };

    /// <summary>Sets the primitive and its pose in the body frame; true when anything changed.</summary>
    public bool SetGeometry(ShapeKind newKind, in JVector newHalfExtents, float newRadius, float newHalfLength,
        in JVector newOffset, in JMatrix newRotation)
    {
        if (newKind == _kind && Near(newHalfExtents, _halfExtents) && Near(newRadius, _radius)
            && Near(newHalfLength, _halfLength) && Near(newOffset, _offset) && Near(newRotation, _rotation))
        {
            return false;
        }

        _kind = newKind;
        _halfExtents = JVector.Max(newHalfExtents, new JVector(1e-4f));
        _radius = MathF.Max(newRadius, 1e-4f);
        _halfLength = MathF.Max(newHalfLength, 0f);
        _offset = newOffset;
        _rotation = newRotation;
        return true;
    }

    /// <summary>
    /// Exact sphere overlap by closest point, for the queries: far cheaper than the engine's
    /// general convex test and the same answer for these three primitives.
    /// </summary>
    public bool OverlapsSphere(in JVector center, float probeRadius)
    {
        ref var body = ref RigidBody.Data;
        JVector inBody = JVector.ConjugatedTransform(center - body.Position, in body.Orientation) - _offset;
        JVector.TransposedTransform(in inBody, in _rotation, out JVector p);
        JVector closest = _kind switch
        {
            ShapeKind.Box => new JVector(
                Math.Clamp(p.X, -_halfExtents.X, _halfExtents.X),
                Math.Clamp(p.Y, -_halfExtents.Y, _halfExtents.Y),
                Math.Clamp(p.Z, -_halfExtents.Z, _halfExtents.Z)),
            ShapeKind.Sphere => JVector.Zero,
            _ => new JVector(0f, Math.Clamp(p.Y, -_halfLength, _halfLength), 0f),
        };
        float reach = _kind == ShapeKind.Box ? probeRadius : probeRadius + _radius;
        return (p - closest).LengthSquared() <= reach * reach;
    }

    public override void SupportMap(in JVector direction, out JVector result)
    {
        JVector.TransposedTransform(in direction, in _rotation, out JVector local);
        JVector support;
        switch (_kind)
        {
            case ShapeKind.Box:
                support = new JVector(
                    local.X >= 0f ? _halfExtents.X : -_halfExtents.X,
                    local.Y >= 0f ? _halfExtents.Y : -_halfExtents.Y,
                    local.Z >= 0f ? _halfExtents.Z : -_halfExtents.Z);
                break;
            case ShapeKind.Sphere:
                support = SphereSupport(local, _radius);
                break;
            default:
                support = SphereSupport(local, _radius);
                support.Y += local.Y >= 0f ? _halfLength : -_halfLength;
                break;
        }

        JVector.Transform(in support, in _rotation, out result);
        result += _offset;
    }

    public override void GetCenter(out JVector point) => point = _offset;

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        JMatrix.CreateFromQuaternion(in orientation, out JMatrix bodyRotation);
        JMatrix.Multiply(in bodyRotation, in _rotation, out JMatrix world);
        JVector center = JVector.Transform(in _offset, in bodyRotation) + position;

        JVector extents;
        switch (_kind)
        {
            case ShapeKind.Box:
                JMatrix.Absolute(in world, out JMatrix abs);
                extents = JVector.Transform(in _halfExtents, in abs);
                break;
            case ShapeKind.Sphere:
                extents = new JVector(_radius);
                break;
            default:
                JVector axis = world.GetColumn(1);
                extents = JVector.Abs(in axis) * _halfLength + new JVector(_radius);
                break;
        }

        extents += new JVector(_boxMargin);
        box = new JBoundingBox(center - extents, center + extents);
    }

    /// <summary>
    /// Brings the shape's box up to its static body's new pose. The tree is touched only when
    /// the box leaves the room its node keeps (<see cref="TreeMargin"/>): a node's box only has
    /// to hold the shape's, for queries and pairs alike, and re-placing a node is a walk of the
    /// tree to drop and find its pairs. Thousands of frozen limbs moved by their animations
    /// every frame would otherwise be taken out of the tree and put back each time.
    /// </summary>
    public void FollowInTree(DynamicTree tree)
    {
        UpdateWorldBoundingBox();
        int node = ((IDynamicTreeProxy)this).NodePtr;
        if (tree.Nodes[node].ExpandedBox.Contains(WorldBoundingBox))
        {
            return;
        }

        _boxMargin = TreeMargin;
        tree.Update(this); // the node takes the widened box
        _boxMargin = 0f;
        UpdateWorldBoundingBox();
    }

    public override void CalculateMassInertia(out JSymmetricMatrix inertia, out JVector com, out float mass)
    {
        // Unit density, about the shape's own centre and axes first.
        float ix, iy, iz;
        switch (_kind)
        {
            case ShapeKind.Box:
            {
                JVector h = _halfExtents;
                mass = 8f * h.X * h.Y * h.Z;
                ix = mass / 3f * (h.Y * h.Y + h.Z * h.Z);
                iy = mass / 3f * (h.X * h.X + h.Z * h.Z);
                iz = mass / 3f * (h.X * h.X + h.Y * h.Y);
                break;
            }
            case ShapeKind.Sphere:
                mass = 4f / 3f * MathF.PI * _radius * _radius * _radius;
                ix = iy = iz = 0.4f * mass * _radius * _radius;
                break;
            default:
            {
                float r = _radius, h = 2f * _halfLength;
                float cylinder = MathF.PI * r * r * h;
                float caps = 4f / 3f * MathF.PI * r * r * r;
                mass = cylinder + caps;
                iy = cylinder * r * r / 2f + caps * 0.4f * r * r;
                ix = iz = cylinder * (h * h / 12f + r * r / 4f)
                    + caps * (0.4f * r * r + h * h / 4f + 3f * h * r / 8f);
                break;
            }
        }

        // Rotate into the body frame (R D R^T), then shift to the body origin.
        JMatrix r0 = _rotation;
        JMatrix d = new(ix, 0, 0, 0, iy, 0, 0, 0, iz);
        JMatrix.Multiply(in r0, in d, out JMatrix rd);
        JMatrix.MultiplyTransposed(in rd, in r0, out JMatrix rotated);
        JVector c = _offset;
        float cc = JVector.Dot(c, c);
        inertia = new JSymmetricMatrix(
            rotated.M11 + mass * (cc - c.X * c.X),
            rotated.M12 - mass * c.X * c.Y,
            rotated.M13 - mass * c.X * c.Z,
            rotated.M22 + mass * (cc - c.Y * c.Y),
            rotated.M23 - mass * c.Y * c.Z,
            rotated.M33 + mass * (cc - c.Z * c.Z));
        com = _offset;
    }

    // Poses recomputed from transforms carry rounding noise; ignore it rather than re-place every step.
    private const float Tolerance = 1e-5f;

    private static bool Near(float a, float b) => MathF.Abs(a - b) <= Tolerance;

    private static bool Near(in JVector a, in JVector b) => Near(a.X, b.X) && Near(a.Y, b.Y) && Near(a.Z, b.Z);

    private static bool Near(in JMatrix a, in JMatrix b) =>
        Near(a.GetColumn(0), b.GetColumn(0)) && Near(a.GetColumn(1), b.GetColumn(1)) && Near(a.GetColumn(2), b.GetColumn(2));

    private static JVector SphereSupport(in JVector direction, float r)
    {
        float length = direction.Length();
        return length < 1e-12f ? new JVector(r, 0f, 0f) : direction * (r / length);
    }
}
