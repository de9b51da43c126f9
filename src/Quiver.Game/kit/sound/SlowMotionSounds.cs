using Quiver.Platform;

namespace Quiver.Game;

/// <summary>A sweep down as the time scale slows and one back up as it returns to normal.</summary>
public class SlowMotionSounds : Component
{
    public SoundCue slowIn = new();
    public SoundCue slowOut = new();

    /// <summary>Below this time scale the game counts as in slow motion.</summary>
    public float threshold = 0.95f;

    private bool _slow;

    protected override void LateUpdate()
    {
        // The settings panel holds time at 0: that is a pause, not slow motion.
        if (TimescaleManager.instance is { IsPaused: true })
            return;
        var slow = Time.TimeScale < threshold;
        if (slow == _slow)
            return;
        _slow = slow;
        (slow ? slowIn : slowOut).Play();
    }
}
