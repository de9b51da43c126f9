using System.Diagnostics;
using System.Numerics;

namespace Quiver.Platform;

/// <summary>
/// The engine's rigid-body world. The engine steps it once per fixed step (0.02 s of game
/// time), single-threaded so every run of a level plays out the same; contact hooks follow
/// on the frame thread. Everything collides with everything until a layer pair is turned
/// off; the limbs of one ragdoll and bodies joined by a joint never collide with each other.
/// This class is the surface; the work is done by one part per job: the Jitter2 world
/// (<see cref="Simulation"/>), bodies and colliders (<see cref="BodyRegistry"/>), syncing
/// transforms in (<see cref="TransformSync"/>) and poses out (<see cref="PoseWriteBack"/>),
/// kinematic following, settings, sleep, joints, queries and contact hooks.
/// </summary>
public sealed class PhysicsWorld
{
    /// <summary>A layer mask that selects every layer.</summary>
    public const int AllLayers = ~0;

    private readonly LayerMatrix _layers = new();
    private readonly Simulation _simulation;
    private readonly TransformWatches _watches = new();
    private readonly KinematicFollower _kinematic;
    private readonly SleepControl _sleep;
    private readonly BodySettings _settings;
    private readonly JointBuilder _joints;
    private readonly BodyRegistry _registry;
    private readonly TransformSync _sync;
    private readonly PoseWriteBack _writeBack;
    private readonly PhysicsQueries _queries;
    private readonly ContactHooks _contactHooks;
    private bool _disposed;

    internal PhysicsWorld(Engine engine)
    {
        var contacts = new ContactTracker();
        var filter = new CollisionFilter(_layers, contacts);
        _simulation = new Simulation(filter, contacts);
        _kinematic = new KinematicFollower(_simulation);
        _sleep = new SleepControl(_simulation, engine.Time);
        _settings = new BodySettings(_simulation, _kinematic, _sleep);
        _joints = new JointBuilder(_simulation, filter);
        _registry = new BodyRegistry(_simulation, _watches, contacts, _joints, _sleep, _settings, _kinematic);
        _sync = new TransformSync(_simulation, engine.Time, _registry, _watches, _kinematic, _settings, _sleep, _joints);
        _writeBack = new PoseWriteBack(_simulation);
        _queries = new PhysicsQueries(_simulation, _kinematic);
        _contactHooks = new ContactHooks(contacts);
    }

    public Vector3 Gravity
    {
        get => _simulation.World.Gravity;
        set => _simulation.World.Gravity = value;
    }

    /// <summary>Substeps per physics step (at least 2); more keeps ragdolls steadier.</summary>
    public int SubstepCount
    {
        get => _simulation.World.SubstepCount;
        set => _simulation.World.SubstepCount = Math.Max(2, value);
    }

    /// <summary>
    /// Seconds a body must stay nearly still before it may sleep; bodies that touch sleep
    /// together, once every one of them has. Asleep, a body costs nothing per step.
    /// </summary>
    public float SleepDelay
    {
        get => _sleep.Delay;
        set
        {
            _sleep.Delay = value;
            foreach (Rigidbody rb in _registry.Bodies)
            {
                if (rb.Body is { } body)
                {
                    _sleep.ApplySleep(body);
                }
            }
        }
    }

    /// <summary>Stopwatch ticks spent in physics steps so far (for frame reports).</summary>
    public long SimulationTicks { get; private set; }

    /// <summary>Rigid bodies in the world now.</summary>
    public int BodyCount => _registry.Bodies.Count;

    /// <summary>Enabled colliders in the world now.</summary>
    public int ColliderCount => _registry.Colliders.Count;

    /// <summary>Turns collisions between two layers off (or back on). Queries are not affected.</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) => _layers.Ignore(layerA, layerB, ignore);

    /// <summary>The same by layer names; an unknown name is an error that names it.</summary>
    public void IgnoreLayerCollision(string layerA, string layerB, bool ignore = true) =>
        _layers.Ignore(LayerIndex(layerA), LayerIndex(layerB), ignore);

    public bool GetIgnoreLayerCollision(int layerA, int layerB) => !_layers.Collides(layerA, layerB);

    /// <summary>
    /// Fills <paramref name="results"/> with the enabled colliders (triggers too) on the
    /// layers of <paramref name="layerMask"/> that overlap the sphere, oldest collider first;
    /// returns how many it wrote (at most the array's length).
    /// </summary>
    public int OverlapSphere(Vector3 center, float radius, Collider[] results, int layerMask = AllLayers)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (_disposed || results.Length == 0)
        {
            return 0;
        }

