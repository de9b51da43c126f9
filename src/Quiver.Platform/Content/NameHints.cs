namespace Quiver.Platform;

/// <summary>"Did you mean ...?" for misspelt names in content files.</summary>
internal static class NameHints
{
    private const int ListedNames = 16;

    /// <summary>The candidate closest to <paramref name="name"/> within a few typos, or null.</summary>
    public static string? Closest(string name, IEnumerable<string> candidates)
    {
        string? best = null;
        var bestDistance = int.MaxValue;
        var allowed = name.Length < 3 ? 0 : name.Length / 2;
        foreach (var candidate in candidates)
        {
            var d = Distance(name.ToLowerInvariant(), candidate.ToLowerInvariant());
            if (d <= allowed && d < bestDistance)
            {
                best = candidate;
                bestDistance = d;
            }
        }
        return best;
    }

    /// <summary>" (did you mean 'x'?)" or an empty string.</summary>
    public static string DidYouMean(string name, IEnumerable<string> candidates) =>
        Closest(name, candidates) is { } match ? $" (did you mean '{match}'?)" : string.Empty;

    /// <summary>A close match if there is one, otherwise the list of valid names.</summary>
    public static string MatchOrList(string name, IReadOnlyCollection<string> candidates, string listLabel)
    {
        if (Closest(name, candidates) is { } match)
            return $" (did you mean '{match}'?)";
        if (candidates.Count == 0)
            return $"; there are no {listLabel}";
        return $"; {listLabel}: {List(candidates)}";
    }

    public static string List(IEnumerable<string> names)
    {
        var shown = new List<string>();
        var total = 0;
        foreach (var n in names)
        {
            if (total++ < ListedNames)
                shown.Add(n);
        }
        var text = string.Join(", ", shown);
        return total > ListedNames ? $"{text}, ... ({total - ListedNames} more)" : text;
    }

    // Levenshtein distance with two rows.
    private static int Distance(string a, string b)
    {
        var previous = new int[b.Length + 1];
        var current = new int[b.Length + 1];
        for (var j = 0; j <= b.Length; j++)
            previous[j] = j;
        for (var i = 1; i <= a.Length; i++)
        {
            current[0] = i;
            for (var j = 1; j <= b.Length; j++)
            {
                var cost = a[i - 1] == b[j - 1] ? 0 : 1;
                current[j] = Math.Min(Math.Min(current[j - 1] + 1, previous[j] + 1), previous[j - 1] + cost);
            }
            (previous, current) = (current, previous);
        }
        return previous[b.Length];
    }
}
