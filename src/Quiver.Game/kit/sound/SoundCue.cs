using Quiver.Platform;

namespace Quiver.Game;

/// <summary>A clip and the volume it plays at; how the sound listeners name what they play. No clip: silence.</summary>
public sealed class SoundCue
{
    public AudioClip? clip;
    public float volume = 1f;

    /// <summary>Plays the cue through the scene's sound module, if both are there.</summary>
    public void Play(float volumeScale = 1f, float pitch = 1f)
    {
        if (clip is not null)
            SoundModule.Instance?.PlayClip(clip, volume * volumeScale, pitch);
    }
}
