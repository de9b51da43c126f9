using System.Collections;
using Quiver.Platform;

namespace Quiver.Game;

/// <summary>
/// The short slow-motion moment: slides the engine's time scale to a slow value within
/// 0.05 s of real time, holds it 0.2 s of game time, and slides it back.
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

    protected override void Awake() => instance = this;

    /// <summary>
    /// The time scale is global and outlives the scene: a scene unloaded in slow motion
    /// would leave the next one running slow, so the manager puts it back to normal.
    /// </summary>
    protected override void OnDestroy()
    {
        if (currentTimeScale != normalTimescale && !Engine.IsShutDown)
            Time.TimeScale = normalTimescale;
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
