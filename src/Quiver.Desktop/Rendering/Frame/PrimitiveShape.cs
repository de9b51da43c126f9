namespace Quiver.Desktop.Rendering;

/// <summary>Built-in meshes. All are centred on the origin unless noted; sizes match the usual engine primitives.</summary>
public enum PrimitiveShape
{
    /// <summary>1 x 1 x 1.</summary>
    Cube,

    /// <summary>Diameter 1.</summary>
    Sphere,

    /// <summary>Diameter 1, height 2, axis +y.</summary>
    Cylinder,

    /// <summary>Diameter 1, height 2 including the caps, axis +y.</summary>
    Capsule,

    /// <summary>Base diameter 1, height 1, tip toward +y.</summary>
    Cone,

    /// <summary>10 x 10 in the xz plane, facing +y.</summary>
    Plane,

    /// <summary>Length 1 along +z (tip at z = +0.5): shaft, head and three fins.</summary>
    Arrow,
}
