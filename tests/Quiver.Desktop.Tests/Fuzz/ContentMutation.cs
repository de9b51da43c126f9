using System.Text.RegularExpressions;

namespace Quiver.Desktop.Tests;

/// <summary>
/// One change to a content file of the kinds a level author gets wrong: a line removed, a
/// value of the wrong type, an unknown field or component, a reference to nothing, bad
/// YAML, a number too big for its field. <see cref="MustFail"/>: the change cannot be
/// valid content, so the loader has to report it.
/// </summary>
internal sealed partial record ContentMutation(string Kind, int Line, string Text, bool MustFail)
{
    private static readonly string[] Kinds =
        { "line removed", "wrong type", "unknown field", "unknown component", "broken reference", "bad YAML", "huge number" };

    private static readonly string[] WrongTypes = { "{ oops: 1 }", "[[1], 2]" };
    private static readonly string[] HugeNumbers = { "1e39", "-1e39", "1e400", "99999999999999999999999", "2147483648", ".nan" };
    private static readonly string[] BadYaml = { "tab", "unclosed list", "unclosed quote", "colon in value", "duplicate key" };

    /// <summary>A random mutation of <paramref name="text"/>, or null when the file has no place for the kind drawn.</summary>
    public static ContentMutation? Make(string text, Random random)
    {
        var lines = text.Split('\n');
        var kind = Kinds[random.Next(Kinds.Length)];
        var candidates = new List<int>();
        for (var i = 0; i < lines.Length; i++)
            if (Fits(kind, lines, i))
                candidates.Add(i);
        if (candidates.Count == 0)
            return null;
        var at = candidates[random.Next(candidates.Count)];
        var line = lines[at];
        var changed = new List<string>(lines);
        var mustFail = true;
        switch (kind)
        {
            case "line removed":
                changed.RemoveAt(at);
                mustFail = false; // many lines are optional
                break;
            case "wrong type":
                changed[at] = ScalarValue().Replace(line, m => m.Groups["head"].Value + WrongTypes[random.Next(WrongTypes.Length)], 1);
                break;
            case "unknown field":
                // beside the line's own key: after a list item's first key, else before the key
                if (line.TrimStart().StartsWith("- ", StringComparison.Ordinal))
                    changed.Insert(at + 1, Indent(line) + "  zzUnknownField: 1");
                else
                    changed.Insert(at, Indent(line) + "zzUnknownField: 1");
                break;
            case "unknown component":
                if (line.Contains("components: [", StringComparison.Ordinal))
                    changed[at] = line.Replace("components: [", "components: [ZzUnknownComponent, ", StringComparison.Ordinal);
                else
                    changed.Insert(at + 1, Indent(lines[at + 1]) + "- ZzUnknownComponent");
                break;
            case "broken reference":
                changed[at] = Reference().Replace(line, m => m.Groups["head"].Value + m.Groups["name"].Value + "-missing" + m.Groups["tail"].Value, 1);
                break;
            case "bad YAML":
                // a tab is no indentation (in front of a line's own indentation); a value broken
                changed[at] = ScalarValue().IsMatch(line) && (random.Next(2) == 0 || !line.StartsWith(' '))
                    ? BreakValue(line, changed, at, random)
                    : "\t" + line;
                break;
            case "huge number":
                var huge = HugeNumbers[random.Next(HugeNumbers.Length)];
                changed[at] = Number().Replace(line, huge, 1);
                mustFail = huge is "1e39" or "-1e39" or "1e400" or ".nan"; // past every float field; the others fit some fields
                break;
        }
        return new ContentMutation(kind, at + 1, string.Join('\n', changed), mustFail);
    }

    private static bool Fits(string kind, string[] lines, int i)
    {
        var line = lines[i];
        var body = line.TrimStart();
        if (body.Length == 0 || body.StartsWith('#'))
            return false;
        return kind switch
        {
            "line removed" => true,
            "wrong type" => ScalarValue().IsMatch(line),
            "unknown field" => BlockKey().IsMatch(line),
            "unknown component" => line.Contains("components: [", StringComparison.Ordinal) ||
                                   (body == "components:" && i + 1 < lines.Length && lines[i + 1].TrimStart().StartsWith("- ", StringComparison.Ordinal)),
            "broken reference" => Reference().IsMatch(line),
            "bad YAML" => !InFlow(lines, i) && (line.StartsWith(' ') || ScalarValue().IsMatch(line)),
            "huge number" => Number().IsMatch(line),
            _ => false,
        };
    }

    // A key: value line made into something no YAML reader takes.
    private static string BreakValue(string line, List<string> lines, int at, Random random)
    {
        var head = ScalarValue().Match(line).Groups["head"].Value;
        var value = line[head.Length..];
        switch (BadYaml[1 + random.Next(BadYaml.Length - 1)])
        {
            case "unclosed list":
                return head + "[1, 2";
            case "unclosed quote":
                return head + "\"" + value;
            case "colon in value":
                return line + ": x";
            default:
                if (head.TrimStart().StartsWith("- ", StringComparison.Ordinal))
                    return line + ": x"; // a copy would only be a new list item
                lines.Insert(at, line); // the same key twice
                return line;
        }
    }

    // A line that goes on with a { ... } or [ ... ] of the line before: there a tab is plain
    // white space, and what breaks a block line may not break it.
    private static bool InFlow(string[] lines, int i) => i > 0 && lines[i - 1].TrimEnd().EndsWith(',');

    private static string Indent(string line) => line[..(line.Length - line.TrimStart().Length)];

    // key: plain-value on its own line (not a flow collection, a quote, an anchor or a comment)
    [GeneratedRegex(@"^(?<head>\s*(- )?[A-Za-z_][\w]*:\s+)(?![\[{""'&*#|>])\S[^#]*$")]
    private static partial Regex ScalarValue();

    // a block mapping key at the start of its line, with a value or a nested block
    [GeneratedRegex(@"^\s*(- )?[A-Za-z_][\w]*:(\s|$)")]
    private static partial Regex BlockKey();

    [GeneratedRegex(@"(?<head>\b(ref|template):\s*""?)(?<name>[\w./#-]+)(?<tail>""?)")]
    private static partial Regex Reference();

    [GeneratedRegex(@"(?<=[\s\[,:])-?\d+(\.\d+)?(?=\s*[,\]}]|\s*$|\s+#)")]
    private static partial Regex Number();
}
