namespace Quiver.Platform;

/// <summary>How a tween repeats.</summary>
public enum LoopType
{
    /// <summary>Plays once and completes.</summary>
    Once,

    /// <summary>To the target and back, forever; never completes.</summary>
    PingPong,
}
