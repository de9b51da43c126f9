using System.Numerics;
using Quiver.Platform;

namespace Quiver.Game;

/// <summary>
/// One arrow of a volley, swipe or tap. Every physics tick it probes a small sphere ahead of
/// its tip: it sticks into enemies (and hurts them) and obstacles, stops on the ground, fires
/// gates it passes through, and leaves its volley when it stops, falls off the course, flies
/// too long, or is destroyed in flight. It also carries the per-arrow state the steering and
/// the gates use. <see cref="ArrowBehavior"/> and <see cref="TapArrowBehaviour"/> say which
/// volley it belongs to, what moves it and how it stops.
/// </summary>
public abstract class VolleyArrow : Component
{
    private const float ProbeRadius = 0.15f;
    private const float ProbeAhead = 1.5f;
    private const float MaxHitDelay = 0.02f;

    public ArrowState state = ArrowState.READY;
    public string uniqueID = string.Empty;
    public bool isLeader;
    public bool hitSequenceStarted;
    public Transform? hitObjectTransform;
    public AnimateAlwaysRotate? animationRotation;
    private int collisionMask;
    public Vector3 position0;
    public bool isPopulated;
    public bool isLerping;
    public float timeElapsed;
    public float totalLerpTime = 0.4f;
    public Vector3 differenceVec;
    public Transform? mother;
    public float trgX;

    private ArrowProbe probe;
    private FlightLimit flight;
    private bool prepared; // its ID and mask made (ahead of its start hook, for a pooled arrow)

    /// <summary>The centre of the contact probe this tick.</summary>
    public Vector3 ProbeCenter
    {
        get
        {
            Pose(out var position, out var forward);
            return position + forward * ProbeAhead;
        }
    }

    /// <summary>The node the volley moves and a strike re-parents: the arrow's own, unless it sits on a holder.</summary>
    public virtual Transform Holder => Transform;

    /// <summary>The layers the probe sees, set at the start hook.</summary>
    public int CollisionMask => collisionMask;

    /// <summary>Whether an arrow that struck an enemy leaves the volley after a short random delay rather than at once.</summary>
    protected abstract bool StaggeredStop { get; }

    /// <summary>Whether the arrow still counts in a volley that it must leave when destroyed on air.</summary>
    protected abstract bool InVolley { get; }

    protected override void Start()
    {
        var registry = ReferenceList.instance!;
        if (!prepared)
            Prepare(registry);
        registry.AddReference((Group)(int)state, uniqueID, this);
        Enrol();
        if (!isPopulated)
            position0 = Transform.Position;
    }

    /// <summary>
    /// Does the start hook's preparation now (the registry ID, the probe's layers): a pool does
    /// it once for each arrow it holds, so that a gate handing out thousands leaves their start
    /// hooks only the filing.
    /// </summary>
    internal void PrepareAhead(ReferenceList registry)
    {
        if (!prepared && uniqueID.Length == 0)
            Prepare(registry);
    }

    private void Prepare(ReferenceList registry)
    {
        uniqueID = registry.InitiateComponent();
        collisionMask = Layers.GetMask("Obstacle", "Enemy", "Gate");
        PrepareInvoke(nameof(Hit));
        prepared = true;
    }

    /// <summary>Joins the volley's list, where the volley does not list its arrows itself.</summary>
    protected virtual void Enrol()
    {
    }

    /// <summary>
    /// Takes off with its volley: on air, and filed so, where the collectibles and the swipe
    /// gates look for the arrows in flight.
    /// </summary>
    internal void TakeOff()
    {
        var registry = ReferenceList.instance!;
        registry.CleanUp(uniqueID, this);
        state = ArrowState.ONAIR;
        registry.AddReference(Group.ARROW_ONAIR, uniqueID, this);
    }

    /// <summary>
    /// Makes this a gate-made arrow, on air and drawn out of <paramref name="from"/> to
    /// <paramref name="offset"/> from it, its steering corridor offset from the mother's alike.
    /// </summary>
    internal void DrawOutOf(VolleyArrow from, Vector3 offset)
    {
        state = ArrowState.ONAIR;
        if (animationRotation is not null)
            animationRotation.Enabled = true;
        isPopulated = true;
        isLerping = true;
        position0 = from.position0 + offset;
        differenceVec = offset;
        mother = from.Transform;
    }

    // A pooled holder comes back somewhere else: its probe starts afresh there.
    protected override void OnEnable()
    {
        probe.Reset();
        flight = default;
    }

