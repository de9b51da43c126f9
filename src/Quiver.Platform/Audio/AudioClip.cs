namespace Quiver.Platform;

/// <summary>
/// A sound asset. Most clips are synthesized from a text file under content/sounds
/// (<see cref="SynthClip"/>, <see cref="MusicLoop"/>), named after the file; a plain clip
/// names a 16-bit PCM WAV file by its path relative to the content folder ("sounds/pop.wav").
/// The audio system turns a clip into samples the first time it is preloaded or played.
/// </summary>
public class AudioClip
{
    public AudioClip()
    {
    }

    /// <summary>A clip for a file, named after the file.</summary>
    public AudioClip(string path)
        : this(System.IO.Path.GetFileNameWithoutExtension(path), path)
    {
    }

    public AudioClip(string name, string path)
    {
        Name = name;
        Path = path;
    }

    /// <summary>The clip's name: its file name without extension.</summary>
    public string Name { get; set; } = "";

    /// <summary>A WAV file, relative to the content folder ("sounds/pop.wav"); empty for synthesized clips.</summary>
    [ContentPath]
    public string Path { get; set; } = "";

    /// <summary>Length in seconds, known once the clip has been turned into samples (0 before).</summary>
    public float Length { get; internal set; }

    /// <summary>How many copies of this clip may sound at once; further plays are dropped while they do.</summary>
    public virtual int MaxVoices => 4;

    /// <summary>True for music: it plays on the music volume, not the effects volume.</summary>
    public virtual bool IsMusic => false;

    /// <summary>True when the clip is made from its own values (no file): it can be made on another thread.</summary>
    internal virtual bool IsSynthesized => false;

    /// <summary>For synthesized clips, every value the samples depend on (samples are shared between clips with equal keys).</summary>
    internal virtual string SynthesisKey => "";

    /// <summary>The clip's samples at <paramref name="sampleRate"/>, mono, -1..1; null when this clip is read from a file.</summary>
    internal virtual float[]? Synthesize(int sampleRate) => null;

    public override string ToString() => Name;
}
