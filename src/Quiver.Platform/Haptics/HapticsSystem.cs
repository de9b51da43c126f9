namespace Quiver.Platform;

/// <summary>
/// The engine's haptics: plays named patterns through a backend, behind one global switch
/// (the player's vibration setting). Headless, the backend is a <see cref="HapticsRecorder"/>.
/// </summary>
public sealed class HapticsSystem
{
    private IHapticsBackend _backend = new HapticsRecorder();

    /// <summary>The global switch: while off, <see cref="Play"/> does nothing at all.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Where patterns go; the desktop sets a gamepad rumble, tests keep the recorder.</summary>
    public IHapticsBackend Backend
    {
        get => _backend;
        set => _backend = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The patterns recorded by a <see cref="HapticsRecorder"/> backend (empty for other backends).</summary>
    public IReadOnlyList<(HapticPattern Pattern, bool Rumble)> Played =>
        _backend is HapticsRecorder recorder ? recorder.Played : Array.Empty<(HapticPattern, bool)>();

    /// <summary>Plays <paramref name="pattern"/> unless switched off; optionally rumbles a game controller too.</summary>
    public void Play(HapticPattern pattern, bool rumbleController = false)
    {
        if (!Enabled)
            return;
        _backend.Play(pattern, rumbleController);
    }

    /// <summary>Forgets what a <see cref="HapticsRecorder"/> backend recorded.</summary>
    public void ClearRecord() => (_backend as HapticsRecorder)?.ClearRecord();
}
