using System.Collections.Concurrent;
using System.Reflection;

namespace Quiver.Platform;

/// <summary>
/// The content fields of a component type: public instance fields (unless marked
/// <see cref="NonContentAttribute"/>) and fields marked <see cref="SerializeFieldAttribute"/>,
/// base class first, in declaration order. Scene files set them; copies carry them.
/// </summary>
public static class ContentFields
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> Cache = new();

    public static FieldInfo[] Of(Type type) => Cache.GetOrAdd(type, Collect);

    public static FieldInfo? Find(Type type, string name)
    {
        foreach (var f in Of(type))
            if (f.Name == name)
                return f;
        return null;
    }

    private static FieldInfo[] Collect(Type type)
    {
        var chain = new List<Type>();
        for (var t = type; t is not null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
            chain.Add(t);
        chain.Reverse();
        var result = new List<FieldInfo>();
        foreach (var t in chain)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsLiteral)
                    continue;
                var content = f.IsPublic
                    ? f.GetCustomAttribute<NonContentAttribute>() is null
                    : f.GetCustomAttribute<SerializeFieldAttribute>() is not null;
                if (content && !f.Name.Contains('<', StringComparison.Ordinal))
                    result.Add(f);
            }
        }
        return result.ToArray();
    }
}
