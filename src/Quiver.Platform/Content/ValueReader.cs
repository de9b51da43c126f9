/*
 * Dispatches on the target type: Read tests the types in a fixed order and hands the node to the
 * reader for that kind. ReadMember wraps Read with the member's own range and path checks, and
 * TryRead wraps it with a typed result. The readers here record the error where they fail and then
 * return the Invalid marker, or null from ReadFloats, so callers pass the failure up without
 * reporting it twice. A plain null from Read is a real value, not a failure, which is why results
 * are compared with the markers by reference.
 */
using System.Globalization;
using System.Numerics;

namespace Quiver.Platform;

/// <summary>
/// Turns the values written in one content file into field values of the type each field
/// has: numbers, true/false, texts, enum names, vectors, colours, curves, lists, nested
/// data, assets by name, templates and references to objects. A value that cannot be read
/// is reported (file and line) and comes back as <see cref="Invalid"/>.
/// </summary>
internal sealed partial class ValueReader
{
    /// <summary>A value that could not be read; the error is already recorded.</summary>
    public static readonly object Invalid = new();

    /// <summary>A reference to an object of the file, assigned once the whole file is built.</summary>
    public static readonly object Deferred = new();

    private readonly ReferenceScope? _scope;
    private readonly EngineContent _content;
    private readonly AssetTable? _localAssets;

    public ValueReader(string file, ContentErrors errors, ReferenceScope? scope, EngineContent content, AssetTable? localAssets)
    {
        File = file;
        Errors = errors;
        _scope = scope;
        _content = content;
        _localAssets = localAssets;
    }

    public string File { get; }

    public ContentErrors Errors { get; }

    public EngineContent Content => _content;

    /// <summary>The types this engine's content may name.</summary>
    public ContentTypes Types => _content.Engine.ContentTypes;

    public void Error(ContentNode at, string message) => Errors.Add(File, at.Line, message);

    public void Error(int line, string message) => Errors.Add(File, line, message);

    /// <summary>Reads a value for a field of <paramref name="type"/>.</summary>
    /// <param name="assign">Sets the value later: references resolve after the whole file is built.
    /// Null where a reference can't go (inside a struct).</param>
    public object? Read(ContentNode node, Type type, Action<object?>? assign)
    {
        // A nullable type takes null only from a null scalar. Anything else is read as the inner
        // type, whose boxed value also fits the nullable field.
        if (Nullable.GetUnderlyingType(type) is { } inner)
            return node is ContentScalar { IsNull: true } ? null : Read(node, inner, assign);
        if (type == typeof(string))
            return ReadString(node);
        if (type == typeof(bool))
            return ReadBool(node);
        // Numbers, enums and the vector types are value types too, so these tests must come before
        // the general struct case further down.
        if (IsNumber(type))
            return ReadNumber(node, type);
        if (type.IsEnum)
            return ReadEnum(node, type);
        if (type == typeof(Vector2))
            return ReadFloats(node, 2, "[x, y]") is { } v2 ? new Vector2(v2[0], v2[1]) : Invalid;
        if (type == typeof(Vector3))
            return ReadFloats(node, 3, "[x, y, z]") is { } v3 ? new Vector3(v3[0], v3[1], v3[2]) : Invalid;
        if (type == typeof(Vector4))
            return ReadFloats(node, 4, "[x, y, z, w]") is { } v4 ? new Vector4(v4[0], v4[1], v4[2], v4[3]) : Invalid;
        // A rotation is written as three angles, not as four quaternion components, so a list of
        // four is refused.
        if (type == typeof(Quaternion))
            return ReadFloats(node, 3, "Euler angles [x, y, z] in degrees") is { } e ? QMath.Euler(e[0], e[1], e[2]) : Invalid;
        // The last condition binds as one group: an interface field is read as a reference only
        // when the node is a mapping whose single key is "ref" or "template". Other nodes for an
        // interface go on to the cases below. Scene objects, transforms and components must be
        // caught here, or ReadClass would take them as plain data.
        if (type == typeof(SceneObject) || type == typeof(Transform) || typeof(Component).IsAssignableFrom(type) ||
            type.IsInterface && node is ContentMapping { Count: 1 } r && r.Entries[0].Key.Value is "ref" or "template")
            return ReadObjectReference(node, type, assign);
        // Tested before the class case, so that a dictionary field gets an error saying what to
        // write instead.
        if (typeof(System.Collections.IDictionary).IsAssignableFrom(type))
        {
            Error(node, $"a {type.Name.Split('`')[0]} can't be written in content: use a list");
            return Invalid;
        }
        if (type.IsArray)
            return ReadArray(node, type.GetElementType()!, assign);
        if (ListElement(type) is { } element)
            return ReadList(node, element, assign);
        // No assign callback goes along, because a reference inside a struct can't be set later.
        if (type.IsValueType)
            return ReadStruct(node, type);
        if (type.IsClass || type.IsInterface)
            return ReadClass(node, type, assign);
        Error(node, $"{type.Name} values can't be written in content");
        return Invalid;
    }