        _sync.BeforeQuery(PhysicsQueries.SphereBox(center, radius + _kinematic.QuerySlack), layerMask);
        return _queries.OverlapSphere(center, radius, results, layerMask);
    }

    /// <summary>
    /// The nearest enabled collider (triggers too) on <paramref name="layerMask"/> that the ray
    /// meets within <paramref name="maxDistance"/>.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers)
    {
        hit = default;
        float length = direction.Length();
        if (_disposed || length < 1e-12f || maxDistance <= 0f)
        {
            return false;
        }

        Vector3 unit = direction / length;
        _sync.BeforeQuery(PhysicsQueries.RayBox(origin, unit, maxDistance), layerMask);
        return _queries.Raycast(origin, unit, out hit, maxDistance, layerMask);
    }

    /// <summary>
    /// Brings colliders up to their transforms and fields now. Steps and queries do this by
    /// themselves (a query once per frame and per step for field edits, at once for moved
    /// transforms), so game code needs it only after editing collider fields mid-step.
    /// </summary>
    public void SyncTransforms()
    {
        if (!_disposed)
        {
            _sync.Now();
        }
    }

    /// <summary>
    /// One physics step: joints are built, bodies and colliders catch up with their
    /// transforms, the world steps, dynamic bodies write their poses back.
    /// </summary>
    internal void Simulate(float dt)
    {
        if (_disposed || dt <= 0f)
        {
            return;
        }

        var start = Stopwatch.GetTimestamp();
        if (_joints.Pending)
        {
            _sync.Deferred.CatchUpAll();
        }

        _joints.BuildPending();
        _sync.BeforeStep();
        _kinematic.FollowTargets(dt);
        _settings.ApplyPending(dt);
        _sleep.SettleSlowBodies();
        _sync.Deferred.BeforeStep(dt);
        _simulation.Step(dt);
        _kinematic.StepDone();
        _writeBack.Write();
        SimulationTicks += Stopwatch.GetTimestamp() - start;
    }

    /// <summary>Trigger enter/exit and collision enter hooks for the last step, to both sides.</summary>
    internal void DeliverContacts() => _contactHooks.Deliver();

    /// <summary>Before reading a collider's place: field edits once per frame and per step, moved transforms always.</summary>
    internal void SyncForQuery(Collider c)
    {
        if (!_disposed)
        {
            _sync.BeforeQuery();
            _sync.Deferred.CatchUpGroupOf(c.Attached);
        }
    }

    /// <summary>
    /// After a scene is unloaded with nothing left in the world, the next scene gets a fresh
    /// one, so memory the old one pooled for piles of bodies does not grow level after level.
    /// Settings (gravity, substeps, layer rules) carry over.
    /// </summary>
    internal void RenewIfEmpty()
    {
        if (!_disposed && _registry.Bodies.Count == 0 && _registry.Colliders.Count == 0 && _joints.Joints.Count == 0)
        {
            _simulation.Renew();
        }
    }

    internal void AddBody(Rigidbody rb)
    {
        if (!_disposed)
        {
            _sync.Deferred.CatchUpAll(); // bodies and joints come or go: nothing waits on the old make-up
            _registry.AddBody(rb);
        }
    }

    internal void RemoveBody(Rigidbody rb)
    {
        if (!_disposed)
        {
            _sync.Deferred.CatchUpAll(); // bodies and joints come or go: nothing waits on the old make-up
            _registry.RemoveBody(rb);
        }
    }

    internal void AddCollider(Collider c)
    {
        if (!_disposed)
        {
            _sync.Deferred.CatchUpGroupOf(BodyRegistry.FindBodyFor(c)); // the body it joins is placed first
            _registry.AddCollider(c);
        }
    }

    internal void RemoveCollider(Collider c)
    {
        if (!_disposed)
        {
            _sync.Deferred.CatchUpGroupOf(c.Attached);
            _registry.RemoveCollider(c);
        }
    }

    internal void AddJoint(PhysicsJoint joint)
    {
        if (!_disposed)
        {
            _sync.Deferred.CatchUpAll(); // bodies and joints come or go: nothing waits on the old make-up
            _joints.Add(joint);
        }
    }

    internal void RemoveJoint(PhysicsJoint joint)
    {
        if (!_disposed)
        {
            _sync.Deferred.CatchUpAll(); // bodies and joints come or go: nothing waits on the old make-up
            _joints.Remove(joint);
        }
    }

    /// <summary>An object moved to another parent: its colliders and bodies find their new owners.</summary>
    internal void OnParentChanged(SceneObject obj)
    {
        if (!_disposed)
        {
            if (_sync.Deferred.Count > 0 && _registry.CarriesPhysics(obj))
            {
                _sync.Deferred.CatchUpAll(); // bodies and colliders may change owners and groups
            }

            _registry.OnParentChanged(obj);
        }
    }

    /// <summary>Copies the authored fields into the engine's body when they changed.</summary>
    internal void ApplySettings(Rigidbody rb)
    {
        _sync.Deferred.CatchUpGroupOf(rb);
        _settings.Apply(rb);
    }

    /// <summary>Wakes a body that is not frozen.</summary>
    internal void Wake(Rigidbody rb) => _sleep.Wake(rb);

    internal void QueueForces(Rigidbody rb) => _settings.QueueForces(rb);

    /// <summary>Frees the engine's memory; components still holding bodies forget them first.</summary>
    internal void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _sync.Deferred.Clear();
        _watches.Clear();
        _kinematic.Clear();
        _settings.Clear();
        _registry.ForgetAll();
        _joints.ForgetAll();
        _simulation.Dispose();
    }

    private static int LayerIndex(string name)
    {
        int layer = Layers.NameToLayer(name);
        return layer >= 0
            ? layer
            : throw new ArgumentException($"there is no layer named \"{name}\"", nameof(name));
    }
}
