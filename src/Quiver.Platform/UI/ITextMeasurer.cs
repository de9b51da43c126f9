using System.Numerics;

namespace Quiver.Platform;

/// <summary>Measures text as the renderer will draw it; the window backend supplies the real fonts.</summary>
public interface ITextMeasurer
{
    /// <summary>Width and height of one line of <paramref name="text"/> at <paramref name="fontSize"/> units.</summary>
    Vector2 Measure(string text, float fontSize, bool bold);
}
