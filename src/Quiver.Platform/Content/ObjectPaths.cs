namespace Quiver.Platform;

/// <summary>
/// Paths to objects written in content: "Course/Gate1", "Army/Soldier1#EnemyBehavior".
/// In a scene the first name is an object at the top of the scene; in a template the path
/// starts below the template's own object, and "." is that object.
/// </summary>
internal static class ObjectPaths
{
    /// <summary>Splits "a/b#Type" into the object path and the component type name (or null).</summary>
    public static (string Path, string? Component) Split(string reference)
    {
        var hash = reference.IndexOf('#');
        return hash < 0 ? (reference.Trim(), null) : (reference[..hash].Trim(), reference[(hash + 1)..].Trim());
    }

    /// <summary>The object at a path from the scene's top-level objects, or null with the reason.</summary>
    public static SceneObject? InScene(IReadOnlyList<SceneObject> roots, string path, out string? problem)
    {
        var parts = path.Split('/', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (parts.Length == 0 || path == ".")
        {
            problem = "a path in a scene starts with the name of an object at the top of the scene";
            return null;
        }
        SceneObject? top = null;
        foreach (var r in roots)
        {
            if (r.Name != parts[0] || r.IsDestroyed)
                continue;
            if (top is not null)
            {
                problem = Ambiguous(parts[0], "at the top of the scene");
                return null;
            }
            top = r;
        }
        if (top is null)
        {
            var names = new List<string>();
            foreach (var r in roots)
                names.Add(r.Name);
            problem = $"no object '{parts[0]}' at the top of the scene{NameHints.DidYouMean(parts[0], names)}";
            return null;
        }
        return Walk(top, parts, 1, out problem);
    }

    /// <summary>The object at a path below a template's own object ("." for itself), or null with the reason.</summary>
    public static SceneObject? InTemplate(SceneObject root, string path, out string? problem)
    {
        problem = null;
        if (path is "." or "")
            return root;
        var parts = path.Split('/', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        return Walk(root, parts, 0, out problem);
    }

    /// <summary>What a field of <paramref name="type"/> gets from an object (the object, its transform or a component).</summary>
    public static object? Convert(ContentTypes types, SceneObject obj, string? componentName, Type type, string shown, out string? problem)
    {
        problem = null;
        if (componentName is not null)
        {
            var componentType = types.FindAny(componentName, typeof(Component), out var typeProblem);
            if (componentType is null)
            {
                problem = typeProblem ?? $"unknown component type '{componentName}'{NameHints.DidYouMean(componentName, types.ComponentNames())}";
                return null;
            }
            var c = obj.GetComponent(componentType);
            if (c is null)
                problem = $"'{shown}' has no {componentName}";
            else if (!type.IsInstanceOfType(c))
                problem = $"'{shown}' is a {componentName}, not a {type.Name}";
            return problem is null ? c : null;
        }
        if (type == typeof(SceneObject))
            return obj;
        if (type == typeof(Transform))
            return obj.Transform;
        var own = obj.GetComponent(type);
        if (own is null)
            problem = $"'{shown}' has no {type.Name}";
        return own;
    }

    private static SceneObject? Walk(SceneObject from, string[] parts, int start, out string? problem)
    {
        problem = null;
        var current = from;
        for (var i = start; i < parts.Length; i++)
        {
            Transform? next = null;
            for (var c = 0; c < current.Transform.ChildCount; c++)
            {
                var child = current.Transform.GetChild(c);
                if (child.Name != parts[i])
                    continue;
                if (next is not null)
                {
                    problem = Ambiguous(parts[i], $"under '{current.Name}'");
                    return null;
                }
                next = child;
            }
            if (next is null)
            {
                var names = new List<string>();
                for (var c = 0; c < current.Transform.ChildCount; c++)
                    names.Add(current.Transform.GetChild(c).Name);
                problem = $"no object '{parts[i]}' under '{current.Name}'{NameHints.DidYouMean(parts[i], names)}";
                return null;
            }
            current = next.SceneObject;
        }
        return current;
    }

    private static string Ambiguous(string name, string where) =>
        $"two objects are named '{name}' {where}, and a reference can't tell them apart: give them different names";
}
