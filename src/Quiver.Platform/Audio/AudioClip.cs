namespace Quiver.Platform;

/// <summary>
/// A sound asset: a WAV or OGG file under content/sounds, named by its path relative to
/// the content folder ("sounds/pop.wav"). Loaded by the audio system the first time it plays.
/// Content names a clip by that path; <see cref="AudioSystem.GetClip"/> gives one clip per path.
/// </summary>
public sealed class AudioClip
{
    public AudioClip()
    {
    }

    /// <summary>A clip for a file, named after the file (how content writes a clip: its path).</summary>
    public AudioClip(string path)
        : this(System.IO.Path.GetFileNameWithoutExtension(path), path)
    {
    }

    public AudioClip(string name, string path)
    {
        Name = name;
        Path = path;
    }

    /// <summary>The clip's name (usually the file name without extension).</summary>
    public string Name { get; set; } = "";

    /// <summary>The file, relative to the content folder ("sounds/pop.wav").</summary>
    [ContentPath]
    public string Path { get; set; } = "";

    /// <summary>Length in seconds, known once the clip has been loaded (0 before, and headless).</summary>
    public float Length { get; internal set; }

    public override string ToString() => Name;
}
