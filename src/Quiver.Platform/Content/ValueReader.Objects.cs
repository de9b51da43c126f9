/*
 * Turns content nodes into object references, structs, class objects and assets. A read gives the
 * value, Invalid for a mistake, or Deferred when the scope will hand over the object later through
 * the assign callback. A null assign means there is no place to write to later, so a "ref" read
 * with it is an error. Lists go to constructors found by StructShapes; mappings go to ReadFields,
 * which uses a constructor matching the keys or else makes an object and sets its members one by
 * one.
 */
namespace Quiver.Platform;

internal sealed partial class ValueReader
{
    private object? ReadObjectReference(ContentNode node, Type type, Action<object?>? assign)
    {
        if (node is ContentScalar { IsNull: true })
            return null;
        // Two keys, an unknown key or a null target all end at the error below the switch.
        if (node is ContentMapping { Count: 1 } map && map.Entries[0].Value is ContentScalar target && !target.IsNull)
        {
            switch (map.Entries[0].Key.Value)
            {
                case "ref":
                    if (_scope is null)
                    {
                        Error(node, "an asset can't refer to objects; set the reference on a component instead");
                        return Invalid;
                    }
                    if (assign is null)
                    {
                        Error(node, "a reference can't sit inside a value such as a vector or colour");
                        return Invalid;
                    }
                    // The target node is kept with the reference so that an error found at the end
                    // still has its line.
                    _scope.Defer(target, target.Value, type, assign);
                    return Deferred;
                case "template":
                    return ReadTemplateReference(target, type);
            }
        }
        Error(node, $"expected {{ ref: path }} or {{ template: name }} for a {type.Name}, got {node.Describe()}");
        return Invalid;
    }

    private object? ReadTemplateReference(ContentScalar target, Type type)
    {
        // Unlike a "ref", this is converted at once: "Soldier#Health" looks up the template
        // Soldier and takes its Health component.
        var (name, component) = ObjectPaths.Split(target.Value);
        var template = _content.Template(name, this, target);
        if (template is null)
            return Invalid;
        var value = ObjectPaths.Convert(Types, template, component, type, target.Value, out var problem);
        if (problem is null)
            return value;
        Error(target, $"template {problem}");
        return Invalid;
    }

    private object? ReadStruct(ContentNode node, Type type)
    {
        switch (node)
        {
            // For a type without a four-float constructor this case is skipped, and the text ends
            // at the shape error below.
            case ContentScalar s when s.Value.StartsWith('#') && StructShapes.FourFloats(type) is { } colour:
                if (Hex.TryParse(s.Value, out var rgba))
                    return colour.Invoke(new object[] { rgba[0], rgba[1], rgba[2], rgba[3] });
                Error(node, $"expected a colour \"#RRGGBB\" or \"#RRGGBBAA\", got '{s.Value}'");
                return Invalid;
            // The list may be shorter than the parameters when the rest have defaults: with (time,
            // value, in = 0, out = 0), [1, 2] fills the first two and takes both defaults. A count
            // that no constructor accepts falls through to the error.
            case ContentSequence seq when StructShapes.Numeric(type, seq.Items.Count) is { } ctor:
            {
                var parameters = ctor.GetParameters();
                var args = new object?[parameters.Length];
                for (var i = 0; i < parameters.Length; i++)
                {
                    if (i >= seq.Items.Count)
                    {
                        args[i] = parameters[i].DefaultValue;
                        continue;
                    }
                    var v = ReadNumber(seq.Items[i], parameters[i].ParameterType);
                    if (v == Invalid)
                        return Invalid;
                    args[i] = v;
                }
                return ctor.Invoke(args);
            }
            case ContentMapping map:
                // No assign is passed, even if the caller had one, because a later write would
                // reach this copy and not the one stored in the owner.
                return ReadFields(map, type, null);
        }
        var shape = StructShapes.Describe(type);
        Error(node, $"expected {shape} for a {type.Name}, got {DescribeCount(node)}");
        return Invalid;
    }

    private object? ReadClass(ContentNode node, Type type, Action<object?>? assign)
    {
        switch (node)
        {
            case ContentScalar { IsNull: true }:
                return null;
            // Has to follow the null case, or a null would be looked up as an asset name.
            case ContentScalar s:
                return Asset(s, type);
            case ContentSequence seq when StructShapes.ListConstructor(type) is { } ctor:
            {
                var arrayType = ctor.GetParameters()[0].ParameterType;
                // The array is handed to a constructor at once, so its elements get no assign for
                // a later write.
                var items = ReadArray(seq, arrayType.GetElementType()!, null);
                return items == Invalid ? Invalid : ctor.Invoke(new[] { items });
            }
            // Comes before the plain mapping case, since an abstract type or interface can't be
            // constructed itself.
            case ContentMapping map when type.IsAbstract || type.IsInterface:
                return ReadSubclass(map, type, assign);
            case ContentMapping map:
                return ReadFields(map, type, assign);
        }
        Error(node, $"expected an asset name or a mapping of {type.Name} fields, got {node.Describe()}");
        return Invalid;
    }

    private object? ReadSubclass(ContentMapping map, Type type, Action<object?>? assign)
    {
        if (map.Count != 1)
        {
            Error(map, $"{type.Name} is abstract: write the kind as the key, '{{ KindName: {{ fields }} }}'");
            return Invalid;
        }
        // The only key names the concrete type and its value holds the fields: { Circle: { radius:
        // 2 } } finds Circle, then reads { radius: 2 } as a Circle.
        var (kind, value) = map.Entries[0];
        var concrete = Types.Find(kind.Value, type, out var problem);
        if (concrete is null)
        {
            Error(kind, problem ?? $"unknown kind of {type.Name} '{kind.Value}'");
            return Invalid;
        }
        // A kind with no fields gives an object with its defaults; passing the null to Read would
        // give no object at all.
        return value is ContentScalar { IsNull: true } ? Construct(value, concrete) : Read(value, concrete, assign);
    }

