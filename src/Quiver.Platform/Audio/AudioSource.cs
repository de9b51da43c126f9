namespace Quiver.Platform;

/// <summary>
/// A place sounds play from. <see cref="Play"/> plays <see cref="clip"/> as the source's own
/// sound (replacing what it played before); <see cref="PlayOneShot"/> plays any clip over it.
/// </summary>
public sealed class AudioSource : Component
{
    /// <summary>The source's own clip, for <see cref="Play"/> and <see cref="playOnAwake"/>.</summary>
    public AudioClip? clip;

    /// <summary>Volume of this source, 0..1; one-shots are scaled by it too.</summary>
    public float volume = 1f;

    /// <summary>Repeats <see cref="clip"/> until stopped.</summary>
    public bool loop;

    /// <summary>Plays <see cref="clip"/> each time the source becomes active.</summary>
    public bool playOnAwake;

    private int _id;

    /// <summary>The id the backend knows this source by.</summary>
    public int SourceId => _id == 0 ? _id = Engine.Audio.NewSourceId() : _id;

    /// <summary>Plays <see cref="clip"/> from its start as this source's own sound.</summary>
    public void Play()
    {
        if (clip is not null)
            Engine.Audio.Play(SourceId, clip, volume, loop);
    }

    /// <summary>
    /// Plays <paramref name="oneShot"/> once at <see cref="volume"/> × <paramref name="volumeScale"/>,
    /// <paramref name="pitch"/> times as high (and as fast); other sounds on the source go on.
    /// </summary>
    public void PlayOneShot(AudioClip oneShot, float volumeScale = 1f, float pitch = 1f)
    {
        ArgumentNullException.ThrowIfNull(oneShot);
        Engine.Audio.PlayOneShot(SourceId, oneShot, volume * volumeScale, pitch);
    }

    /// <summary>Stops the source's own sound; one-shots play out.</summary>
    public void Stop()
    {
        if (_id != 0)
            Engine.Audio.Stop(_id);
    }

    protected internal override void OnEnable()
    {
        if (playOnAwake)
            Play();
    }

    protected internal override void OnDisable() => Stop();
}
