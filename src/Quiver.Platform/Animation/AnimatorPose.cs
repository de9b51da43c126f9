using System.Numerics;

namespace Quiver.Platform;

/// <summary>
/// The parts a controller's clips animate below one animator, bound once: each animated
/// (part, property) is a channel with the rest value it had when bound. A clip's pose sets
/// every channel: its tracks' values, and the rest value where the clip has no track.
/// </summary>
internal sealed class AnimatorPose
{
    private readonly List<Channel> _channels = new();
    private readonly Dictionary<AnimationClip, int[]> _trackChannels = new(ReferenceEqualityComparer.Instance);

    public AnimatorPose(Animator animator, AnimatorController controller)
    {
        var lookup = new Dictionary<(Transform, AnimatedProperty), int>();
        foreach (var state in controller.states)
        {
            var clip = state.clip;
            if (clip is null || _trackChannels.ContainsKey(clip))
                continue;
            var map = new int[clip.tracks.Count];
            for (var i = 0; i < map.Length; i++)
                map[i] = BindTrack(animator, clip, clip.tracks[i], lookup);
            _trackChannels.Add(clip, map);
        }
        Target = new Vector4[_channels.Count];
        From = new Vector4[_channels.Count];
        Output = new Vector4[_channels.Count];
        for (var i = 0; i < _channels.Count; i++)
            Output[i] = _channels[i].Rest;
    }

    public Vector4[] Target { get; }

    public Vector4[] From { get; }

    /// <summary>The pose last written to the parts.</summary>
    public Vector4[] Output { get; }

    /// <summary>Fills <paramref name="into"/> with the pose of <paramref name="clip"/> at <paramref name="time"/> seconds.</summary>
    public void Sample(AnimationClip? clip, float time, Vector4[] into)
    {
        for (var i = 0; i < _channels.Count; i++)
            into[i] = _channels[i].Rest;
        if (clip is null || !_trackChannels.TryGetValue(clip, out var map))
            return;
        for (var i = 0; i < map.Length; i++)
            if (map[i] >= 0)
                into[map[i]] = TrackSampler.Sample(clip.tracks[i], time);
    }

    /// <summary>Output = blend of <see cref="From"/> toward <see cref="Target"/> by <paramref name="w"/>, then written to the parts.</summary>
    public void Write(float w)
    {
        for (var i = 0; i < _channels.Count; i++)
        {
            var channel = _channels[i];
            var value = w >= 1f ? Target[i] : TrackSampler.Blend(channel.Property, From[i], Target[i], w);
            Output[i] = value;
            if (channel.Part.SceneObject.IsDestroyed)
                continue;
            // A held pose (a clip played out, a still frame) writes nothing: an unchanged part
            // is not marked moved, so its body is not visited again (a third to a half of an
            // army's writes while its dead lie in their last pose).
            var part = channel.Part;
            switch (channel.Property)
            {
                case AnimatedProperty.Position:
                    var position = new Vector3(value.X, value.Y, value.Z);
                    if (part.LocalPosition != position)
                        part.LocalPosition = position;
                    break;
                case AnimatedProperty.Scale:
                    var scale = new Vector3(value.X, value.Y, value.Z);
                    if (part.LocalScale != scale)
                        part.LocalScale = scale;
                    break;
                case AnimatedProperty.EulerAngles:
                    var euler = QMath.Euler(value.X, value.Y, value.Z);
                    if (part.LocalRotation != euler)
                        part.LocalRotation = euler;
                    break;
                default:
                    var rotation = TrackSampler.AsQuaternion(value);
                    if (part.LocalRotation != rotation)
                        part.LocalRotation = rotation;
                    break;
            }
        }
    }

    private int BindTrack(Animator animator, AnimationClip clip, AnimationTrack track, Dictionary<(Transform, AnimatedProperty), int> lookup)
    {
        if (track.keys.Count == 0)
            return -1;
        var part = track.path.Length == 0 ? animator.Transform : animator.Transform.Find(track.path);
        if (part is null)
        {
            animator.Engine.Log.Warning($"{animator}: clip '{clip.name}' animates '{track.path}', which is not a part of '{animator.Name}'");
            return -1;
        }
        TrackSampler.Prepare(track);
        if (lookup.TryGetValue((part, track.property), out var index))
            return index;
        index = _channels.Count;
        _channels.Add(new Channel(part, track.property, RestOf(part, track.property)));
        lookup.Add((part, track.property), index);
        return index;
    }

    private static Vector4 RestOf(Transform part, AnimatedProperty property) => property switch
    {
        AnimatedProperty.Position => new Vector4(part.LocalPosition, 0f),
        AnimatedProperty.Scale => new Vector4(part.LocalScale, 0f),
        AnimatedProperty.EulerAngles => new Vector4(part.LocalEulerAngles, 0f),
        _ => TrackSampler.AsVector(part.LocalRotation),
    };

    private readonly record struct Channel(Transform Part, AnimatedProperty Property, Vector4 Rest);
}
