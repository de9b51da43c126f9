using System.Globalization;

namespace Quiver.Host;

/// <summary>The level numbers an autoplay run plays, both ends included: "1-12", or "5" alone.</summary>
public readonly record struct LevelRange(int First, int Last)
{
    public int Count => Last - First + 1;

    public bool Contains(int level) => level >= First && level <= Last;

    public override string ToString() => First == Last
        ? First.ToString(CultureInfo.InvariantCulture)
        : string.Create(CultureInfo.InvariantCulture, $"{First}-{Last}");

    /// <summary>Reads "A-B" or "N"; null with the reason when the text is not a range of levels from 1 up.</summary>
    public static LevelRange? TryParse(string text, out string? problem)
    {
        problem = null;
        var dash = text.IndexOf('-', 1);
        var firstText = dash < 0 ? text : text[..dash];
        var lastText = dash < 0 ? text : text[(dash + 1)..];
        if (!int.TryParse(firstText, NumberStyles.None, CultureInfo.InvariantCulture, out var first) ||
            !int.TryParse(lastText, NumberStyles.None, CultureInfo.InvariantCulture, out var last))
        {
            problem = $"expected levels as A-B (for example 1-12) or one level N, got '{text}'";
            return null;
        }
        if (first < 1)
        {
            problem = $"levels count from 1, got '{text}'";
            return null;
        }
        if (last < first)
        {
            problem = $"the range '{text}' ends before it starts";
            return null;
        }
        return new LevelRange(first, last);
    }
}
