using System.Diagnostics;
using Quiver.Platform;

namespace Quiver.Bench.Volley;

/// <summary>
/// Time spent between two marker components in one tick list: a marker ticks right before
/// the measured components and one right after (the engine ticks in the order components
/// were enabled), so the engine's own loop runs untouched.
/// </summary>
internal sealed class TickClock
{
    private long _since;
    private long _bytesSince;

    public long Ticks;
    public int Laps;
    public long LastLap;

    /// <summary>Bytes the last lap allocated on this thread.</summary>
    public long LastBytes;

    public void Begin()
    {
        _bytesSince = GC.GetAllocatedBytesForCurrentThread();
        _since = Stopwatch.GetTimestamp();
    }

    public void End()
    {
        LastLap = Stopwatch.GetTimestamp() - _since;
        LastBytes = GC.GetAllocatedBytesForCurrentThread() - _bytesSince;
        Ticks += LastLap;
        Laps++;
    }

    public void Reset()
    {
        Ticks = 0;
        Laps = 0;
    }

    public static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    /// <summary>Opens the clock in the frame tick (<see cref="InFixed"/> false) or the physics tick.</summary>
    internal sealed class Open : Component
    {
        public TickClock? clock;
        public bool InFixed;

        protected internal override void Update()
        {
            if (!InFixed) clock?.Begin();
        }

        protected internal override void FixedUpdate()
        {
            if (InFixed) clock?.Begin();
        }
    }

    /// <summary>Closes the clock opened by <see cref="Open"/>.</summary>
    internal sealed class Close : Component
    {
        public TickClock? clock;
        public bool InFixed;

        protected internal override void Update()
        {
            if (!InFixed) clock?.End();
        }

        protected internal override void FixedUpdate()
        {
            if (InFixed) clock?.End();
        }
    }
}
