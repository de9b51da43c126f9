/*
 * Turns marked-up label text into runs in a single pass. Parse copies plain characters into a
 * buffer held by State, which also keeps the styles currently open. A line break or an accepted
 * tag first flushes the buffer as a run in the style in force so far, and only then changes the
 * line or style, so no run mixes two of either. Runs come out in text order with rising line
 * numbers, which TextLayout depends on when it walks them line by line.
 */
using System.Globalization;
using System.Text;

namespace Quiver.Platform;

/// <summary>
/// Splits a label's text into styled runs. Understands &lt;b&gt;, &lt;color=#RRGGBB[AA]&gt;
/// (or a colour name such as "red") and &lt;size=N&gt;, each closed by its end tag, nested
/// freely; a line break starts a new line. Anything else in angle brackets, and an end tag
/// with nothing open, stays in the text as written; a tag left open runs to the end.
/// </summary>
public static class RichTextParser
{
    /// <summary>Adds the runs of <paramref name="text"/> to <paramref name="into"/>; returns the number of lines.</summary>
    public static int Parse(string? text, List<RichTextRun> into)
    {
        // Null or empty text has no lines at all, whereas a lone line break gives two lines and no
        // runs.
        if (string.IsNullOrEmpty(text))
            return 0;
        var state = new State(into);
        var i = 0;
        while (i < text.Length)
        {
            var c = text[i];
            if (c == '\n')
            {
                // Flushed before the line number rises, so the pending characters stay on the line
                // they end.
                state.Flush();
                state.Line++;
                i++;
                continue;
            }
            if (c == '\r')
            {
                // Dropped without ending the line, so a CR LF pair counts as one break.
                i++;
                continue;
            }
            if (c == '<')
            {
                var close = text.IndexOf('>', i + 1);
                if (close > i && state.TryApply(text.AsSpan(i + 1, close - i - 1)))
                {
                    i = close + 1;
                    continue;
                }
            }
            // A refused tag gives up just its '<' here and scanning resumes at the next character,
            // so in "a<<b>x" the first '<' is kept as text and the bold tag still applies to x.
            state.Chars.Append(c);
            i++;
        }
        state.Flush();
        return state.Line + 1;
    }

    private sealed class State
    {
        private readonly List<RichTextRun> _into;
        /// <summary>
        /// Used as a stack: the last entry is in force, and closing a tag brings back the one
        /// before it.
        /// </summary>
        private readonly List<Color> _colors = new();
        private readonly List<float> _sizes = new();
        private int _bold;

        public State(List<RichTextRun> into) => _into = into;

        public StringBuilder Chars { get; } = new();

        public int Line { get; set; }

        public void Flush()
        {
            // Adjacent tags leave the buffer empty, and no empty run is added for them.
            if (Chars.Length == 0)
                return;
            _into.Add(new RichTextRun(
                Chars.ToString(),
                Line,
                _bold > 0,
                _colors.Count > 0 ? _colors[^1] : null,
                _sizes.Count > 0 ? _sizes[^1] : null));
            Chars.Clear();
        }

        public bool TryApply(ReadOnlySpan<char> tag)
        {
            tag = tag.Trim();
            if (tag.Equals("b", StringComparison.OrdinalIgnoreCase))
                return Open(() => _bold++);
            // Each kind of tag is tracked separately, so end tags may cross: in
            // "<b><color=red>x</b>y" the y is still red but no longer bold.
            if (tag.Equals("/b", StringComparison.OrdinalIgnoreCase))
                return _bold > 0 && Open(() => _bold--);
            if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase))
                return _colors.Count > 0 && Open(() => _colors.RemoveAt(_colors.Count - 1));
            if (tag.Equals("/size", StringComparison.OrdinalIgnoreCase))
                return _sizes.Count > 0 && Open(() => _sizes.RemoveAt(_sizes.Count - 1));
            if (TryValue(tag, "color", out var colorText) && TryParseColor(colorText, out var color))
                return Open(() => _colors.Add(color));
            if (TryValue(tag, "size", out var sizeText) &&
                float.TryParse(sizeText, NumberStyles.Float, CultureInfo.InvariantCulture, out var size) &&
                size > 0f && float.IsFinite(size))
                return Open(() => _sizes.Add(size));
            return false;
        }

        // Style changes take effect for the characters after the tag.
        private bool Open(Action change)
        {
            Flush();
            change();
            return true;
        }

        private static bool TryValue(ReadOnlySpan<char> tag, string name, out ReadOnlySpan<char> value)
        {
            value = default;
            if (tag.Length <= name.Length || !tag.StartsWith(name, StringComparison.OrdinalIgnoreCase))
                return false;
            // The name must be followed by '=', spaces allowed, so "colorful=red" is refused while
            // size = "20" yields 20.
            var rest = tag[name.Length..].TrimStart();
            if (rest.Length == 0 || rest[0] != '=')
                return false;
            value = rest[1..].Trim().Trim('"');
            return value.Length > 0;
        }

        private static bool TryParseColor(ReadOnlySpan<char> text, out Color color)
        {
            // Indexing is in range because TryValue refuses empty values.
            if (text[0] == '#')
                return Color.TryParseHex(text, out color);
            color = text.ToString().ToLowerInvariant() switch
            {
                "white" => Color.White,
                "black" => Color.Black,
                "red" => Color.Red,
                "green" => Color.Green,
                "blue" => Color.Blue,
                "yellow" => Color.Yellow,
                "cyan" => Color.Cyan,
                "magenta" => Color.Magenta,
                "orange" => Color.Orange,
                "grey" or "gray" => Color.Gray,
                _ => default,
            };
            // The default colour doubles as the mark of an unknown name, so a named colour equal
            // to it would be refused too.
            return color != default;
        }
    }
}
