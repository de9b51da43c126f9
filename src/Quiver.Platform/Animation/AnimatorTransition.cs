namespace Quiver.Platform;

/// <summary>
/// A way from one state (or from any state) to another, taken when every condition holds
/// (and, with <see cref="hasExitTime"/>, once the state has played to <see cref="exitTime"/>);
/// the poses cross-fade over <see cref="blendTime"/> seconds.
/// </summary>
public sealed class AnimatorTransition
{
    /// <summary>The state this leaves; ignored when <see cref="anyState"/> is set.</summary>
    public string from = "";

    /// <summary>Taken from whatever state is playing (checked before the state's own transitions).</summary>
    public bool anyState;

    public string to = "";

    public List<AnimatorCondition> conditions = new();

    /// <summary>Seconds of cross-fade from the old pose to the new state.</summary>
    public float blendTime = 0.1f;

    /// <summary>Waits until the state's clip has played to <see cref="exitTime"/>.</summary>
    public bool hasExitTime;

    /// <summary>Played fraction of the clip (1 = its end) after which the transition may fire.</summary>
    public float exitTime = 1f;

    /// <summary>For any-state transitions: whether it may restart the state it leads to.</summary>
    public bool canTransitionToSelf;
}
