namespace Quiver.Platform;

public sealed partial class Engine
{
    /// <summary>The delta tests and headless runs step with by default.</summary>
    public const float DefaultDelta = 1f / 60f;

    /// <summary>
    /// The frames that bring an engine's first scene up and show it (the start-up scene, whose
    /// level manager loads the level, then the level's first frame). Work the first picture
    /// does not need waits for them: on one core it would come before that picture.
    /// </summary>
    public const int StartUpFrames = 2;

    /// <summary>
    /// Runs one frame of <paramref name="delta"/> real seconds: input; physics steps (pending
    /// starts, physics ticks, simulation, contacts, routines waiting for a step); pending
    /// starts and frame ticks; delayed calls, routines and frame services; late ticks; end of
    /// frame (destructions, then a requested scene load).
    /// </summary>
    public void Step(float delta = DefaultDelta)
    {
        ObjectDisposedException.ThrowIf(IsShutDown, this);
        _current = this;

        if (!float.IsFinite(delta) || delta < 0f)
            delta = 0f;
        var real = MathF.Min(delta, GameTime.MaxFrameDelta);
        var scaled = real * Time.TimeScale;
        Time.UnscaledDeltaTime = real;
        Time.FrameDeltaTime = scaled;
        Time.RealSeconds += real;
        Time.GameSeconds += scaled;

        Scenes.AwaitsFirstFrame = false;
        if (Time.FrameCount == StartUpFrames)
        {
            PhysicsWarmUp.Start();
            ComponentCopier.CompileDeferred();
        }

        // 1. input
        Input.BeginFrame();
        InputSource?.Poll(this, Input);
        Input.EndFrame();

        // 2. physics
        Time.FixedAccumulator += scaled;
        var fixedDelta = (double)Time.FixedDeltaTime;
        var steps = 0;
        while (Time.FixedAccumulator + 1e-9 >= fixedDelta)
        {
            if (steps++ == GameTime.MaxFixedStepsPerFrame)
            {
                // A frame that owes more steps than that drops the rest of its game time.
                Time.FixedAccumulator = 0;
                break;
            }
            Time.FixedAccumulator -= fixedDelta;
            Time.FixedSeconds += fixedDelta;
            Time.InFixedStep = true;
            try
            {
                Lifecycle.RunPendingStarts();
                Lifecycle.RunFixedUpdate();
                Physics.Simulate((float)fixedDelta);
                Physics.DeliverContacts();
                Scheduler.ResumeAfterFixedStep();
            }
            finally
            {
                Time.InFixedStep = false;
            }
        }

        // 3. frame ticks
        Lifecycle.RunPendingStarts();
        Lifecycle.RunUpdate();

        // 4. delayed calls, routines, services
        Scheduler.RunDelayedCalls();
        Scheduler.ResumeFrameRoutines();
        for (var i = 0; i < FrameServices.Count; i++)
            FrameServices[i].Tick(this);

        // 5. late ticks
        Lifecycle.RunLateUpdate();

        // 6. end of frame
        FlushDestroys();
        Scenes.RunPendingLoad();
        _audio?.EndFrame(real);
        Settings.CollectSaves();

        Time.FrameCount++;
    }

    /// <summary>Steps <paramref name="frames"/> frames of equal delta.</summary>
    public void StepFrames(int frames, float delta = DefaultDelta)
    {
        for (var i = 0; i < frames; i++)
            Step(delta);
    }

    /// <summary>Steps frames until <paramref name="seconds"/> of real time have passed.</summary>
    public void StepSeconds(float seconds, float delta = DefaultDelta)
    {
        var frames = (int)MathF.Ceiling(seconds / delta - 1e-4f);
        StepFrames(frames, delta);
    }
}
