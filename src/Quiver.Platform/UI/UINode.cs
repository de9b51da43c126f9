using System.Numerics;

namespace Quiver.Platform;

/// <summary>One laid-out UI object of a frame's pass, in draw order.</summary>
internal struct UINode
{
    public SceneObject Object;

    /// <summary>Index of the node's canvas in the pass's canvas order.</summary>
    public int Canvas;

    public bool World;

    /// <summary>False when (part of) the node is behind the camera or its canvas has no camera.</summary>
    public bool Visible;

    public Rect Screen;

    /// <summary>The rectangle in the object's local units.</summary>
    public Rect Local;

    public Matrix4x4 Matrix;

    /// <summary>Pixels per local unit.</summary>
    public float UnitScale;

    /// <summary>Local +x shows toward the screen's left (a world label seen from behind).</summary>
    public bool Mirrored;

    /// <summary>Product of the groups' opacities above and on the object.</summary>
    public float Alpha;

    public bool BlocksRaycasts;
}
