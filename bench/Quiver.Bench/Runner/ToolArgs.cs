using System.Globalization;

namespace Quiver.Bench.Runner;

/// <summary>The options the replay tools share: <c>--name VALUE</c> pairs and the recorded timeline they replay.</summary>
internal static class ToolArgs
{
    /// <summary>The word after <paramref name="name"/>, or null when it is not given.</summary>
    public static string? Value(string[] args, string name)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    public static int Int(string[] args, string name, int fallback) =>
        Value(args, name) is { } text ? int.Parse(text, CultureInfo.InvariantCulture) : fallback;

    /// <summary>
    /// The <c>--input</c> timeline (recorded with <c>--record</c>) and the <c>--level</c> it
    /// plays (12 by default); false, with the message written, when the timeline is missing.
    /// </summary>
    public static bool Replay(string[] args, string tool, out string input, out int level)
    {
        input = Value(args, "--input") ?? string.Empty;
        level = Int(args, "--level", 12);
        if (input.Length > 0 && File.Exists(input))
            return true;
        Console.Error.WriteLine($"{tool}: --input FILE (a timeline recorded with --record) is needed");
        return false;
    }
}
