namespace Quiver.Platform;

/// <summary>One test on a parameter; a transition fires when all of its conditions hold.</summary>
public sealed class AnimatorCondition
{
    public AnimatorConditionMode mode;

    /// <summary>Name of the trigger or integer parameter.</summary>
    public string parameter = "";

    /// <summary>The number integer conditions compare with.</summary>
    public int value;
}
