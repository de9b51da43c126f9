/*
 * Walks one file's parsed nodes and makes or changes engine objects to match. BuildObject copies a
 * template or creates a new object and hands the mapping to Apply, which works through the keys in
 * file order. From there 'children' leads back to BuildObject, and 'overrides' leads back to Apply
 * on a part of the copy. The ObjectKind passed along tells Apply which of these cases it is in,
 * and so which keys are allowed and whether components are matched. Errors go to the shared reader
 * and rarely stop the work, so one run can report many mistakes.
 */
using System.Numerics;

namespace Quiver.Platform;

/// <summary>
/// Makes the objects one content file describes: name, tag, layer, active flag, pose,
/// components with their fields, children, and template copies with their changes.
/// Objects are made through the engine while a scene is being built, so none of them
/// wakes before the whole scene is there.
/// </summary>
internal sealed class ObjectBuilder
{
    /// <summary>
    /// Used only for the hint on an unknown key; the switch in Apply decides what is accepted, so a
    /// new key belongs in both.
    /// </summary>
    private static readonly string[] ObjectKeys =
        { "name", "template", "tag", "layer", "active", "position", "rotation", "scale", "components", "children", "overrides" };

    private readonly EngineContent _content;
    private readonly ValueReader _reader;
    private readonly ComponentReader _components;

    public ObjectBuilder(EngineContent content, ValueReader reader)
    {
        _content = content;
        _reader = reader;
        _components = new ComponentReader(reader);
    }

    /// <summary>An object (or template copy) under <paramref name="parent"/>, or at the top of the scene.</summary>
    public SceneObject? BuildObject(ContentNode node, Transform? parent)
    {
        if (node is not ContentMapping map)
        {
            _reader.Error(node, $"expected an object (a mapping with 'name' or 'template'), got {node.Describe()}");
            return null;
        }
        var engine = _content.Engine;
        // A 'template' key decides the matter even if 'name' is there too; the name is then
        // applied to the copy.
        if (map.Get("template") is { } templateNode)
        {
            if (templateNode is not ContentScalar { IsNull: false } templateName)
            {
                _reader.Error(templateNode, $"'template' takes a template name, got {templateNode.Describe()}");
                return null;
            }
            var template = _content.Template(templateName.Value, _reader, templateName);
            // Template has already recorded why it failed, so nothing is added here. The object is
            // dropped along with its children and overrides.
            if (template is null)
                return null;
            // The copy starts with the template's values and Apply then overwrites those the
            // mapping mentions, so the order of these two calls matters.
            var copy = engine.Instantiate(template, parent);
            Apply(copy, map, ObjectKind.Instance);
            return copy;
        }
        // An object without a readable name is still made, called "?", so mistakes in its
        // components and children are reported in the same run.
        var name = "?";
        if (map.Get("name") is not { } nameNode)
            _reader.Error(map, "an object needs a 'name' (or a 'template' to copy)");
        else if (_reader.TryRead<string>(nameNode, out var written))
            name = written;
        var obj = parent is null ? engine.CreateObject(name) : engine.CreateObject(name, parent);
        Apply(obj, map, ObjectKind.New);
        return obj;
    }

