using System.Numerics;

namespace Quiver.Platform;

/// <summary>Text sizes without a font (headless runs): every character is a fixed share of the size wide.</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public const float CharWidth = 0.55f;

    public const float BoldCharWidth = 0.6f;

    public static ApproximateTextMeasurer Instance { get; } = new();

    public Vector2 Measure(string text, float fontSize, bool bold) =>
        new(text.Length * fontSize * (bold ? BoldCharWidth : CharWidth), fontSize);
}
