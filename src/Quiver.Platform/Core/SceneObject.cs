/*
 * Holds one scene node's active flag and component list, and keeps the engine's lifecycle in step
 * with them. Attaching a component, switching the flag or changing the parent alters the node
 * first and then asks Engine.Lifecycle to refresh, but only while the node is in the scene and not
 * destroyed. The tree links live in Transform, which calls OnParentChanged after relinking; the
 * hierarchy queries here walk those links. Lookups skip components marked destroyed, since these
 * can still be in the list.
 */
namespace Quiver.Platform;

/// <summary>
/// A node of the scene: a name, a tag, a layer, an active flag, a <see cref="Transform"/>
/// and components. Templates are scene objects kept outside the scene and copied with
/// everything under them.
/// </summary>
public sealed class SceneObject
{
    public const string Untagged = "Untagged";

    private readonly List<Component> _components = new();
    private bool _activeSelf = true;

    /// <summary>
    /// Transform receives a half-built object but only stores the reference, so it can be created
    /// before Id is assigned.
    /// </summary>
    internal SceneObject(Engine engine, string name)
    {
        Engine = engine;
        Name = name;
        Transform = new Transform(this);
        Id = engine.NextObjectId();
    }

    public Engine Engine { get; }

    public string Name { get; set; }

    public string Tag { get; set; } = Untagged;

    public int Layer { get; set; }

    public Transform Transform { get; }

    /// <summary>Creation order; stable ordering for queries.</summary>
    public long Id { get; }

    /// <summary>True for objects in the running scene (false for templates and objects under construction).</summary>
    public bool InScene { get; internal set; }

    public bool IsDestroyed { get; internal set; }

    internal bool DestroyRequested;

    internal bool SurvivesLoads;

    internal bool IsRoot;

    /// <summary>True for templates: kept outside the scene, never ticked, only copied.</summary>
    public bool IsTemplate { get; internal set; }

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every parent active.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            // Computed on each read, starting with this object's own flag: an active child of an
            // inactive parent gives false here while its ActiveSelf stays true.
            for (var t = Transform; t is not null; t = t.Parent)
                if (!t.SceneObject._activeSelf)
                    return false;
            return true;
        }
    }

    public IReadOnlyList<Component> Components => _components;

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    public void SetActive(bool active)
    {
        if (_activeSelf == active)
            return;
        _activeSelf = active;
        // The whole subtree is refreshed because each descendant's ActiveInHierarchy depends on
        // this flag. Outside the scene only the flag is recorded.
        if (InScene && !IsDestroyed)
            Engine.Lifecycle.RefreshSubtree(this);
    }

    public T AddComponent<T>() where T : Component, new() => (T)Attach(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a component type", nameof(type));
        return Attach((Component)Activator.CreateInstance(type)!);
    }

    internal Component Attach(Component component)
    {
        if (component.OwnerObject is not null)
            throw new InvalidOperationException("component already attached");
        // Owner and hook mask are set before the refresh, so the lifecycle meets a fully wired
        // component.
        component.OwnerObject = this;
        component.Hooks = HookMasks.For(component.GetType());
        _components.Add(component);
        if (InScene && !IsDestroyed)
            Engine.Lifecycle.RefreshComponent(component);
        return component;
    }

    internal void DetachComponent(Component component) => _components.Remove(component);

    /// <summary>
    /// T may be an interface, as it is only bound to class. The earliest attached match wins.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        for (var i = 0; i < _components.Count; i++)
            if (_components[i] is T match && !_components[i].IsDestroyed)
                return match;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        for (var i = 0; i < _components.Count; i++)
            if (type.IsInstanceOfType(_components[i]) && !_components[i].IsDestroyed)
                return _components[i];
        return null;
    }

    /// <summary>
    /// Appends to the list without clearing it, so a caller reusing a list must empty it first.
    /// </summary>
    public void GetComponents<T>(List<T> into) where T : class
    {
        for (var i = 0; i < _components.Count; i++)
            if (_components[i] is T match && !_components[i].IsDestroyed)
                into.Add(match);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // Looks at the parents above the starting object too, so a search begun under an inactive
        // parent returns null.
        if (!includeInactive && !ActiveInHierarchy)
            return null;
        var own = GetComponent<T>();
        if (own is not null)
            return own;
        // Depth first: child 0's whole subtree is searched before child 1 itself.
        var t = Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).SceneObject;
            if (!includeInactive && !child._activeSelf)
                continue;
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
                return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        // Tests only this object's own flag, and the recursion repeats that for each child;
        // parents above the starting object are not consulted.
        if (!includeInactive && !_activeSelf)
            return;
        GetComponents(into);
        var t = Transform;
        for (var i = 0; i < t.ChildCount; i++)
            t.GetChild(i).SceneObject.GetComponentsInChildren(into, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // Starts at this object itself and ignores active flags.
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.SceneObject.GetComponent<T>();
            if (found is not null)
                return found;
        }
        return null;
    }

    // Physics delivers contacts here, on the frame thread, to every enabled component.
    internal void SendTriggerEnter(Collider other)
    {
        // Indexing with a fresh Count lets a handler attach components during delivery, where a
        // foreach would throw.
        for (var i = 0; i < _components.Count; i++)
            if (_components[i].Live)
                _components[i].OnTriggerEnter(other);
    }

    internal void SendTriggerExit(Collider other)
    {
        for (var i = 0; i < _components.Count; i++)
            if (_components[i].Live)
                _components[i].OnTriggerExit(other);
    }

    internal void SendCollisionEnter(Collider other)
    {
        for (var i = 0; i < _components.Count; i++)
            if (_components[i].Live)
                _components[i].OnCollisionEnter(other);
    }

    /// <summary>
    /// Transform.SetParent calls this after relinking but before it settles the local pose, so code
    /// run from here sees the new parent but should not rely on the pose.
    /// </summary>
    internal void OnParentChanged()
    {
        Engine.OnParentChanged(this);
        // An object joins the scene with its new parent, unless it is a template; leaving a parent
        // does not clear InScene here.
        if (Transform.Parent is { } parent && parent.SceneObject.InScene && !InScene && !IsTemplate)
            Engine.SetInScene(this, true);
        // InScene is read again, so an object that has just joined is refreshed too.
        if (InScene && !IsDestroyed)
            Engine.Lifecycle.RefreshSubtree(this);
    }

    public override string ToString() => Name;
}
