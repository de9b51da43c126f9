/*
 * Builds command-line options whose values are checked while the command line is parsed, so a bad
 * value becomes a parse error naming the option. Numeric options go through one generic parser and
 * path options through another, each taking the differences as arguments: wording and limits for
 * numbers, a check delegate for paths. Both read the raw text with the same helper. Nothing is
 * shared between options; each parser closes over its own arguments.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using System.Numerics;

namespace Quiver.Host;

/// <summary>Options with parsers that name the option and the bad value in their message.</summary>
internal static class OptionFactory
{
    public static Option<bool> Flag(string name, string description) => new(name) { Description = description };

    public static Option<int?> Int(string name, string valueName, string description, int min, int max) =>
        Number(name, valueName, description, min, max, "a whole number", string.Empty);

    public static Option<float?> Seconds(string name, string description, float min, float max) =>
        Number(name, "S", description, min, max, "a number of seconds", " s");

    public static Option<float?> Minutes(string name, string description, float min, float max) =>
        Number(name, "M", description, min, max, "a number of minutes", " min");

    /// <summary>
    /// T is a struct, so T? is a real nullable and an option left off the command line reads as
    /// null, distinct from zero. Both min and max are accepted values.
    /// </summary>
    private static Option<T?> Number<T>(string name, string valueName, string description, T min, T max, string expected, string unit)
        where T : struct, INumber<T>
    {
        var option = new Option<T?>(name) { Description = description, HelpName = valueName };
        option.CustomParser = result =>
        {
            var text = Single(result);
            // The finite test matters for floats: "NaN" parses, and since comparisons with NaN are
            // false it would slip through the range check below.
            if (!T.TryParse(text, CultureInfo.InvariantCulture, out var value) || !T.IsFinite(value))
            {
                result.AddError($"{name}: expected {expected}, got '{text}'");
                return null;
            }
            if (value < min || value > max)
            {
                // The unit brings its own leading space: 12 against limits 0.5 and 10 seconds
                // gives "12 is out of range (0.5 to 10 s)".
                result.AddError(string.Create(CultureInfo.InvariantCulture, $"{name}: {text} is out of range ({min} to {max}{unit})"));
                return null;
            }
            return value;
        };
        return option;
    }

    /// <summary>A path to a file that must exist when the run starts.</summary>
    public static Option<string?> ExistingFile(string name, string description) =>
        PathOption(name, "FILE", description, path => File.Exists(path) ? null : $"{name}: no such file '{path}'");

    public static Option<string?> ExistingDirectory(string name, string description) =>
        PathOption(name, "DIR", description, path => Directory.Exists(path) ? null : $"{name}: no such folder '{path}'");

    /// <summary>A path the run will write; its folder must exist.</summary>
    public static Option<string?> OutputFile(string name, string description) =>
        PathOption(name, "FILE", description, path =>
        {
            if (Directory.Exists(path))
                return $"{name}: '{path}' is a folder, expected a file name";
            // Made absolute first, because a bare "out.txt" has an empty directory part, which
            // Directory.Exists would reject; this way it resolves to the current folder.
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            return dir is null || Directory.Exists(dir) ? null : $"{name}: the folder of '{path}' does not exist";
        });

    /// <summary>
    /// A folder that does not exist yet passes; only a path already taken by a file is refused.
    /// </summary>
    public static Option<string?> Folder(string name, string description) =>
        PathOption(name, "DIR", description, path => File.Exists(path) ? $"{name}: '{path}' is a file, expected a folder" : null);

    /// <summary>
    /// The check returns null to accept the path, or the full error message to refuse it.
    /// </summary>
    private static Option<string?> PathOption(string name, string valueName, string description, Func<string, string?> check)
    {
        var option = new Option<string?>(name) { Description = description, HelpName = valueName };
        option.CustomParser = result =>
        {
            var text = Single(result);
            if (text.Length == 0)
            {
                result.AddError($"{name}: expected a path, got an empty value");
                return null;
            }
            var problem = check(text);
            if (problem is not null)
                result.AddError(problem);
            return text;
        };
        return option;
    }

    /// <summary>
    /// The last token wins; with none, the empty string makes both parsers report an error.
    /// </summary>
    private static string Single(ArgumentResult result) => result.Tokens.Count > 0 ? result.Tokens[^1].Value : string.Empty;
}