    /// <summary>Reads a value for a content member, held to the member's range when it has one.</summary>
    public object? ReadMember(ContentNode node, ContentMember member, Action<object?>? assign)
    {
        var value = Read(node, member.Type, assign);
        // Null and the two markers carry no number to check. The test looks at the value's
        // run-time type, so a filled nullable number is checked as well, while a list is not held
        // to the range.
        if (member.Range is { } range && value is not null && value != Invalid && value != Deferred && IsNumber(value.GetType()) && !range.Holds(value))
        {
            // Quotes the number as the content wrote it, which may differ from how the parsed
            // value prints.
            var written = node is ContentScalar s ? s.Value.Trim() : value.ToString();
            Error(node, $"'{member.Name}' is {written}: it takes {range}");
            return Invalid;
        }
        if (member.IsContentPath && value is string path && !_content.Library.Holds(path))
        {
            Error(node, $"'{member.Name}' is '{path}', outside the content folder: write a path under it, like 'sounds/pop.wav'");
            return Invalid;
        }
        return value;
    }

    /// <summary>Reads a value of a known type; false when it failed (the error is recorded).</summary>
    public bool TryRead<T>(ContentNode node, out T value)
    {
        // Passes no assign callback, since the caller wants the value at once and nothing could be
        // set later.
        var v = Read(node, typeof(T), null);
        if (v is T typed)
        {
            value = typed;
            return true;
        }
        // Only null needs an error here: an Invalid result was reported by the reader that
        // returned it.
        if (v is null)
            Error(node, $"expected a {typeof(T).Name.ToLowerInvariant()}, got nothing");
        value = default!;
        return false;
    }

    private object? ReadString(ContentNode node)
    {
        if (node is not ContentScalar s)
        {
            Error(node, $"expected a text, got {node.Describe()}");
            return Invalid;
        }
        // A null scalar with something written gives null; one with nothing written gives an empty
        // text instead.
        return s.IsNull && s.Value.Length > 0 ? null : s.Value;
    }

    /// <summary>
    /// Matches the exact spellings without trimming, so "yes", "1" or "tRUE" is an error.
    /// </summary>
    private object ReadBool(ContentNode node)
    {
        if (node is ContentScalar s)
        {
            switch (s.Value)
            {
                case "true" or "True" or "TRUE":
                    return true;
                case "false" or "False" or "FALSE":
                    return false;
            }
        }
        Error(node, $"expected true or false, got {node.Describe()}");
        return Invalid;
    }

    private static bool IsNumber(Type t) =>
        t == typeof(float) || t == typeof(double) || t == typeof(int) || t == typeof(long) ||
        t == typeof(short) || t == typeof(byte) || t == typeof(sbyte) || t == typeof(ushort) ||
        t == typeof(uint) || t == typeof(ulong) || t == typeof(decimal);

