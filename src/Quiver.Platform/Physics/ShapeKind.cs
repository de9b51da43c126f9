namespace Quiver.Platform;

/// <summary>The primitive a collider shape is built from.</summary>
internal enum ShapeKind
{
    Box,
    Sphere,
    Capsule,
}
