namespace Quiver.Platform;

/// <summary>What a transition condition tests.</summary>
public enum AnimatorConditionMode
{
    /// <summary>The trigger named by the parameter is set (the transition consumes it).</summary>
    Trigger,

    /// <summary>The integer parameter equals the value.</summary>
    Equals,

    /// <summary>The integer parameter is greater than the value.</summary>
    Greater,

    /// <summary>The integer parameter is less than the value.</summary>
    Less,

    /// <summary>The integer parameter differs from the value.</summary>
    NotEqual,
}
