namespace Quiver.Platform;

/// <summary>Keys of one local value of one part, named by its path below the animator's object ("arm/hand"; "" = the object itself).</summary>
public sealed class AnimationTrack
{
    public string path = "";

    public AnimatedProperty property;

    public KeyInterpolation interpolation;

    /// <summary>Keys in time order (the animator sorts them if they are not).</summary>
    public List<AnimationKey> keys = new();
}
