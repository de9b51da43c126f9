using Quiver.Game;

namespace Quiver.Host;

/// <summary>The volley in flight as the bot reads it each frame: how many, where, how wide, how far it may still steer.</summary>
internal sealed class VolleyView
{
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

    /// <summary>The sideways span the volley's middle may be steered to (the arrows' corridors, averaged).</summary>
    public float CorridorLow { get; private set; }

    public float CorridorHigh { get; private set; }

    /// <summary>Reads the controller's arrows in flight; false when there are none.</summary>
    public bool Read(ArrowController controller)
    {
        var arrows = controller.activeArrowList;
        Count = arrows.Count;
        if (Count == 0)
            return false;
        double sx = 0, sxx = 0, sz = 0, start = 0, target = 0;
        var steered = 0;
        var front = float.MinValue;
        var minY = float.MaxValue;
        var maxY = float.MinValue;
        for (var i = 0; i < arrows.Count; i++)
        {
            var arrow = arrows[i];
            var p = (arrow.Transform.Parent ?? arrow.Transform).Position;
            sx += p.X;
            sxx += p.X * p.X;
            sz += p.Z;
            start += arrow.position0.X;
            front = MathF.Max(front, p.Z);
            minY = MathF.Min(minY, p.Y);
            maxY = MathF.Max(maxY, p.Y);
            if (!arrow.isLerping)
            {
                target += arrow.trgX;
                steered++;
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
        var origin = (float)(start / Count);
        CorridorLow = origin + controller.minXPosition;
        CorridorHigh = origin + controller.maxXPosition;
        return true;
    }
}
