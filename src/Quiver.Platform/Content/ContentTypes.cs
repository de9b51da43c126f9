/*
 * Resolves a class name written in content to a .NET type by reflection. The constructor gathers
 * one name index per assembly from a static cache shared by all instances, and lookups then search
 * those indexes in order. FindComponent calls Find, which calls FindAny; each layer adds its own
 * check or message to the result below it. Successful lookups and the two derived lists are kept
 * per instance, since they depend on which assemblies it was given.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Quiver.Platform;

/// <summary>
/// Finds the types content files name (components, assets, subclasses) by class name, in
/// the engine layer and the content assemblies the engine's options name (the game's, a
/// test project's). Each assembly is indexed once per process; each engine keeps its own
/// view over the ones it was given.
/// </summary>
internal sealed class ContentTypes
{
    /// <summary>
    /// Shared between instances, so an index must not be changed once Index has returned it.
    /// </summary>
    private static readonly ConcurrentDictionary<Assembly, Dictionary<string, List<Type>>> Indexes = new();

    private readonly Dictionary<string, List<Type>>[] _indexes;
    /// <summary>
    /// Keyed by base type as well as name, because the same name can resolve differently, or be
    /// ambiguous, under another base type.
    /// </summary>
    private readonly Dictionary<(string, Type), Type> _hits = new();
    private string[]? _componentNames;
    private Type[]? _requiredInLevelScenes;

    public ContentTypes(IReadOnlyList<Assembly> contentAssemblies)
    {
        // The engine's own assembly is searched even when the list is empty; an assembly given
        // twice is searched once.
        var assemblies = new List<Assembly> { typeof(Component).Assembly };
        foreach (var asm in contentAssemblies)
            if (!assemblies.Contains(asm))
                assemblies.Add(asm);
        _indexes = new Dictionary<string, List<Type>>[assemblies.Count];
        for (var i = 0; i < assemblies.Count; i++)
            _indexes[i] = Indexes.GetOrAdd(assemblies[i], Index);
    }

    /// <summary>A concrete component type by name, or null with the reason in <paramref name="problem"/>.</summary>
    public Type? FindComponent(string name, out string? problem)
    {
        var type = Find(name, typeof(Component), out problem);
        // A null type with a null problem means that no index holds the name, so the message and
        // its spelling hint are made here. Other failures keep their more exact reason.
        if (type is null && problem is null)
            problem = $"unknown component type '{name}'{NameHints.DidYouMean(name, ComponentNames())}";
        return type;
    }

    /// <summary>A concrete type assignable to <paramref name="baseType"/> by name, or null with the reason.</summary>
    public Type? Find(string name, Type baseType, out string? problem)
    {
        var type = FindAny(name, baseType, out problem);
        if (type is not null && (type.IsAbstract || type.IsInterface))
        {
            problem = $"'{name}' is abstract: name one of its concrete kinds";
            return null;
        }
        return type;
    }

    /// <summary>A type assignable to <paramref name="baseType"/> by name, abstract ones included.</summary>
    public Type? FindAny(string name, Type baseType, out string? problem)
    {
        problem = null;
        if (_hits.TryGetValue((name, baseType), out var known))
            return known;
        Type? hit = null;
        var named = false;
        foreach (var index in _indexes)
        {
            if (!index.TryGetValue(name, out var found))
                continue;
            named = true;
            foreach (var t in found)
            {
                // Filtering comes before the ambiguity test: two classes named Door clash only if
                // both fit the base type.
                if (!baseType.IsAssignableFrom(t))
                    continue;
                if (hit is not null && hit != t)
                {
                    problem = $"'{name}' is ambiguous: {hit.FullName} and {t.FullName}; write the full name";
                    return null;
                }
                hit = t;
            }
        }
        // Leaves the problem null on purpose: callers tell an unknown name from an unsuitable type
        // by it.
        if (!named)
            return null;
        if (hit is null)
        {
            problem = $"'{name}' is not a {Describe(baseType)}";
            return null;
        }
        // Only successes are stored, so a repeated failure is worked out again and reports its
        // problem each time.
        _hits[(name, baseType)] = hit;
        return hit;
    }

    public IReadOnlyList<string> ComponentNames()
    {
        if (_componentNames is null)
        {
            var names = new SortedSet<string>(StringComparer.Ordinal);
            // Types are also indexed by full name; comparing the key with the short name keeps
            // those longer keys out of the list.
            foreach (var index in _indexes)
                foreach (var (name, types) in index)
                    foreach (var t in types)
                        if (name == t.Name && typeof(Component).IsAssignableFrom(t) && !t.IsAbstract)
                            names.Add(name);
            _componentNames = names.ToArray();
        }
        return _componentNames;
    }

    /// <summary>The component types marked <see cref="RequiredInLevelScenesAttribute"/>.</summary>
    public IReadOnlyList<Type> RequiredInLevelScenes()
    {
        if (_requiredInLevelScenes is null)
        {
            // A set, because a type in a namespace turns up under both its short and its full
            // name. The attribute is not looked up through inheritance, so a subclass of a marked
            // type isn't itself listed.
            var required = new HashSet<Type>();
            foreach (var index in _indexes)
                foreach (var types in index.Values)
                    foreach (var t in types)
                        if (typeof(Component).IsAssignableFrom(t) && t.IsDefined(typeof(RequiredInLevelScenesAttribute), false))
                            required.Add(t);
            _requiredInLevelScenes = required.ToArray();
        }
        return _requiredInLevelScenes;
    }

    private static string Describe(Type baseType) =>
        baseType == typeof(Component) ? "component type" : baseType == typeof(object) ? "known type" : $"kind of {baseType.Name}";

    private static Dictionary<string, List<Type>> Index(Assembly asm)
    {
        var index = new Dictionary<string, List<Type>>(StringComparer.Ordinal);
        Type?[] types;
        try
        {
            types = asm.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            // When some types fail to load, the exception still carries the others, with null in
            // place of each failure; the loop below skips those nulls.
            types = e.Types;
        }
        foreach (var t in types)
        {
            if (t is null || t.IsGenericTypeDefinition || t.Name.Contains('<', StringComparison.Ordinal))
                continue;
            Add(index, t.Name, t);
            // A class Inner nested in Game.Outer gets the keys "Inner" and "Game.Outer.Inner", so
            // content writes a dot where reflection has '+'.
            if (t.FullName is { } full && full != t.Name)
                Add(index, full.Replace('+', '.'), t);
        }
        return index;
    }

    private static void Add(Dictionary<string, List<Type>> index, string key, Type t)
    {
        if (!index.TryGetValue(key, out var list))
            index[key] = list = new List<Type>();
        if (!list.Contains(t))
            list.Add(t);
    }
}
