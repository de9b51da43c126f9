using System.Text.Json;

namespace Quiver.Platform;

/// <summary>Reads the settings file: one JSON object of names to 32-bit whole numbers.</summary>
internal static class SettingsFileReader
{
    /// <summary>
    /// Adds every well-formed entry of <paramref name="json"/> to <paramref name="into"/>
    /// (a name given twice keeps its last value) and describes the first damage found,
    /// starting with its 1-based line; null when the file is clean.
    /// </summary>
    public static string? Read(ReadOnlySpan<byte> json, Dictionary<string, int> into)
    {
        if (json.StartsWith("\uFEFF"u8))
        {
            json = json[3..];
        }
        var reader = new Utf8JsonReader(json);
        var lines = new LineCounter();
        string? damage = null;
        try
        {
            if (!reader.Read())
            {
                return "line 1: the file is empty";
            }
            if (reader.TokenType != JsonTokenType.StartObject)
            {
                return $"line {lines.At(json, reader.TokenStartIndex)}: expected an object of names and whole numbers, found {Describe(reader.TokenType)}";
            }
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                string key = reader.GetString()!;
                reader.Read();
                int line = lines.At(json, reader.TokenStartIndex);
                if (reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out int value))
                {
                    if (!into.TryAdd(key, value))
                    {
                        into[key] = value;
                        damage ??= $"line {line}: \"{key}\" is given more than once";
                    }
                }
                else
                {
                    damage ??= $"line {line}: the value of \"{key}\" is {Describe(reader.TokenType)}, not a 32-bit whole number";
                    reader.Skip();
                }
            }
            // Reading past the closing brace rejects anything but white space after it.
            reader.Read();
        }
        catch (JsonException ex)
        {
            return $"line {(ex.LineNumber ?? 0) + 1}: not valid JSON ({StripPosition(ex.Message)})";
        }
        catch (InvalidOperationException)
        {
            return $"line {lines.At(json, reader.TokenStartIndex)}: a name that is not valid UTF-8 text";
        }
        return damage;
    }

    // The 1-based line of a byte, counted on from the last one asked for: the reader only
    // moves forward, so a file's lines are counted once, not once for every entry.
    private struct LineCounter
    {
        private int _index;
        private int _line;

        public int At(ReadOnlySpan<byte> json, long index)
        {
            var end = (int)Math.Min(index, json.Length);
            if (end < _index)
            {
                _index = 0;
                _line = 0;
            }
            _line += json[_index..end].Count((byte)'\n');
            _index = end;
            return _line + 1;
        }
    }

    private static string Describe(JsonTokenType token) => token switch
    {
        JsonTokenType.StartObject => "an object",
        JsonTokenType.StartArray => "a list",
        JsonTokenType.String => "text",
        JsonTokenType.Number => "a number out of range or with a fraction",
        JsonTokenType.True or JsonTokenType.False => "true or false",
        JsonTokenType.Null => "null",
        _ => "something else",
    };

    // The reader appends its own zero-based position; we report the line ourselves.
    private static string StripPosition(string message)
    {
        int at = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return (at >= 0 ? message[..at] : message).TrimEnd();
    }
}
