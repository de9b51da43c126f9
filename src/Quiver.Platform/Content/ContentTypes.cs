using System.Reflection;

namespace Quiver.Platform;

/// <summary>
/// Finds the types content files name (components, assets, subclasses) by class name, in
/// the engine layer and every assembly built on it (the game, test projects). Assemblies
/// the program references but has not touched yet are loaded on the first look-up.
/// </summary>
internal static class ContentTypes
{
    private static readonly object Gate = new();
    private static readonly Dictionary<string, List<Type>> ByName = new(StringComparer.Ordinal);
    private static readonly HashSet<Assembly> Scanned = new();
    private static readonly List<string> ComponentNamesList = new();
    private static readonly List<Type> RequiredInLevelScenesList = new();
    private static readonly Dictionary<(string, Type), Type> Hits = new();
    private static int _seenAssemblyCount = -1;

    /// <summary>A concrete component type by name, or null with the reason in <paramref name="problem"/>.</summary>
    public static Type? FindComponent(string name, out string? problem)
    {
        var type = Find(name, typeof(Component), out problem);
        if (type is null && problem is null)
            problem = $"unknown component type '{name}'{NameHints.DidYouMean(name, ComponentNames())}";
        return type;
    }

    /// <summary>A concrete type assignable to <paramref name="baseType"/> by name, or null with the reason.</summary>
    public static Type? Find(string name, Type baseType, out string? problem)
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
    public static Type? FindAny(string name, Type baseType, out string? problem)
    {
        problem = null;
        List<Type> matches;
        lock (Gate)
        {
            if (Hits.TryGetValue((name, baseType), out var known))
                return known;
            Refresh();
            if (!ByName.TryGetValue(name, out var found))
                return null;
            matches = new List<Type>(found);
        }
        Type? hit = null;
        foreach (var t in matches)
        {
            if (!baseType.IsAssignableFrom(t))
                continue;
            if (hit is not null)
            {
                problem = $"'{name}' is ambiguous: {hit.FullName} and {t.FullName}; write the full name";
                return null;
            }
            hit = t;
        }
        if (hit is null)
        {
            problem = $"'{name}' is not a {Describe(baseType)}";
            return null;
        }
        lock (Gate)
            Hits[(name, baseType)] = hit;
        return hit;
    }

    public static IReadOnlyList<string> ComponentNames()
    {
        lock (Gate)
        {
            Refresh();
            return ComponentNamesList.ToArray();
        }
    }

    /// <summary>The component types marked <see cref="RequiredInLevelScenesAttribute"/>.</summary>
    public static IReadOnlyList<Type> RequiredInLevelScenes()
    {
        lock (Gate)
        {
            Refresh();
            return RequiredInLevelScenesList.ToArray();
        }
    }

    private static string Describe(Type baseType) =>
        baseType == typeof(Component) ? "component type" : baseType == typeof(object) ? "known type" : $"kind of {baseType.Name}";

    private static void Refresh()
    {
        var loaded = AppDomain.CurrentDomain.GetAssemblies();
        if (loaded.Length == _seenAssemblyCount)
            return;
        var platform = typeof(Component).Assembly;
        var queue = new Queue<Assembly>(loaded);
        if (Assembly.GetEntryAssembly() is { } entry)
            queue.Enqueue(entry);
        var visited = new HashSet<Assembly>();
        while (queue.Count > 0)
        {
            var asm = queue.Dequeue();
            if (!visited.Add(asm) || asm.IsDynamic)
                continue;
            var buildsOnPlatform = asm == platform || References(asm, platform.GetName().Name!);
            if (buildsOnPlatform && Scanned.Add(asm))
                Index(asm);
            if (!buildsOnPlatform && asm != Assembly.GetEntryAssembly())
                continue;
            // Follow what the game's own assemblies reference: a component assembly may not be loaded yet.
            foreach (var reference in asm.GetReferencedAssemblies())
            {
                if (IsFramework(reference.Name))
                    continue;
                try
                {
                    queue.Enqueue(Assembly.Load(reference));
                }
                catch (IOException)
                {
                    // Not shipped with this program (an optional reference): nothing to index.
                }
                catch (BadImageFormatException)
                {
                }
            }
        }
        _seenAssemblyCount = AppDomain.CurrentDomain.GetAssemblies().Length;
        ComponentNamesList.Clear();
        foreach (var (name, types) in ByName)
            foreach (var t in types)
                if (name == t.Name && typeof(Component).IsAssignableFrom(t) && !t.IsAbstract)
                    ComponentNamesList.Add(name);
        ComponentNamesList.Sort(StringComparer.Ordinal);
    }

    private static bool References(Assembly asm, string name)
    {
        foreach (var r in asm.GetReferencedAssemblies())
            if (r.Name == name)
                return true;
        return false;
    }

    private static bool IsFramework(string? name) =>
        name is null || name.StartsWith("System", StringComparison.Ordinal) ||
        name.StartsWith("Microsoft", StringComparison.Ordinal) || name is "mscorlib" or "netstandard";

    private static void Index(Assembly asm)
    {
        Type?[] types;
        try
        {
            types = asm.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            types = e.Types;
        }
        foreach (var t in types)
        {
            if (t is null || t.IsGenericTypeDefinition || t.Name.Contains('<', StringComparison.Ordinal))
                continue;
            Add(t.Name, t);
            if (typeof(Component).IsAssignableFrom(t) && t.IsDefined(typeof(RequiredInLevelScenesAttribute), false))
                RequiredInLevelScenesList.Add(t);
            if (t.FullName is { } full && full != t.Name)
                Add(full.Replace('+', '.'), t);
        }
    }

    private static void Add(string key, Type t)
    {
        if (!ByName.TryGetValue(key, out var list))
            ByName[key] = list = new List<Type>();
        if (!list.Contains(t))
            list.Add(t);
    }
}
