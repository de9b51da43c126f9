namespace Quiver.Platform;

/// <summary>
/// The references one file makes to its own objects. They are kept until the whole file is
/// built, then resolved: in a scene from the top-level objects, in a template from the
/// template's own object.
/// </summary>
internal sealed class ReferenceScope
{
    private readonly List<Pending> _pending = new();
    private readonly SceneObject? _templateRoot;
    private readonly ContentTypes _types;

    private ReferenceScope(SceneObject? templateRoot, ContentTypes types)
    {
        _templateRoot = templateRoot;
        _types = types;
    }

    /// <summary>The scene's top-level objects, in the order built (empty in a template).</summary>
    public List<SceneObject> Roots { get; } = new();

    public static ReferenceScope ForScene(ContentTypes types) => new(null, types);

    public static ReferenceScope ForTemplate(SceneObject root, ContentTypes types) => new(root, types);

    public void Defer(ContentNode at, string reference, Type type, Action<object?> assign) =>
        _pending.Add(new Pending(at, reference, type, assign));

    public void Resolve(string file, ContentErrors errors)
    {
        foreach (var p in _pending)
        {
            var (path, component) = ObjectPaths.Split(p.Reference);
            string? problem;
            var target = _templateRoot is null
                ? ObjectPaths.InScene(Roots, path, out problem)
                : ObjectPaths.InTemplate(_templateRoot, path, out problem);
            object? value = null;
            if (target is not null)
                value = ObjectPaths.Convert(_types, target, component, p.Type, p.Reference, out problem);
            if (problem is not null)
                errors.Add(file, p.At.Line, $"reference '{p.Reference}' resolves to nothing: {problem}");
            else
                p.Assign(value);
        }
        _pending.Clear();
    }

    private readonly record struct Pending(ContentNode At, string Reference, Type Type, Action<object?> Assign);
}
