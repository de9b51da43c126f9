using System.Numerics;
using Jitter2;

namespace Quiver.Platform;

/// <summary>
/// The engine's rigid-body world. The engine steps it once per fixed step (0.02 s of game
/// time), single-threaded so every run of a level plays out the same; contact hooks follow
/// on the frame thread. Everything collides with everything until a layer pair is turned
/// off; the limbs of one ragdoll and bodies joined by a joint never collide with each other.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>A layer mask that selects every layer.</summary>
    public const int AllLayers = ~0;

    private readonly Engine engine;
    private readonly World world;
    private readonly LayerMatrix layers = new();
    private readonly ContactTracker contacts = new();
    private readonly CollisionFilter filter;
    private int stepCount;
    private bool disposed;

    internal PhysicsWorld(Engine engine)
    {
        this.engine = engine;
        filter = new CollisionFilter(layers, contacts);
        world = new World
        {
            // Two substeps of six iterations hold a ragdoll's joints together at half the cost of
            // four of eight; a falling army of 300 needs every millisecond.
            SubstepCount = 2,
            SolverIterations = (6, 2),

            // The regular solver orders bodies by hash sets when islands wake, which differs
            // from run to run; this one sorts them, so a level plays out the same every time.
            SolveMode = SolveMode.Deterministic,
            Gravity = new Vector3(0f, -9.81f, 0f),
            BroadPhaseFilter = filter,
            NarrowPhaseFilter = new ContactRecorder(contacts),
        };
        world.DynamicTree.Filter = CollisionFilter.MayPair;
        world.IslandActivated += _ => contacts.SomethingWoke();
    }

    public Vector3 Gravity
    {
        get => world.Gravity;
        set => world.Gravity = value;
    }

    /// <summary>Substeps per physics step (at least 2); more keeps ragdolls steadier.</summary>
    public int SubstepCount
    {
        get => world.SubstepCount;
        set => world.SubstepCount = Math.Max(2, value);
    }

    /// <summary>Rigid bodies in the world now.</summary>
    public int BodyCount => bodies.Count;

    /// <summary>Enabled colliders in the world now.</summary>
    public int ColliderCount => colliders.Count;

    /// <summary>Turns collisions between two layers off (or back on). Queries are not affected.</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) => layers.Ignore(layerA, layerB, ignore);

    /// <summary>The same by layer names; an unknown name is an error that names it.</summary>
    public void IgnoreLayerCollision(string layerA, string layerB, bool ignore = true) =>
        layers.Ignore(LayerIndex(layerA), LayerIndex(layerB), ignore);

    public bool GetIgnoreLayerCollision(int layerA, int layerB) => !layers.Collides(layerA, layerB);

    /// <summary>
    /// One physics step: bodies and colliders catch up with their transforms, the world
    /// steps, dynamic bodies write their poses back.
    /// </summary>
    internal void Simulate(float dt)
    {
        if (disposed || dt <= 0f)
        {
            return;
        }

        BuildPendingJoints();
        SyncBeforeStep(dt);
        contacts.BeginStep();
        world.Step(dt, multiThread: false);
        contacts.EndStep();
        stepCount++;
        querySlack = 0f; // every body moved for a query has been stepped from its real start and re-boxed
        WriteBack();
    }

    /// <summary>Trigger enter/exit and collision enter hooks for the last step, to both sides.</summary>
    internal void DeliverContacts()
    {
        List<ShapePair> entered = contacts.Entered;
        for (int i = 0; i < entered.Count; i++)
        {
            ShapePair pair = entered[i];
            if (pair.IsTrigger)
            {
                Send(pair, static (o, other) => o.SendTriggerEnter(other));
            }
            else
            {
                Send(pair, static (o, other) => o.SendCollisionEnter(other));
            }
        }

        List<ShapePair> exited = contacts.Exited;
        for (int i = 0; i < exited.Count; i++)
        {
            Send(exited[i], static (o, other) => o.SendTriggerExit(other));
        }

        entered.Clear();
        exited.Clear();
    }

    /// <summary>
    /// Brings colliders up to their transforms and fields now. Steps and queries do this by
    /// themselves (a query once per frame and per step for field edits, at once for moved
    /// transforms), so game code needs it only after editing collider fields mid-step.
    /// </summary>
    public void SyncTransforms()
    {
        if (!disposed)
        {
            SweepAuthoredFields();
            DrainMoved(forQuery: true);
        }
    }

    /// <summary>Frees the engine's memory; components still holding bodies forget them first.</summary>
    internal void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        foreach (TransformWatch watch in watches.Values)
        {
            watch.Transform.Changed -= watch.OnChanged;
        }

        watches.Clear();
        moved.Clear();
        kinematicTargets.Clear();
        kinematicMoving.Clear();
        pendingForces.Clear();
        pendingMass.Clear();
        foreach (Rigidbody rb in bodies)
        {
            rb.Body = null;
            rb.Watch = null;
            rb.Colliders.Clear();
        }

        foreach (Collider c in colliders)
        {
            c.Shape!.Live = false;
            c.Attached = null;
            c.StaticBody = null;
            c.Watch = null;
        }

        foreach (PhysicsJoint joint in joints)
        {
            joint.Constraints.Clear();
            joint.Own = joint.Other = null;
            joint.Body1 = joint.Body2 = null;
        }

        bodies.Clear();
        colliders.Clear();
        joints.Clear();
        world.Dispose();
    }

    private static void Send(in ShapePair pair, Action<SceneObject, Collider> hook)
    {
        Collider? a = pair.A.Owner, b = pair.B.Owner;
        if (a is null || b is null || !Alive(a) || !Alive(b))
        {
            return;
        }

        hook(a.SceneObject, b);
        if (Alive(a) && Alive(b))
        {
            hook(b.SceneObject, a);
        }
    }

    private static bool Alive(Collider c) => !c.IsDestroyed && c.Shape is { Live: true };

    private static int LayerIndex(string name)
    {
        int layer = Layers.NameToLayer(name);
        return layer >= 0
            ? layer
            : throw new ArgumentException($"there is no layer named \"{name}\"", nameof(name));
    }
}
