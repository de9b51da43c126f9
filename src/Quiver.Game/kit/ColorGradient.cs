/*
 * Finds the first stop at or past the asked time and blends from the stop before it, holding the
 * end colours outside the ramp.
 */
using Quiver.Platform;

namespace Quiver.Game;

/// <summary>A colour ramp: colours at times 0..1 (in order), blended linearly between them.</summary>
public sealed class ColorGradient
{
    public List<float> times = new();
    public List<Color> colors = new();

    public Color Evaluate(float t)
    {
        // A time or colour without a partner is ignored.
        var n = Math.Min(times.Count, colors.Count);
        if (n == 0)
            return Color.White;
        if (t <= times[0])
            return colors[0];
        for (var i = 1; i < n; i++)
        {
            if (t > times[i])
                continue;
            var span = times[i] - times[i - 1];
            // With times 0, 0.5 and 1, t = 0.75 gives 0.25 / 0.5 = 0.5.
            var k = span > 0f ? (t - times[i - 1]) / span : 1f;
            return Color.Lerp(colors[i - 1], colors[i], k);
        }
        return colors[n - 1];
    }
}
