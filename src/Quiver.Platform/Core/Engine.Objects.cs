using System.Numerics;

namespace Quiver.Platform;

public sealed partial class Engine
{
    private readonly List<SceneObject> _roots = new();
    // Sized for a frame's destructions in play (the dead cleared a dozen a frame, a coin gone
    // after its pick-up): the first ones grow nothing.
    private readonly List<SceneObject> _pendingDestroy = new(256);
    private readonly List<Component> _pendingComponentDestroy = new(64);
    private readonly List<SceneObject> _destroyBatch = new(256);
    private readonly ObjectCloner _cloner = new();
    private List<SceneObject>? _staging;

    /// <summary>Root objects of the running scene, in creation order.</summary>
    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>
    /// A new empty object in the scene (or in the scene being built). Components added to
    /// it wake at once, unless a scene is being built: then they wake with the whole scene.
    /// </summary>
    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        var obj = new SceneObject(this, name);
        if (parent is not null)
        {
            obj.Transform.SetParent(parent, false);
            if (parent.SceneObject.InScene)
                SetInScene(obj, true);
            return obj;
        }
        AddRoot(obj);
        return obj;
    }

    /// <summary>A template: an object kept outside the scene, copied by <see cref="Instantiate(SceneObject)"/>.</summary>
    public SceneObject CreateTemplate(string name) => new(this, name) { IsTemplate = true };

    /// <summary>A deep copy of a template (or of a scene object) at the scene root, keeping its pose.</summary>
    public SceneObject Instantiate(SceneObject template) => Instantiate(template, null);

    /// <summary>A deep copy under <paramref name="parent"/>, keeping the template's local pose.</summary>
    public SceneObject Instantiate(SceneObject template, Transform? parent)
    {
        var copy = _cloner.Clone(template);
        copy.Transform.SetParent(parent, false);
        Commit(copy);
        return copy;
    }

    /// <summary>A deep copy at a world position and rotation, optionally under a parent.</summary>
    public SceneObject Instantiate(SceneObject template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var copy = _cloner.Clone(template);
        copy.Transform.SetParent(parent, false);
        copy.Transform.Position = position;
        copy.Transform.Rotation = rotation;
        Commit(copy);
        return copy;
    }

    /// <summary>The copy of a component of a template: the same component on the copied object.</summary>
    public T Instantiate<T>(T templateComponent, Transform? parent = null) where T : Component
    {
        _ = Instantiate(templateComponent.SceneObject, parent);
        return (T)_cloner.Counterpart(templateComponent);
    }

    /// <summary>Destroys an object and everything under it at the end of this frame, or after a delay of game time.</summary>
    public void Destroy(SceneObject? obj, float delay = 0f)
    {
        if (obj is null || obj.IsDestroyed)
            return;
        if (delay > 0f)
        {
            Scheduler.DestroyLater(obj, delay);
            return;
        }
        if (obj.DestroyRequested)
            return;
        obj.DestroyRequested = true;
        _pendingDestroy.Add(obj);
    }

    /// <summary>Removes one component at the end of this frame.</summary>
    public void Destroy(Component? component)
    {
        if (component is null || component.IsDestroyed)
            return;
        if (!_pendingComponentDestroy.Contains(component))
            _pendingComponentDestroy.Add(component);
        if (component is Collider collider)
            Physics.RemoveCollider(collider); // gone from queries now, not at the end of the frame
    }

    /// <summary>Destroys at once, hooks included (scene unloads, editors of templates).</summary>
    public void DestroyImmediate(SceneObject obj)
    {
        if (obj.IsDestroyed)
            return;
        DestroyTree(obj);
        obj.Transform.DetachFromParentQuietly();
        if (obj.IsRoot)
        {
            obj.IsRoot = false;
            _roots.Remove(obj);
        }
    }

    /// <summary>Keeps a root object (and all under it) through scene loads.</summary>
    public void DontDestroyOnLoad(SceneObject obj) => obj.Transform.Root.SceneObject.SurvivesLoads = true;

    /// <summary>Every live component of a type in the scene, in hierarchy order.</summary>
    public void FindObjectsOfType<T>(List<T> into, bool includeInactive = false) where T : class
    {
        foreach (var root in _roots)
            root.GetComponentsInChildren(into, includeInactive);
    }

    public T? FindObjectOfType<T>() where T : class
    {
        foreach (var root in _roots)
        {
            var found = root.GetComponentInChildren<T>();
            if (found is not null)
                return found;
        }
        return null;
    }

    /// <summary>The first root (or descendant path "root/child") with the name.</summary>
    public SceneObject? Find(string path)
    {
        var slash = path.IndexOf('/');
        var rootName = slash < 0 ? path : path[..slash];
        foreach (var root in _roots)
        {
            if (root.Name != rootName || root.IsDestroyed)
                continue;
            if (slash < 0)
                return root;
            var found = root.Transform.Find(path[(slash + 1)..]);
            if (found is not null)
                return found.SceneObject;
        }
        return null;
    }

    internal void BeginStaging() => _staging = new List<SceneObject>();

    internal List<SceneObject> EndStaging()
    {
        var staged = _staging ?? new List<SceneObject>();
        _staging = null;
        return staged;
    }

    /// <summary>Puts objects built off-scene into the scene and wakes them, in order.</summary>
    internal void CommitAll(List<SceneObject> roots)
    {
        foreach (var root in roots)
            if (!root.IsDestroyed)
                SetInScene(root, true);
        foreach (var root in roots)
            if (!root.IsDestroyed)
                Lifecycle.RefreshSubtree(root);
    }

    internal static void SetInScene(SceneObject obj, bool inScene)
    {
        obj.InScene = inScene;
        var t = obj.Transform;
        for (var i = 0; i < t.ChildCount; i++)
            SetInScene(t.GetChild(i).SceneObject, inScene);
    }

    private void AddRoot(SceneObject obj)
    {
        obj.IsRoot = true;
        _roots.Add(obj);
        if (_staging is not null)
        {
            _staging.Add(obj);
            return;
        }
        obj.InScene = true;
    }

    private void Commit(SceneObject copy)
    {
        var parent = copy.Transform.Parent;
        if (parent is null)
        {
            AddRoot(copy);
            if (_staging is null)
            {
                SetInScene(copy, true);
                Lifecycle.RefreshSubtree(copy);
            }
            return;
        }
        if (parent.SceneObject.InScene)
        {
            SetInScene(copy, true);
            Lifecycle.RefreshSubtree(copy);
        }
    }

    internal void FlushDestroys()
    {
        if (_pendingComponentDestroy.Count > 0)
        {
            foreach (var c in _pendingComponentDestroy)
            {
                Lifecycle.DestroyComponent(c);
                c.OwnerObject?.DetachComponent(c);
            }
            _pendingComponentDestroy.Clear();
        }
        // Destroy hooks may destroy more objects: run until nothing is left.
        while (_pendingDestroy.Count > 0)
        {
            _destroyBatch.Clear();
            _destroyBatch.AddRange(_pendingDestroy);
            _pendingDestroy.Clear();
            foreach (var obj in _destroyBatch)
                DestroyImmediate(obj);
        }
        _destroyBatch.Clear();
    }

    /// <summary>Unloads the scene: every root not marked to survive is destroyed now.</summary>
    internal void UnloadScene()
    {
        _destroyBatch.Clear();
        foreach (var root in _roots)
            if (!root.SurvivesLoads)
                _destroyBatch.Add(root);
        foreach (var root in _destroyBatch)
            DestroyImmediate(root);
        _destroyBatch.Clear();
        FlushDestroys();
        Physics.RenewIfEmpty();
    }

    internal void DestroyEverything()
    {
        _destroyBatch.Clear();
        _destroyBatch.AddRange(_roots);
        foreach (var root in _destroyBatch)
            DestroyImmediate(root);
        _destroyBatch.Clear();
        FlushDestroys();
    }

    private void DestroyTree(SceneObject obj)
    {
        if (obj.IsDestroyed)
            return;
        obj.IsDestroyed = true;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
            Lifecycle.DestroyComponent(components[i]);
        var t = obj.Transform;
        for (var i = t.ChildCount - 1; i >= 0; i--)
            DestroyTree(t.GetChild(i).SceneObject);
        obj.InScene = false;
    }

    internal void OnParentChanged(SceneObject obj)
    {
        if (obj.Transform.Parent is not null)
        {
            if (obj.IsRoot)
            {
                obj.IsRoot = false;
                _roots.Remove(obj);
            }
        }
        else if (!obj.IsRoot && !obj.IsDestroyed && (obj.InScene || _staging is not null && !obj.IsTemplate))
        {
            obj.IsRoot = true;
            _roots.Add(obj);
        }
        Physics.OnParentChanged(obj);
    }
}
