namespace Quiver.Platform;

public sealed partial class Engine
{
    private TweenRunner? _tweens;
    private AudioSystem? _audio;
    private HapticsSystem? _haptics;

    /// <summary>The tweens of this engine; made (and added to <see cref="FrameServices"/>) on first use.</summary>
    public TweenRunner Tweens
    {
        get
        {
            if (_tweens is null)
            {
                _tweens = new TweenRunner(this);
                FrameServices.Add(_tweens);
            }
            return _tweens;
        }
    }

    /// <summary>Sound playback: clips, sources, master volume and mute; silent and recording until a backend is set.</summary>
    public AudioSystem Audio => _audio ??= new AudioSystem(Log, Time);

    /// <summary>Haptic patterns with a global on/off switch; recording until a backend is set.</summary>
    public HapticsSystem Haptics => _haptics ??= new HapticsSystem();
}
