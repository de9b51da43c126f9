using System.Text;
using Quiver.Platform;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Quiver.Desktop;

/// <summary>
/// Live reload's mistakes on screen: while the last save does not load, a red panel at the
/// top of the window lists them as <c>validate</c> prints them ("file:line: message"), wrapped
/// to the window's width, over the last good scene playing on. The lines are laid out again
/// only when the mistakes or the width change, so showing them allocates nothing per frame.
/// </summary>
internal sealed class ReloadOverlay
{
    public const string Heading = "Content error: the last good scene plays on. Save to reload.";
    public const string HeadingWithoutScene = "Content error: no scene to show. Save to reload.";

    private const int FontSize = 20; // the built-in font is drawn crisp at whole multiples of 10
    private const int Margin = 10;
    private const int LineGap = 4;

    private readonly SceneReloader _reloader;
    private readonly List<byte[]> _lines = new();
    private int _laidOutAttempt = -1;
    private int _laidOutWidth;
    private int _headingLines;
    private bool _laidOutWithScene;

    public ReloadOverlay(SceneReloader reloader) => _reloader = reloader;

    public bool Visible => _reloader.Errors.Count > 0;

    /// <param name="sceneOnShow">False when no scene has loaded (the first load, or the level the game went to, failed).</param>
    public void Draw(int screenWidth, bool sceneOnShow)
    {
        if (!Visible)
            return;
        if (_laidOutAttempt != _reloader.Attempts || _laidOutWidth != screenWidth || _laidOutWithScene != sceneOnShow)
            LayOut(screenWidth, sceneOnShow);
        var height = Margin * 2 + _lines.Count * (FontSize + LineGap) + LineGap;
        Raylib.DrawRectangle(0, 0, screenWidth, height, new Color(150, 20, 20, 230));
        var y = Margin;
        for (var i = 0; i < _lines.Count; i++)
        {
            var color = i < _headingLines ? new Color(255, 220, 120, 255) : new Color(255, 255, 255, 255);
            unsafe
            {
                fixed (byte* text = _lines[i])
                    Raylib.DrawText((sbyte*)text, Margin, y, FontSize, color);
            }
            y += FontSize + LineGap + (i == _headingLines - 1 ? LineGap : 0);
        }
    }

    private void LayOut(int screenWidth, bool sceneOnShow)
    {
        _laidOutAttempt = _reloader.Attempts;
        _laidOutWidth = screenWidth;
        _laidOutWithScene = sceneOnShow;
        _lines.Clear();
        var width = Math.Max(80, screenWidth - 2 * Margin);
        foreach (var line in Wrap(sceneOnShow ? Heading : HeadingWithoutScene, width))
            _lines.Add(Terminated(line));
        _headingLines = _lines.Count;
        foreach (var error in _reloader.Errors)
            foreach (var line in Wrap(error, width))
                _lines.Add(Terminated(line));
    }

    /// <summary>Breaks a line where it is too wide: after a space or a path separator, else anywhere.</summary>
    internal static List<string> Wrap(string text, int width, Func<string, int>? measure = null)
    {
        measure ??= s => Raylib.MeasureText(s, FontSize);
        var lines = new List<string>();
        var rest = text;
        var indent = string.Empty; // the lines after the first stand in a little
        while (rest.Length > 0)
        {
            if (measure(indent + rest) <= width)
            {
                lines.Add(indent + rest);
                break;
            }
            var fits = 1;
            while (fits < rest.Length && measure(indent + rest[..(fits + 1)]) <= width)
                fits++;
            var cut = rest.LastIndexOfAny(BreakAfter, fits - 1);
            var take = cut > 0 ? cut + 1 : fits;
            lines.Add(indent + rest[..take].TrimEnd());
            rest = rest[take..].TrimStart();
            indent = "  ";
        }
        return lines;
    }

    private static readonly char[] BreakAfter = { ' ', '/', '\\' };

    private static byte[] Terminated(string line)
    {
        var bytes = new byte[Encoding.UTF8.GetByteCount(line) + 1];
        Encoding.UTF8.GetBytes(line, bytes);
        return bytes;
    }
}
