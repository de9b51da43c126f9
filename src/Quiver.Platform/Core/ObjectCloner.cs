using System.Collections;

namespace Quiver.Platform;

/// <summary>
/// Deep copies of object trees. Content fields are copied; references to objects,
/// transforms and components inside the copied tree are remapped to their copies, others
/// kept; lists and arrays are copied (element references remapped); other reference values
/// (materials, curves, sprites) are shared like assets.
/// </summary>
internal sealed class ObjectCloner
{
    private readonly Dictionary<object, object> _map = new(ReferenceEqualityComparer.Instance);
    private readonly List<(Component From, Component To)> _components = new();
    private SceneObject? _lastSourceRoot;
    private bool _startingUp;

    public SceneObject Clone(SceneObject source)
    {
        _startingUp = source.Engine.Time.FrameCount < Engine.StartUpFrames;
        _map.Clear();
        _components.Clear();
        _lastSourceRoot = source;
        var copy = CopyTree(source, null);
        foreach (var (from, to) in _components)
            CopyFields(from, to);
        _components.Clear();
        return copy;
    }

    /// <summary>The copy of a component from the last clone.</summary>
    public Component Counterpart(Component original)
    {
        if (_map.TryGetValue(original, out var mapped))
            return (Component)mapped;
        throw new InvalidOperationException($"{original} is not part of {_lastSourceRoot?.Name}");
    }

    private SceneObject CopyTree(SceneObject source, SceneObject? parent)
    {
        var copy = new SceneObject(source.Engine, source.Name)
        {
            Tag = source.Tag,
            Layer = source.Layer,
        };
        if (!source.ActiveSelf)
            copy.SetActive(false);
        _map[source] = copy;
        _map[source.Transform] = copy.Transform;
        if (parent is not null)
            copy.Transform.SetParent(parent.Transform, false);
        copy.Transform.CopyLocalPose(source.Transform);

        foreach (var c in source.Components)
        {
            if (c.IsDestroyed)
                continue;
            var clone = ComponentCopier.For(c.GetType(), _startingUp).Create();
            clone.Enabled = c.Enabled;
            copy.Attach(clone);
            _map[c] = clone;
            _components.Add((c, clone));
        }
        var t = source.Transform;
        for (var i = 0; i < t.ChildCount; i++)
            CopyTree(t.GetChild(i).SceneObject, copy);
        return copy;
    }

    private void CopyFields(Component from, Component to) => ComponentCopier.For(from.GetType(), _startingUp).Copy(from, to, this);

    /// <summary>A reference inside the copied tree becomes its copy; an array or list is copied with its elements remapped.</summary>
    internal object? Remap(object? value)
    {
        switch (value)
        {
            case null:
                return null;
            case string:
                return value;
            case SceneObject or Transform or Component:
                return _map.TryGetValue(value, out var mapped) ? mapped : value;
            case Array array:
            {
                var copy = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
                for (var i = 0; i < array.Length; i++)
                    copy.SetValue(Remap(array.GetValue(i)), i);
                return copy;
            }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list)
                    copy.Add(Remap(item));
                return copy;
            }
            default:
                return value;
        }
    }
}