    private object? Asset(ContentScalar name, Type type)
    {
        // A name in the local assets wins over the same name in the content.
        if (_localAssets is not null && _localAssets.Contains(name.Value))
            return _localAssets.Get(name.Value, type, this, name, _content);
        return _content.Asset(name.Value, type, this, name);
    }

    /// <summary>A new object of <paramref name="type"/> with the mapping's keys set as its fields or constructor arguments.</summary>
    private object? ReadFields(ContentMapping map, Type type, Action<object?>? assign)
    {
        var table = MemberTable.ForObject(type);
        var ctor = StructShapes.NamedConstructor(type, table, map);
        // The values become arguments before the object exists, so assign is not passed on.
        if (ctor is not null)
            return ReadByConstructor(map, ctor, table);
        // A struct is boxed here, and the same box is filled below and returned.
        var target = Construct(map, type);
        if (target == Invalid)
            return Invalid;
        var failed = false;
        foreach (var (key, valueNode) in map.Entries)
        {
            var member = table.Find(key.Value, out var problem);
            if (member is null)
            {
                Error(key, problem!);
                failed = true;
                // Carries on, so mistakes in the remaining keys are reported too.
                continue;
            }
            // A reference into a class object can be set later; a struct is copied by value.
            var slot = type.IsValueType || assign is null ? null : new Action<object?>(v => member.Set(target!, v));
            // On Deferred the member keeps its constructed value until the scope calls slot.
            var value = ReadMember(valueNode, member, slot);
            if (value == Invalid)
                failed = true;
            else if (value != Deferred)
                member.Set(target!, value);
        }
        // Runs only when all keys were read, so a half-filled object isn't judged. Members with a
        // deferred reference are not set yet at this point.
        if (!failed && target is IContentChecked checkedObject)
            failed = !CheckValues(map, checkedObject);
        return failed ? Invalid : target;
    }

    // The object's own checks, each reported at the line of the field it names (the mapping's line when the field is left out).
    private bool CheckValues(ContentMapping map, IContentChecked target)
    {
        var ok = true;
        target.Check((field, message) =>
        {
            ok = false;
            // Names are compared with exact case; when no key matches, the default entry has a
            // null Key and the mapping's line is used.
            var at = map.Entries.FirstOrDefault(e => string.Equals(e.Key.Value, field, StringComparison.Ordinal));
            Error(at.Key is null ? map.Line : at.Key.Line, $"{field}: {message}");
        });
        return ok;
    }

    private object? ReadByConstructor(ContentMapping map, System.Reflection.ConstructorInfo ctor, MemberTable table)
    {
        var parameters = ctor.GetParameters();
        var args = new object?[parameters.Length];
        // Required parameters start as null, but NamedConstructor picks a constructor only if the
        // mapping has a key for each of them, so the loop below replaces those nulls.
        for (var i = 0; i < parameters.Length; i++)
            args[i] = parameters[i].HasDefaultValue ? parameters[i].DefaultValue : null;
        var rest = new List<(ContentMember, object?)>();
        foreach (var (key, valueNode) in map.Entries)
        {
            var index = Array.FindIndex(parameters, p => string.Equals(p.Name, key.Value, StringComparison.OrdinalIgnoreCase));
            // The table lookup can't be null here: NamedConstructor rejects a constructor when a
            // key is neither a parameter nor a member.
            var valueType = index >= 0 ? parameters[index].ParameterType : table.Find(key.Value, out _)!.Type;
            // Finds the member that goes with a parameter, trying "speed" and then "Speed".
            // ReadMember is used only if its type equals the parameter's; otherwise the value is
            // read by type alone.
            var member = table.Find(key.Value, out _) ?? table.Find(char.ToUpperInvariant(key.Value[0]) + key.Value[1..], out _);
            var value = member is not null && member.Type == valueType ? ReadMember(valueNode, member, null) : Read(valueNode, valueType, null);
            if (value == Invalid)
                return Invalid;
            if (index >= 0)
                args[index] = value;
            else
                rest.Add((table.Find(key.Value, out _)!, value));
        }
        var target = ctor.Invoke(args);
        // Keys that matched no parameter are set now, as there was no object to set them on
        // earlier.
        foreach (var (member, value) in rest)
            member.Set(target, value);
        return target;
    }

    private object? Construct(ContentNode at, Type type)
    {
        // Must come first: a struct that declares no parameterless constructor has none to find by
        // reflection, yet Activator can still make it.
        if (type.IsValueType)
            return Activator.CreateInstance(type);
        if (type.GetConstructor(Type.EmptyTypes) is null)
        {
            Error(at, $"{type.Name} can't be made from content: it has no constructor without arguments");
            return Invalid;
        }
        // An exception thrown by the type's own constructor arrives wrapped, so the inner message
        // is the one reported, at the line of the node.
        try
        {
            return Activator.CreateInstance(type);
        }
        catch (System.Reflection.TargetInvocationException e)
        {
            Error(at, $"making a {type.Name} failed: {e.InnerException?.Message}");
            return Invalid;
        }
    }

    /// <summary>
    /// Gives the item count, so [1, 2, 3] for a two-number type reads as "a list of 3" beside the
    /// expected shape.
    /// </summary>
    private static string DescribeCount(ContentNode node) =>
        node is ContentSequence s ? $"a list of {s.Items.Count}" : node.Describe();
}
