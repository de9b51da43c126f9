/*
 * Turns the entries of a components list into components on a scene object. Apply takes each entry
 * through the same path: split it into type name and fields, resolve the type, reuse or add a
 * component, then set its members. A mistake is recorded through the shared ValueReader and only
 * the entry or field concerned is skipped, so one pass can report several.
 */
using System.Reflection;

namespace Quiver.Platform;

/// <summary>
/// The "components" list of an object: each entry names a component type (any component
/// class of the engine or the game) and sets its content fields by name; "enabled" sets
/// whether it starts enabled.
/// </summary>
internal sealed class ComponentReader
{
    private const string EnabledKey = "enabled";

    private readonly ValueReader _reader;

    public ComponentReader(ValueReader reader) => _reader = reader;

    /// <param name="matchExisting">On a template copy an entry changes the copy's next component of that type, if it has one.</param>
    public void Apply(SceneObject obj, ContentSequence list, bool matchExisting)
    {
        // Holds the components already claimed by this list. With two entries of one type on a
        // template copy, the first changes the copy's first such component and the second its
        // next, or adds one when none is left. Null means every entry adds.
        List<Component>? used = matchExisting ? new List<Component>() : null;
        foreach (var item in list.Items)
        {
            if (!Entry(item, out var typeName, out var fields))
                continue;
            var type = _reader.Types.FindComponent(typeName.Value, out var problem);
            if (type is null)
            {
                _reader.Error(typeName, problem!);
                continue;
            }
            var component = used is null ? null : Existing(obj, type, used);
            component ??= Add(obj, type, typeName);
            if (component is null)
                continue;
            used?.Add(component);
            // Must run before SetFields: Sources.Field ignores a component that has no entry yet.
            _reader.Content.Sources?.Entry(component, _reader.File, typeName.Line);
            // A bare type name, or one with a null value, still adds or claims the component and
            // leaves its fields alone.
            if (fields is ContentMapping map)
                SetFields(component, map);
            else if (fields is not null and not ContentScalar { IsNull: true })
                _reader.Error(fields, $"the fields of {typeName.Value} go in a mapping below it, got {fields.Describe()}");
        }
    }

    /// <summary>
    /// On false the error is already recorded and typeName is null, so the caller must skip the
    /// entry.
    /// </summary>
    private bool Entry(ContentNode item, out ContentScalar typeName, out ContentNode? fields)
    {
        fields = null;
        typeName = null!;
        switch (item)
        {
            case ContentScalar { IsNull: false } s:
                typeName = s;
                return true;
            case ContentMapping { Count: 1 } m:
                typeName = m.Entries[0].Key;
                fields = m.Entries[0].Value;
                return true;
            case ContentMapping m:
                var keys = new List<string>();
                foreach (var (k, _) in m.Entries)
                    keys.Add(k.Value);
                _reader.Error(item, $"a component entry is its type name with its fields indented below it; found {string.Join(", ", keys)} side by side");
                return false;
            default:
                _reader.Error(item, $"expected a component type name, got {item.Describe()}");
                return false;
        }
    }

    /// <summary>
    /// Matches the exact type, so an entry naming a base class doesn't pick up a derived component.
    /// </summary>
    private static Component? Existing(SceneObject obj, Type type, List<Component> used)
    {
        foreach (var c in obj.Components)
            if (c.GetType() == type && !c.IsDestroyed && !used.Contains(c))
                return c;
        return null;
    }

    private Component? Add(SceneObject obj, Type type, ContentScalar at)
    {
        try
        {
            return obj.AddComponent(type);
        }
        catch (MissingMethodException)
        {
            _reader.Error(at, $"{type.Name} can't be added from content: it has no public constructor without arguments");
            // A null return tells Apply that the error is recorded.
            return null;
        }
        catch (TargetInvocationException e)
        {
            // Reflection wraps what a constructor throws, so the useful message is the inner one.
            _reader.Error(at, $"making a {type.Name} failed: {e.InnerException?.Message}");
            return null;
        }
    }

    private void SetFields(Component component, ContentMapping map)
    {
        var table = MemberTable.ForComponent(component.GetType());
        foreach (var (key, valueNode) in map.Entries)
        {
            // Handled before the member lookup, so a member named "enabled" can't be reached from
            // content.
            if (key.Value == EnabledKey)
            {
                if (_reader.TryRead<bool>(valueNode, out var enabled))
                    component.Enabled = enabled;
                continue;
            }
            var member = table.Find(key.Value, out var problem);
            if (member is null)
            {
                _reader.Error(key, problem!);
                continue;
            }
            _reader.Content.Sources?.Field(component, member.Name, key.Line);
            // The callback lets a deferred value be stored later; until then the member is left as
            // it is. Null is a real value and is set.
            var value = _reader.ReadMember(valueNode, member, v => member.Set(component, v));
            if (value != ValueReader.Invalid && value != ValueReader.Deferred)
                member.Set(component, value);
        }
    }
}
