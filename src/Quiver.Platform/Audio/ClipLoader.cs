namespace Quiver.Platform;

/// <summary>
/// Turns a clip into samples: synthesized from its text, or read from a WAV file under the
/// content folder. A clip that can't be read costs one warning naming the file, and stays
/// silent.
/// </summary>
internal sealed class ClipLoader(Log log)
{
    /// <summary>The content folder WAV clip paths are relative to (null: paths as they are).</summary>
    public string? ContentRoot { get; set; }

    public float[]? Load(AudioClip clip)
    {
        if (clip.IsSynthesized)
            return SampleCache.Get(clip);
        if (string.IsNullOrEmpty(clip.Path))
        {
            log.Warning($"sound '{clip.Name}': no sound file; the clip stays silent");
            return null;
        }
        var fullPath = ContentRoot is null ? clip.Path : Path.GetFullPath(Path.Combine(ContentRoot, clip.Path));
        if (ContentRoot is not null && !InsideContent(fullPath))
        {
            log.Warning($"sound '{clip.Name}': '{clip.Path}' is outside the content folder; the clip stays silent");
            return null;
        }
        if (!Path.GetExtension(clip.Path).Equals(".wav", StringComparison.OrdinalIgnoreCase))
        {
            log.Warning($"sound '{clip.Name}': '{fullPath}' is not a WAV file; the clip stays silent");
            return null;
        }
        if (!File.Exists(fullPath))
        {
            log.Warning($"sound '{clip.Name}': file '{fullPath}' not found; the clip stays silent");
            return null;
        }
        var samples = WavReader.Read(fullPath, AudioMixer.SampleRate, out var problem);
        if (samples is null)
            log.Warning($"sound '{clip.Name}': could not load '{fullPath}' ({problem}); the clip stays silent");
        return samples;
    }

    private bool InsideContent(string fullPath)
    {
        var root = Path.GetFullPath(ContentRoot!);
        var relative = Path.GetRelativePath(root, fullPath);
        return !relative.StartsWith("..", StringComparison.Ordinal) && !Path.IsPathRooted(relative);
    }
}
