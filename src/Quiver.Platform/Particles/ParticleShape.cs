namespace Quiver.Platform;

/// <summary>Which directions a particle system emits in, relative to its object.</summary>
public enum ParticleShape
{
    /// <summary>Within <c>spread</c> degrees of the object's up axis.</summary>
    Cone,

    /// <summary>Every direction.</summary>
    Sphere,

    /// <summary>Every direction on the side of the object's up axis.</summary>
    Hemisphere,
}
