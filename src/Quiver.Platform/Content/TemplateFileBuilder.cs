/*
 * Parses a template file, makes its root object either empty or as a clone of the template it
 * starts from, applies the mapping to that root and then resolves the references collected on the
 * way. Build returns null when it has no root to give. Mistakes found while applying or resolving
 * go to the error list and the root is still returned, so a non-null result doesn't mean the file
 * had no mistakes.
 */
namespace Quiver.Platform;

/// <summary>
/// Builds one template file into a template of the engine: an object kept outside the
/// scene, copied by every instance. A template may start from another ("template: Base")
/// and change it; its references point inside itself.
/// </summary>
internal sealed class TemplateFileBuilder
{
    private readonly EngineContent _content;
    private readonly string _name;
    private readonly string _path;

    public TemplateFileBuilder(EngineContent content, string name, string path)
    {
        _content = content;
        _name = name;
        _path = path;
    }

    public SceneObject? Build(ContentErrors errors)
    {
        var shown = ContentLibrary.Shown(_path);
        var before = errors.Count;
        var node = _content.Library.Parse(_path, shown, errors);
        if (node is null)
        {
            // Parse may have reported the reason itself; comparing with the count taken before it
            // avoids a second message.
            if (errors.Count == before)
                errors.Add(shown, 1, "a template file is one object: name, components, children ...");
            return null;
        }
        if (node is not ContentMapping map)
        {
            errors.Add(shown, node.Line, $"a template file is one object (a mapping), got {node.Describe()}");
            return null;
        }
        // Has no scope, since a scope needs the root that doesn't exist yet.
        var probe = new ValueReader(shown, errors, null, _content, null);
        SceneObject root;
        var variant = map.Get("template");
        if (variant is not null)
        {
            if (variant is not ContentScalar baseName || _content.Template(baseName.Value, probe, variant) is not { } baseTemplate)
            {
                if (variant is not ContentScalar)
                    probe.Error(variant, $"'template' takes a template name, got {variant.Describe()}");
                return null;
            }
            // The changes below go to the clone, not to the base template.
            root = new ObjectCloner().Clone(baseTemplate);
            root.IsTemplate = true;
            root.Name = _name;
        }
        else
        {
            root = _content.Engine.CreateTemplate(_name);
        }
        var scope = ReferenceScope.ForTemplate(root, _content.Engine.ContentTypes);
        var reader = new ValueReader(shown, errors, scope, _content, null);
        new ObjectBuilder(_content, reader).Apply(root, map, variant is null ? ObjectKind.New : ObjectKind.Instance);
        // Waits until Apply is done, because a reference may name a child written further down.
        scope.Resolve(shown, errors);
        return root;
    }
}
