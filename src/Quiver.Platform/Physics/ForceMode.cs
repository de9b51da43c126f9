namespace Quiver.Platform;

/// <summary>How <see cref="Rigidbody.AddForce"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons acting over the next physics step: dv = F dt / m.</summary>
    Force,

    /// <summary>An instant push in newton-seconds: dv = J / m.</summary>
    Impulse,

    /// <summary>An instant change of velocity, whatever the mass: dv = v.</summary>
    VelocityChange,

    /// <summary>An acceleration acting over the next physics step, whatever the mass: dv = a dt.</summary>
    Acceleration,
}
