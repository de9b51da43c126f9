namespace Quiver.Platform;

/// <summary>A state of an animator controller: a name and the clip it plays.</summary>
public sealed class AnimatorState
{
    public string name = "";

    /// <summary>The clip played in this state; null holds the pose.</summary>
    public AnimationClip? clip;

    /// <summary>Playback speed of the clip in this state (the animator's speed multiplies it).</summary>
    public float speed = 1f;
}