    protected override void FixedUpdate()
    {
        if (hitSequenceStarted)
            return;
        var hits = ArrowProbe.Hits;
        Pose(out var position, out var forward);
        var center = position + forward * ProbeAhead;
        var count = probe.Probe(Engine.Physics, center, ProbeRadius, collisionMask);
        for (var i = 0; i < count; i++)
        {
            var hit = hits[i];
            hits[i] = null!;
            React(hit, forward, center);
        }
        if (flight.Ended(state, position.Y, Time.FixedDeltaTime))
            OnHit(true);
    }

    // The world pose, composed from the holder's local pose while the holder is a root (the
    // whole flight of a swipe arrow): ten thousand arrows probe every physics tick, and this
    // spares each one two matrix refreshes. Other arrows take the general path.
    private void Pose(out Vector3 position, out Vector3 forward)
    {
        var own = Transform;
        var holder = Holder;
        if (holder != own && holder.Parent is null && own.Parent == holder)
        {
            var rotation = holder.LocalRotation;
            position = holder.LocalPosition + Vector3.Transform(holder.LocalScale * own.LocalPosition, rotation);
            forward = Vector3.Transform(Vector3.UnitZ, rotation * own.LocalRotation);
            return;
        }
        position = own.Position;
        forward = own.Forward;
    }

    private void React(Collider hit, Vector3 forward, Vector3 at)
    {
        var obj = hit.SceneObject;
        if (obj.CompareTag("Enemy"))
        {
            OnHit(!StaggeredStop);
            StickInto(obj.Transform);
            ArrowStrike.Enemy(hit, forward);
            ArrowController.instance?.ReportStrike(StrikeKind.Enemy, at);
        }
        else if (obj.CompareTag("Obstacle"))
        {
            StrikeObstacle(obj.Transform);
            Engine.Haptics.Play(HapticPattern.Rigid, false);
            ArrowController.instance?.ReportStrike(StrikeKind.Obstacle, at);
        }
        else if (obj.CompareTag("Ground"))
        {
            OnHit(true);
            Engine.Haptics.Play(HapticPattern.Rigid, false);
            ArrowController.instance?.ReportStrike(StrikeKind.Ground, at);
        }
        else
        {
            var gate = GateOn(obj);
            if (gate is null)
            {
                ArrowController.instance?.ReportStrayCollider(obj);
                return;
            }
            hit.Enabled = false; // one activation per pass: no other arrow sets it off again
            ActivateGate(gate);
        }
    }

    /// <summary>Sticks into an obstacle and stops at once: the holder sticks first, then the arrow leaves the volley.</summary>
    protected virtual void StrikeObstacle(Transform obstacle)
    {
        StickInto(obstacle);
        OnHit(true);
    }

    /// <summary>The gate of this arrow's kind on what the probe found, if any.</summary>
    protected virtual MultiplierBehavior? GateOn(SceneObject obj) => obj.GetComponent<MultiplierBehavior>();

    /// <summary>Fires a gate the arrow passes through.</summary>
    protected virtual void ActivateGate(MultiplierBehavior gate) => gate.Activate();

    protected void StickInto(Transform target)
    {
        hitObjectTransform = target;
        Holder.SetParent(target, true);
    }

    /// <summary>Stops the probe and takes the arrow out of the volley, now or after a short random delay.</summary>
    public void OnHit(bool immediateStop)
    {
        hitSequenceStarted = true;
        if (animationRotation is not null)
        {
            Destroy(animationRotation);
            animationRotation = null;
        }
        if (immediateStop)
            Hit();
        else
            Invoke(nameof(Hit), Random.Range(0f, MaxHitDelay));
    }

    // An arrow leaves the volley once, however many colliders stopped it in one tick.
    private void Hit()
    {
        if (state == ArrowState.ONGROUND)
            return;
        LeaveVolley();
        state = ArrowState.ONGROUND;
        var registry = ReferenceList.instance;
        if (registry is not null)
        {
            registry.CleanUp(uniqueID, this);
            registry.AddReference(Group.ARROW_GROUND, uniqueID, this);
        }
        if (isLeader)
            ArrowController.instance?.FindLeader();
    }

    /// <summary>Takes the arrow off its volley's list (and off whatever carries it).</summary>
    protected abstract void LeaveVolley();

    // An arrow destroyed in flight (stuck in a body that is cleared away before its delayed
    // stop, or taken away by a level's own code) still leaves the volley, or the volley would
    // never end.
    protected override void OnDestroy()
    {
        if (state == ArrowState.ONAIR && uniqueID.Length > 0 && InVolley)
            Hit();
    }
}
