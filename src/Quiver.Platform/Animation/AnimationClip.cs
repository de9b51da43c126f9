namespace Quiver.Platform;

/// <summary>
/// An animation asset: keyframed local poses of named child parts. Before its first key
/// and after its last a track holds its value; a looping clip wraps at <see cref="length"/>.
/// </summary>
public sealed class AnimationClip
{
    public string name = "";

    /// <summary>Seconds; 0 means the time of the last key of any track.</summary>
    public float length;

    public bool loop;

    public List<AnimationTrack> tracks = new();

    /// <summary><see cref="length"/>, or the last key time when it is 0.</summary>
    public float Duration
    {
        get
        {
            if (length > 0f)
                return length;
            var last = 0f;
            foreach (var track in tracks)
                foreach (var key in track.keys)
                    last = MathF.Max(last, key.time);
            return last;
        }
    }

    public override string ToString() => name;
}
