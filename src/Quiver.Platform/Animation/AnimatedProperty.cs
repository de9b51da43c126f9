namespace Quiver.Platform;

/// <summary>Which local value of a part an animation track drives.</summary>
public enum AnimatedProperty
{
    /// <summary>Local position; key values are [x, y, z].</summary>
    Position,

    /// <summary>Local rotation; key values are Euler degrees, blended along the shortest arc between keys.</summary>
    Rotation,

    /// <summary>Local rotation; key values are Euler degrees blended angle by angle (full turns such as 0 to 360 work).</summary>
    EulerAngles,

    /// <summary>Local scale; key values are [x, y, z].</summary>
    Scale,
}
