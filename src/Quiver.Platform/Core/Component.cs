using System.Collections;

namespace Quiver.Platform;

/// <summary>
/// A piece of behaviour on a scene object. The engine calls the hooks a subclass
/// overrides, in this order:
/// <list type="number">
/// <item><see cref="Awake"/> once, when the object first becomes active in the scene
/// (at creation, or when a scene loads: for every object before any level-loaded hook);</item>
/// <item><see cref="OnEnable"/> whenever the component becomes enabled and active;</item>
/// <item><see cref="OnLevelWasLoaded"/> after a scene load, on new and surviving components;</item>
/// <item><see cref="Start"/> once, before the component's first physics or frame tick;</item>
/// <item>each frame: <see cref="FixedUpdate"/> per physics step (then contact hooks),
/// <see cref="Update"/>, then delayed calls, routines and tweens, then <see cref="LateUpdate"/>;</item>
/// <item><see cref="OnDisable"/> when disabled or deactivated, and before destruction;</item>
/// <item><see cref="OnDestroy"/> at the end of the frame the object is destroyed in.</item>
/// </list>
/// Public fields (and fields marked <see cref="SerializeFieldAttribute"/>) are content:
/// scene files set them and template copies carry them.
/// </summary>
public abstract partial class Component
{
    private bool _enabled = true;

    internal SceneObject? OwnerObject;
    internal bool Awoken;
    internal bool Started;
    internal bool Live; // enable hook called and disable hook not yet
    internal bool StartQueued;
    internal HookMask Hooks;
    internal int UpdateSlot = -1;
    internal int LateUpdateSlot = -1;
    internal int FixedUpdateSlot = -1;

    /// <summary>The object this component sits on.</summary>
    public SceneObject SceneObject => OwnerObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached");

    public Transform Transform => SceneObject.Transform;

    public Engine Engine => SceneObject.Engine;

    public string Name => SceneObject.Name;

    public string Tag => SceneObject.Tag;

    public bool CompareTag(string tag) => SceneObject.CompareTag(tag);

    /// <summary>True once the component (or its object) has been destroyed.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>A disabled component gets no ticks; its object stays.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
                return;
            _enabled = value;
            OwnerObject?.Engine.Lifecycle.RefreshComponent(this);
        }
    }

    /// <summary>Enabled and on an object that is active in the scene.</summary>
    public bool IsActiveAndEnabled => Live;

    protected GameTime Time => Engine.Time;

    protected Log Log => Engine.Log;

    protected GameRandom Random => Engine.Random;

    protected FrameInput Input => Engine.Input;

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class =>
        SceneObject.GetComponentsInChildren(into, includeInactive);

    // ---- hooks ----

    protected internal virtual void Awake() { }

    protected internal virtual void OnEnable() { }

    protected internal virtual void Start() { }

    protected internal virtual void Update() { }

    protected internal virtual void LateUpdate() { }

    protected internal virtual void FixedUpdate() { }

    protected internal virtual void OnTriggerEnter(Collider other) { }

    protected internal virtual void OnTriggerExit(Collider other) { }

    protected internal virtual void OnCollisionEnter(Collider other) { }

    protected internal virtual void OnLevelWasLoaded(int level) { }

    protected internal virtual void OnDisable() { }

    protected internal virtual void OnDestroy() { }

    // ---- scheduling ----

    /// <summary>
    /// Finds the named method a later <see cref="Invoke"/> calls now (at a load): the first
    /// call of each method is compiled once per run, and an impact that invokes it for hundreds
    /// of arrows at once should not be the one to do it.
    /// </summary>
    public void PrepareInvoke(string methodName) => Scheduler.Prepare(GetType(), methodName);

    /// <summary>Calls the named method of this component after <paramref name="delay"/> seconds of game time.</summary>
    public void Invoke(string methodName, float delay) => Engine.Scheduler.Invoke(this, methodName, delay, -1f);

    /// <summary>Calls the named method after <paramref name="delay"/>, then every <paramref name="repeatRate"/> seconds.</summary>
    public void InvokeRepeating(string methodName, float delay, float repeatRate) =>
        Engine.Scheduler.Invoke(this, methodName, delay, repeatRate);

    public void CancelInvoke() => Engine.Scheduler.Cancel(this, null);

    public void CancelInvoke(string methodName) => Engine.Scheduler.Cancel(this, methodName);

    public bool IsInvoking(string methodName) => Engine.Scheduler.IsInvoking(this, methodName);

    /// <summary>Runs a stepped routine: its first step now, the rest as it asks (see <see cref="WaitForFixedUpdate"/>).</summary>
    public Routine StartCoroutine(IEnumerator routine) => Engine.Scheduler.Start(this, routine);

    public void StopCoroutine(Routine? routine)
    {
        if (routine is not null)
            Scheduler.Stop(routine);
    }

    public void StopAllCoroutines() => Engine.Scheduler.StopAll(this);

    // ---- objects ----

    public SceneObject Instantiate(SceneObject template) => Engine.Instantiate(template);

    public SceneObject Instantiate(SceneObject template, Transform? parent) => Engine.Instantiate(template, parent);

    public SceneObject Instantiate(SceneObject template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null) =>
        Engine.Instantiate(template, position, rotation, parent);

    public void Destroy(SceneObject? obj, float delay = 0f) => Engine.Destroy(obj, delay);

    public void Destroy(Component? component) => Engine.Destroy(component);

    public override string ToString() => OwnerObject is null ? GetType().Name : $"{OwnerObject.Name} ({GetType().Name})";
}
