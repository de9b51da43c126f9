namespace Quiver.Platform;

/// <summary>
/// Easing curves for tweens: how the 0..1 progress of a tween maps to the 0..1 blend
/// between its start and target values.
/// </summary>
public enum Ease
{
    /// <summary>Constant speed (the default).</summary>
    Linear,
    InSine,
    OutSine,
    InOutSine,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,

    /// <summary>Pulls back a little before leaving.</summary>
    InBack,

    /// <summary>Overshoots the target, then settles on it.</summary>
    OutBack,
    InOutBack,
    InElastic,
    OutElastic,
    InOutElastic,

    /// <summary>Springs toward the target early, swings back in decaying oscillations and ends at the START value.</summary>
    Punch,
}
