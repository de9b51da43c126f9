using Quiver.Game;

namespace Quiver.Host;

/// <summary>
/// The volley in flight as the bot reads it each frame: how many, where, how wide, how far
/// it may still steer, and a sample of its arrows (each with its place and the sideways
/// target and corridor the finger moves it in), so a plan can follow arrows one by one.
/// </summary>
internal sealed class VolleyView
{
    /// <summary>Arrows followed one by one at most; a bigger volley is sampled evenly.</summary>
    public const int MaxSamples = 72;

    private readonly float[] _x = new float[MaxSamples];
    private readonly float[] _z = new float[MaxSamples];
    private readonly float[] _target = new float[MaxSamples];
    private readonly float[] _low = new float[MaxSamples];
    private readonly float[] _high = new float[MaxSamples];
    private readonly float[] _y = new float[MaxSamples];
    private readonly float[] _slope = new float[MaxSamples];

    public int Count { get; private set; }

    /// <summary>Mean x of the arrows.</summary>
    public float X { get; private set; }

    /// <summary>Mean sideways target of the arrows being steered: where the finger has sent them.</summary>
    public float TargetX { get; private set; }

    /// <summary>Half the width of the volley's main body.</summary>
    public float HalfWidth { get; private set; }

    /// <summary>Mean z (the volley's middle) and the leading arrow's z.</summary>
    public float Z { get; private set; }

    public float FrontZ { get; private set; }

    public float MinY { get; private set; }

    public float MaxY { get; private set; }

    /// <summary>Mean height the arrows' flight curve is measured from.</summary>
    public float StartY { get; private set; }

    /// <summary>The sideways span the volley's middle may be steered to (the arrows' corridors, averaged).</summary>
    public float CorridorLow { get; private set; }

    public float CorridorHigh { get; private set; }

    /// <summary>Arrows in the sample; each stands for <see cref="SampleWeight"/> arrows of the volley.</summary>
    public int Samples { get; private set; }

    public float SampleWeight => Samples == 0 ? 0f : (float)Count / Samples;

    /// <summary>Sampled arrow <paramref name="i"/>'s x after <paramref name="seconds"/>, its target moved by <paramref name="shift"/> now.</summary>
    public float ArrowXAfter(int i, float shift, float seconds, float lag)
    {
        var target = Math.Clamp(_target[i] + shift, _low[i], _high[i]);
        return _x[i] + (target - _x[i]) * (1f - MathF.Exp(-seconds / lag));
    }

    public float ArrowZ(int i) => _z[i];

    public float ArrowY(int i) => _y[i];

    /// <summary>How fast sampled arrow <paramref name="i"/> climbs (or, below 0, dives) per metre forward.</summary>
    public float ArrowSlope(int i) => _slope[i];

    /// <summary>Reads the controller's arrows in flight; false when there are none.</summary>
    public bool Read(ArrowController controller)
    {
        var arrows = controller.activeArrowList;
        Count = arrows.Count;
        Samples = 0;
        if (Count == 0)
            return false;
        double sx = 0, sxx = 0, sz = 0, start = 0, startY = 0, target = 0;
        var steered = 0;
        var front = float.MinValue;
        var minY = float.MaxValue;
        var maxY = float.MinValue;
        var stride = (Count + MaxSamples - 1) / MaxSamples;
        for (var i = 0; i < arrows.Count; i++)
        {
            var arrow = arrows[i];
            var holder = arrow.Transform.Parent ?? arrow.Transform;
            var p = holder.Position;
            sx += p.X;
            sxx += p.X * p.X;
            sz += p.Z;
            start += arrow.position0.X;
            startY += arrow.position0.Y;
            front = MathF.Max(front, p.Z);
            minY = MathF.Min(minY, p.Y);
            maxY = MathF.Max(maxY, p.Y);
            if (!arrow.isLerping)
            {
                target += arrow.trgX;
                steered++;
            }
            if (i % stride == 0 && Samples < MaxSamples)
            {
                _x[Samples] = p.X;
                _z[Samples] = p.Z;
                _y[Samples] = p.Y;
                var forward = holder.Forward;
                _slope[Samples] = forward.Z > 0.05f ? forward.Y / forward.Z : 0f;
                // An arrow still drawn out of its mother follows her to its place beside her.
                _target[Samples] = !arrow.isLerping ? arrow.trgX
                    : arrow.mother is { } mother ? mother.Position.X + arrow.differenceVec.X : p.X;
                _low[Samples] = arrow.position0.X + controller.minXPosition;
                _high[Samples] = arrow.position0.X + controller.maxXPosition;
                Samples++;
            }
        }
        X = (float)(sx / Count);
        var spread = MathF.Sqrt(MathF.Max(0f, (float)(sxx / Count) - X * X));
        HalfWidth = 0.25f + 1.2f * spread;
        Z = (float)(sz / Count);
        FrontZ = front;
        MinY = minY;
        MaxY = maxY;
        TargetX = steered > 0 ? (float)(target / steered) : X;
        StartY = (float)(startY / Count);
        var origin = (float)(start / Count);
        CorridorLow = origin + controller.minXPosition;
        CorridorHigh = origin + controller.maxXPosition;
        return true;
    }
}
