namespace Quiver.Platform;

/// <summary>
/// The engine's clock. Game time runs at <see cref="TimeScale"/>; real (unscaled) time
/// does not. Physics ticks every <see cref="FixedDeltaTime"/> of game time, so slow
/// motion also means fewer physics steps per real second. Stepped by hand through
/// <see cref="Engine.Step"/>, so tests are exact.
/// </summary>
public sealed class GameTime
{
    /// <summary>Frames longer than this are cut to it (a stall must not tunnel arrows).</summary>
    public const float MaxFrameDelta = 1f / 3f;

    /// <summary>
    /// Physics steps one frame may run: a capped frame at ten times normal speed. A frame
    /// owing more (a huge time scale, a tiny fixed step) drops the rest of its game time.
    /// </summary>
    public const int MaxFixedStepsPerFrame = 170;

    private float _timeScale = 1f;
    internal double GameSeconds;
    internal double FixedSeconds;
    internal double RealSeconds;
    internal double LevelLoadSeconds;
    internal double FixedAccumulator;

    /// <summary>
    /// Drops what is owed towards the next physics step (less than one step), so the steps
    /// of a scene just loaded fall on the same frames whatever ran before it.
    /// </summary>
    internal void AlignFixedSteps()
    {
        FixedSeconds += FixedAccumulator;
        FixedAccumulator = 0;
    }

    /// <summary>Global speed of game time; 0 pauses it. Negative or NaN values are refused.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) && value >= 0 ? value : _timeScale;
    }

    /// <summary>Game time of one physics step, seconds.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>True while the engine runs physics ticks.</summary>
    public bool InFixedStep { get; internal set; }

    /// <summary>Scaled delta of this frame; inside a physics tick the fixed step.</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : FrameDeltaTime;

    /// <summary>Scaled delta of this frame, whatever the phase.</summary>
    public float FrameDeltaTime { get; internal set; }

    /// <summary>Real seconds of this frame (after the long-frame cap).</summary>
    public float UnscaledDeltaTime { get; internal set; }

    /// <summary>Game seconds since the engine started; inside a physics tick, the physics clock.</summary>
    public float Time => (float)(InFixedStep ? FixedSeconds : GameSeconds);

    /// <summary>Game seconds as a double, for schedulers that must not drift.</summary>
    public double TimeAsDouble => InFixedStep ? FixedSeconds : GameSeconds;

    /// <summary>Real seconds since the engine started.</summary>
    public float UnscaledTime => (float)RealSeconds;

    public double UnscaledTimeAsDouble => RealSeconds;

    /// <summary>Game seconds since the current scene finished loading.</summary>
    public float TimeSinceLevelLoad => (float)(GameSeconds - LevelLoadSeconds);

    /// <summary>Frames completed since the engine started.</summary>
    public int FrameCount { get; internal set; }
}