    private object ReadNumber(ContentNode node, Type type)
    {
        // A null scalar is an error for a plain number; for a nullable number Read has already
        // returned null before coming here.
        if (node is not ContentScalar s || s.IsNull)
        {
            Error(node, $"expected a number, got {node.Describe()}");
            return Invalid;
        }
        var text = s.Value.Trim();
        if (type == typeof(float) || type == typeof(double) || type == typeof(decimal))
            return ReadReal(node, type, text);
        // Whole numbers are parsed as long first and narrowed afterwards. The style allows only
        // digits and a leading sign, so "1.0" and "1e3" are refused for whole-number fields.
        if (!long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var whole))
        {
            // Picks the message by what the text looks like: 99999999999999999999 is all digits
            // and so out of range, 1.5 is a real number where a whole one is needed, and abc is no
            // number.
            var message = IsWhole(text) ? $"{text} is out of range for a {type.Name}"
                : TryParseReal(text, out _, out _) ? $"expected a whole number, got '{text}'" : $"expected a number, got '{text}'";
            Error(node, message);
            return Invalid;
        }
        try
        {
            // The conversion is checked: 300 for a byte or -1 for a uint throws, and the catch
            // turns that into an error on the node.
            return System.Convert.ChangeType(whole, type, CultureInfo.InvariantCulture);
        }
        catch (OverflowException)
        {
            Error(node, $"{text} is out of range for a {type.Name}");
            return Invalid;
        }
    }

    // NaN is never a value; infinity only when written as one (.inf), not a number too big for the field.
    private object ReadReal(ContentNode node, Type type, string text)
    {
        if (!TryParseReal(text, out var real, out var writtenInfinite))
        {
            Error(node, $"expected a number, got '{text}'");
            return Invalid;
        }
        if (double.IsNaN(real))
        {
            Error(node, $"'{text}' is not a number: write a number");
            return Invalid;
        }
        if (type == typeof(decimal))
        {
            // Decimal has no infinity, so even a written .inf is refused. The test comes before
            // the cast, which throws on values out of range.
            if (double.IsInfinity(real) || Math.Abs(real) > (double)decimal.MaxValue)
            {
                Error(node, $"{text} is out of range for a Decimal");
                return Invalid;
            }
            return (decimal)real;
        }
        var single = (float)real;
        // Judged at the field's own precision: 1e39 is finite as a double but becomes infinite as
        // a float, so it is out of range for a float field only.
        var infinite = type == typeof(float) ? float.IsInfinity(single) : double.IsInfinity(real);
        if (infinite && !writtenInfinite)
        {
            Error(node, $"{text} is out of range for a {type.Name}");
            return Invalid;
        }
        // The cast to object keeps the float a boxed float; without it both branches would widen
        // to double and callers testing for float would fail.
        return type == typeof(float) ? single : (object)real;
    }

    /// <summary>
    /// Separates a whole number too big for long from text that isn't one. A sign alone doesn't
    /// count.
    /// </summary>
    private static bool IsWhole(string text)
    {
        var digits = text.StartsWith('-') || text.StartsWith('+') ? text.AsSpan(1) : text.AsSpan();
        if (digits.IsEmpty)
            return false;
        foreach (var c in digits)
            if (!char.IsAsciiDigit(c))
                return false;
        return true;
    }

    private static bool TryParseReal(string text, out double value, out bool writtenInfinite)
    {
        // Set only for the spellings in the first switch, so ReadReal can tell a written infinity
        // from a number like 1e999 that parses to infinity.
        writtenInfinite = true;
        switch (text)
        {
            case ".inf" or ".Inf" or ".INF" or "+.inf" or "inf" or "Infinity":
                value = double.PositiveInfinity;
                return true;
            case "-.inf" or "-.Inf" or "-.INF" or "-inf" or "-Infinity":
                value = double.NegativeInfinity;
                return true;
        }
        writtenInfinite = false;
        switch (text)
        {
            case ".nan" or ".NaN" or ".NAN" or "NaN":
                value = double.NaN;
                return true;
        }
        return double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value);
    }

    private object ReadEnum(ContentNode node, Type type)
    {
        // A list is accepted only for a flags enum, and its items are combined: names worth 1 and
        // 4 give 5, and an empty list gives 0. One bad item fails the whole list.
        if (node is ContentSequence seq && type.IsDefined(typeof(FlagsAttribute), false))
        {
            long bits = 0;
            foreach (var item in seq.Items)
            {
                var one = ReadEnum(item, type);
                if (one == Invalid)
                    return Invalid;
                bits |= System.Convert.ToInt64(one, CultureInfo.InvariantCulture);
            }
            return Enum.ToObject(type, bits);
        }
        var names = Enum.GetNames(type);
        if (node is ContentScalar s && !s.IsNull)
        {
            var text = s.Value.Trim();
            // Enum.TryParse also accepts numbers, even ones no name stands for, so text starting
            // with a digit or minus is refused first. Names must match in case.
            var numeric = text.Length > 0 && (char.IsDigit(text[0]) || text[0] == '-');
            if (!numeric && Enum.TryParse(type, text, false, out var value))
                return value!;
            Error(node, $"unknown {type.Name} value '{text}'{NameHints.DidYouMean(text, names)}; values: {NameHints.List(names)}");
            return Invalid;
        }
        Error(node, $"expected a {type.Name} name, got {node.Describe()}; values: {NameHints.List(names)}");
        return Invalid;
    }

    /// <summary>Exactly <paramref name="count"/> numbers in a list, or null (error recorded).</summary>
    private float[]? ReadFloats(ContentNode node, int count, string shape)
    {
        if (node is not ContentSequence seq || seq.Items.Count != count)
        {
            var got = node is ContentSequence s ? $"a list of {s.Items.Count}" : node.Describe();
            Error(node, $"expected {shape}, got {got}");
            return null;
        }
        var values = new float[count];
        for (var i = 0; i < count; i++)
        {
            // ReadNumber returns either a boxed float or Invalid, so a failed match means the
            // error is already recorded.
            if (ReadNumber(seq.Items[i], typeof(float)) is not float f)
                return null;
            // ReadNumber lets a written .inf through, but a vector or angle can't hold one. The
            // cast below holds because only a scalar yields a float.
            if (!float.IsFinite(f))
            {
                Error(seq.Items[i], $"expected {shape} of finite numbers, got {((ContentScalar)seq.Items[i]).Value.Trim()}");
                return null;
            }
            values[i] = f;
        }
        return values;
    }
}
