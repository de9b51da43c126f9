using System.Collections;
using Quiver.Platform;

namespace Quiver.Game;

/// <summary>
/// The short slow-motion moment: slides the engine's time scale to a slow value within
/// 0.05 s of real time, holds it 0.2 s of game time, and slides it back. Also holds the
/// game still (time scale 0) while the settings are open, and lets it go on where it was,
/// a slide under way included.
/// </summary>
public class TimescaleManager : Component
{
    /// <summary>What a slide runs when it ends.</summary>
    public delegate void Callback();

    private const float SlidePeriod = 0.05f;

    private static readonly EngineLocal<TimescaleManager> s_instance = new();

    public static TimescaleManager? instance { get => s_instance.Value.Alive(); private set => s_instance.Value = value; }

    public float currentTimeScale = 1f;
    [Range(0, 10)]
    public float slowTimeScale = 0.2f;
    [Range(0, 10)]
    public float normalTimescale = 1f;
    private bool paused;

    /// <summary>True while the game is held still.</summary>
    public bool IsPaused => paused;

    protected override void Awake() => instance = this;

    /// <summary>
    /// The time scale is global and outlives the scene: a scene unloaded in slow motion
    /// would leave the next one running slow, so the manager puts it back to normal.
    /// </summary>
    protected override void OnDestroy()
    {
        if ((paused || currentTimeScale != normalTimescale) && !Engine.IsShutDown)
            Time.TimeScale = normalTimescale;
    }

    /// <summary>Holds the game still: no game time passes until <see cref="Resume"/>.</summary>
    public void Pause()
    {
        if (paused)
            return;
        paused = true;
        Time.TimeScale = 0f;
    }

    /// <summary>The game goes on at the time scale it had, slow motion included.</summary>
    public void Resume()
    {
        if (!paused)
            return;
        paused = false;
        Time.TimeScale = currentTimeScale;
    }

    public void SlowmoOn()
    {
        StopAllCoroutines();
        StartCoroutine(SlideTimescale(slowTimeScale, () => Invoke(nameof(SlowmoOff), 0.2f)));
    }

    public void SlowmoOff()
    {
        StopAllCoroutines();
        StartCoroutine(SlideTimescale(normalTimescale));
    }

    public IEnumerator SlideTimescale(float targetTimeScale) => SlideTimescale(targetTimeScale, null);

    public IEnumerator SlideTimescale(float targetTimeScale, Callback? callback)
    {
        var period = SlidePeriod;
        var counter = 0f;
        var start = currentTimeScale;
        while (counter < period)
        {
            if (paused)
            {
                yield return null; // a slide holds with the game, and goes on from there
                continue;
            }
            counter += Time.UnscaledDeltaTime;
            var t = Math.Clamp(counter / period, 0f, 1f);
            var value = start + (targetTimeScale - start) * t;
            currentTimeScale = value;
            Time.TimeScale = value;
            yield return null;
        }
        currentTimeScale = start + (targetTimeScale - start) * 1f;
        callback?.Invoke();
    }
}
