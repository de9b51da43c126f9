using System.Numerics;
using Quiver.Desktop.Rendering;
using Quiver.Platform;

namespace Quiver.Desktop;

/// <summary>Measures labels with the fonts the window draws them in, so layout and drawing agree.</summary>
internal sealed class FontTextMeasurer : ITextMeasurer
{
    private readonly UiPainter _painter;

    public FontTextMeasurer(UiPainter painter) => _painter = painter;

    public Vector2 Measure(string text, float fontSize, bool bold) => _painter.MeasureText(text, fontSize);
}