    /// <summary>Sets what the mapping says on an existing object.</summary>
    public void Apply(SceneObject obj, ContentMapping map, ObjectKind kind)
    {
        // A value that can't be read leaves the object as it was, which for a template copy means
        // the template's value stays.
        foreach (var (key, value) in map.Entries)
        {
            switch (key.Value)
            {
                case "template":
                    // On a template copy BuildObject has already used this key, so it passes
                    // silently. A part of a copy already exists and can't be swapped for another
                    // template.
                    if (kind == ObjectKind.Override)
                        _reader.Error(key, "'template' can't change on a part of a template copy");
                    break;
                case "name":
                    if (_reader.TryRead<string>(value, out var name))
                        obj.Name = name;
                    break;
                case "tag":
                    if (_reader.TryRead<string>(value, out var tag))
                        obj.Tag = tag;
                    break;
                case "layer":
                    ApplyLayer(obj, value);
                    break;
                case "active":
                    if (_reader.TryRead<bool>(value, out var active))
                        obj.SetActive(active);
                    break;
                case "position":
                    if (_reader.TryRead<Vector3>(value, out var position))
                        obj.Transform.LocalPosition = position;
                    break;
                case "rotation":
                    if (_reader.TryRead<Quaternion>(value, out var rotation))
                        obj.Transform.LocalRotation = rotation;
                    break;
                case "scale":
                    ApplyScale(obj, value);
                    break;
                case "components":
                    // Copies and their parts already have components, so the list may be changing
                    // those; a new object's list describes components to add. An empty
                    // 'components:' reads as null and is accepted.
                    if (value is ContentSequence list)
                        _components.Apply(obj, list, matchExisting: kind != ObjectKind.New);
                    else if (value is not ContentScalar { IsNull: true })
                        _reader.Error(value, $"'components' takes a list, got {value.Describe()}");
                    break;
                case "children":
                    // The result is not needed, since each child is attached through the parent
                    // passed in. Children go through BuildObject, so they can be template copies
                    // with overrides of their own.
                    if (value is ContentSequence children)
                        foreach (var child in children.Items)
                            BuildObject(child, obj.Transform);
                    else if (value is not ContentScalar { IsNull: true })
                        _reader.Error(value, $"'children' takes a list of objects, got {value.Describe()}");
                    break;
                case "overrides":
                    ApplyOverrides(obj, key, value, kind);
                    break;
                default:
                    _reader.Error(key, $"unknown key '{key.Value}' on an object{NameHints.MatchOrList(key.Value, ObjectKeys, "object keys")}");
                    break;
            }
        }
    }

    private void ApplyLayer(SceneObject obj, ContentNode value)
    {
        if (!_reader.TryRead<string>(value, out var layerName))
            return;
        var layer = Layers.NameToLayer(_content.Engine, layerName);
        var names = Layers.Names(_content.Engine);
        // A negative index means that no layer has this name. The object then keeps its layer, and
        // the message gives the nearest name as well as the list.
        if (layer < 0)
            _reader.Error(value, $"unknown layer '{layerName}'{NameHints.DidYouMean(layerName, names)}; layers: {NameHints.List(names)}");
        else
            obj.Layer = layer;
    }

    private void ApplyScale(SceneObject obj, ContentNode value)
    {
        // A single number scales evenly.
        if (value is ContentScalar)
        {
            if (!_reader.TryRead<float>(value, out var uniform))
                return;
            // Reading a float can yield NaN or infinity, which would spread into every position
            // worked out from this transform. A plain 2 becomes (2, 2, 2).
            if (float.IsFinite(uniform))
                obj.Transform.LocalScale = new Vector3(uniform);
            else
                _reader.Error(value, $"a scale is a finite number, got {((ContentScalar)value).Value.Trim()}");
        }
        else if (_reader.TryRead<Vector3>(value, out var scale))
        {
            obj.Transform.LocalScale = scale;
        }
    }

    private void ApplyOverrides(SceneObject obj, ContentScalar key, ContentNode value, ObjectKind kind)
    {
        // Parts are changed with ObjectKind.Override, so an 'overrides' key inside another one is
        // refused here too; a deeper part is reached by a longer path instead.
        if (kind != ObjectKind.Instance)
        {
            _reader.Error(key, "'overrides' belongs on a template copy (an object with 'template')");
            return;
        }
        if (value is not ContentMapping parts)
        {
            _reader.Error(value, $"'overrides' takes a mapping of part paths to changes, got {value.Describe()}");
            return;
        }
        foreach (var (path, change) in parts.Entries)
        {
            // The path is looked up in the copy, so changes touch this copy and not the template
            // that others share. A path that isn't found is reported, and the remaining entries
            // are still applied.
            var target = ObjectPaths.InTemplate(obj, path.Value, out var problem);
            if (target is null)
                _reader.Error(path, $"no part '{path.Value}' in this copy of '{obj.Name}': {problem}");
            else if (change is ContentMapping changes)
                Apply(target, changes, ObjectKind.Override);
            else
                _reader.Error(change, $"the changes to '{path.Value}' go in a mapping, got {change.Describe()}");
        }
    }
}
