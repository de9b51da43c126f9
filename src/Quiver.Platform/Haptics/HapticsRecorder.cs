namespace Quiver.Platform;

/// <summary>The headless haptics backend: feels nothing, remembers every pattern played.</summary>
public sealed class HapticsRecorder : IHapticsBackend
{
    private readonly List<(HapticPattern Pattern, bool Rumble)> _played = new(RecentRecord.Keep);

    /// <summary>Patterns played since the last <see cref="ClearRecord"/>, in order; the most recent ones of a long run.</summary>
    public IReadOnlyList<(HapticPattern Pattern, bool Rumble)> Played => _played;

    public void Play(HapticPattern pattern, bool rumbleController) => RecentRecord.Add(_played, (pattern, rumbleController));

    public void ClearRecord() => _played.Clear();
}
