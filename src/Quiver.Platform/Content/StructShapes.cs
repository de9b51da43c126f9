using System.Collections.Concurrent;
using System.Reflection;

namespace Quiver.Platform;

/// <summary>
/// The constructors content uses to make values: numbers in a list ([r, g, b, a] for a
/// colour, [time, value, in, out] for a key), one list (a curve from its keys), or named
/// arguments in a mapping. Looked up once per type.
/// </summary>
internal static class StructShapes
{
    private static readonly ConcurrentDictionary<Type, ConstructorInfo[]> Constructors = new();
    private static readonly ConcurrentDictionary<(Type, int), ConstructorInfo?> NumericByCount = new();
    private static readonly ConcurrentDictionary<Type, ConstructorInfo?> Lists = new();
    private static readonly ConcurrentDictionary<Type, ConstructorInfo?> Colours = new();

    /// <summary>A constructor of four floats (a colour), or null.</summary>
    public static ConstructorInfo? FourFloats(Type type) => Colours.GetOrAdd(type, FindFourFloats);

    private static ConstructorInfo? FindFourFloats(Type type)
    {
        var ctor = Numeric(type, 4);
        if (ctor is null)
            return null;
        foreach (var p in ctor.GetParameters())
            if (p.ParameterType != typeof(float))
                return null;
        return ctor.GetParameters().Length == 4 ? ctor : null;
    }

    /// <summary>A constructor of numbers that takes <paramref name="count"/> arguments (the rest optional).</summary>
    public static ConstructorInfo? Numeric(Type type, int count) =>
        NumericByCount.GetOrAdd((type, count), key => FindNumeric(key.Item1, key.Item2));

    /// <summary>A constructor taking one array (a curve's keys), or null.</summary>
    public static ConstructorInfo? ListConstructor(Type type) => Lists.GetOrAdd(type, t =>
    {
        foreach (var c in Of(t))
        {
            var ps = c.GetParameters();
            if (ps.Length == 1 && ps[0].ParameterType.IsArray)
                return c;
        }
        return null;
    });

    /// <summary>
    /// A constructor whose parameter names cover the mapping's keys (with settable members
    /// for the rest) and whose required parameters are all given; null when none fits, then
    /// the fields are set one by one.
    /// </summary>
    public static ConstructorInfo? NamedConstructor(Type type, MemberTable table, ContentMapping map)
    {
        ConstructorInfo? best = null;
        var bestMatched = 0;
        foreach (var c in Of(type))
        {
            var ps = c.GetParameters();
            if (ps.Length == 0)
                continue;
            var matched = 0;
            var fits = true;
            foreach (var (key, _) in map.Entries)
            {
                if (Array.Exists(ps, p => string.Equals(p.Name, key.Value, StringComparison.OrdinalIgnoreCase)))
                    matched++;
                else if (table.Find(key.Value, out _) is null)
                    fits = false;
            }
            foreach (var p in ps)
                if (!p.HasDefaultValue && map.KeyOf(p.Name!) is null && !HasKeyIgnoringCase(map, p.Name!))
                    fits = false;
            if (fits && matched > bestMatched)
            {
                best = c;
                bestMatched = matched;
            }
        }
        return best;
    }

    /// <summary>How a value of the type is written, for error messages.</summary>
    public static string Describe(Type type)
    {
        ConstructorInfo? longest = null;
        foreach (var c in Of(type))
            if (AllNumbers(c) && (longest is null || c.GetParameters().Length > longest.GetParameters().Length))
                longest = c;
        if (longest is null)
            return "a mapping of fields";
        var names = string.Join(", ", Array.ConvertAll(longest.GetParameters(), p => p.Name));
        return FourFloats(type) is not null ? $"[{names}] or \"#RRGGBB[AA]\"" : $"[{names}]";
    }

    private static ConstructorInfo? FindNumeric(Type type, int count)
    {
        ConstructorInfo? best = null;
        foreach (var c in Of(type))
        {
            if (!AllNumbers(c))
                continue;
            var ps = c.GetParameters();
            var required = Array.FindAll(ps, p => !p.HasDefaultValue).Length;
            if (count < required || count > ps.Length || count == 0)
                continue;
            // Prefer the constructor that takes exactly this many.
            if (best is null || ps.Length == count)
                best = c;
        }
        return best;
    }

    private static bool AllNumbers(ConstructorInfo c)
    {
        var ps = c.GetParameters();
        if (ps.Length == 0)
            return false;
        foreach (var p in ps)
        {
            var t = p.ParameterType;
            if (t != typeof(float) && t != typeof(double) && t != typeof(int) && t != typeof(long))
                return false;
        }
        return true;
    }

    private static bool HasKeyIgnoringCase(ContentMapping map, string name)
    {
        foreach (var (key, _) in map.Entries)
            if (string.Equals(key.Value, name, StringComparison.OrdinalIgnoreCase))
                return true;
        return false;
    }

    private static ConstructorInfo[] Of(Type type) => Constructors.GetOrAdd(type, t => t.GetConstructors());
}
