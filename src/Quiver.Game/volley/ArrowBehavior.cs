using System.Numerics;
using Quiver.Platform;

namespace Quiver.Game;

/// <summary>
/// One swipe arrow, on a child of its holder. Every physics tick it probes a small sphere
/// ahead of its tip: it sticks into enemies (and hurts them) and obstacles, stops on the
/// ground, fires gates it passes through, and leaves the volley when it stops. It also
/// carries the steering state the volley controller and the gates use.
/// </summary>
public class ArrowBehavior : Component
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

    private Transform? _holder;
    private ArrowProbe probe;
    private FlightLimit flight;

    /// <summary>The centre of the contact probe this tick.</summary>
    public Vector3 ProbeCenter
    {
        get
        {
            Pose(out var position, out var forward);
            return position + forward * ProbeAhead;
        }
    }

    /// <summary>The arrow holder this arrow sits on (its parent), which the volley moves and turns.</summary>
    public Transform Holder => _holder ??= Transform.Parent ?? Transform;

    /// <summary>The layers the probe sees, set at the start hook.</summary>
    public int CollisionMask => collisionMask;

    protected override void Start()
    {
        var registry = ReferenceList.instance!;
        uniqueID = registry.InitiateComponent();
        registry.AddReference((Group)(int)state, uniqueID, this);
        collisionMask = Layers.GetMask("Obstacle", "Enemy", "Gate");
        if (!isPopulated)
            position0 = Transform.Position;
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
        var count = probe.Probe(Engine.Physics, position + forward * ProbeAhead, ProbeRadius, collisionMask);
        for (var i = 0; i < count; i++)
        {
            var hit = hits[i];
            hits[i] = null!;
            React(hit, forward);
        }
        if (flight.Ended(state, position.Y, Time.FixedDeltaTime))
            OnHit(true);
    }

    // The world pose, composed from the holder's local pose while the holder is a root (the
    // whole flight): ten thousand arrows probe every physics tick, and this spares each one
    // two matrix refreshes. Stuck or parented holders take the general path.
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

    private void React(Collider hit, Vector3 forward)
    {
        var obj = hit.SceneObject;
        if (obj.CompareTag("Enemy"))
        {
            OnHit(false);
            StickInto(obj.Transform);
            ArrowStrike.Enemy(hit, forward);
        }
        else if (obj.CompareTag("Obstacle"))
        {
            StickInto(obj.Transform);
            OnHit(true);
            Engine.Haptics.Play(HapticPattern.Rigid, false);
        }
        else if (obj.CompareTag("Ground"))
        {
            OnHit(true);
            Engine.Haptics.Play(HapticPattern.Rigid, false);
        }
        else
        {
            var gate = obj.GetComponent<MultiplierBehavior>();
            if (gate is null)
            {
                ArrowController.instance?.ReportStrayCollider(obj);
                return;
            }
            hit.Enabled = false; // one activation per pass: no other arrow sets it off again
            gate.Activate();
        }
    }

    private void StickInto(Transform target)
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
        var controller = ArrowController.instance;
        controller?.activeArrowList.Remove(this);
        state = ArrowState.ONGROUND;
        var registry = ReferenceList.instance;
        if (registry is not null)
        {
            registry.CleanUp(uniqueID, this);
            registry.AddReference(Group.ARROW_GROUND, uniqueID, this);
        }
        if (isLeader)
            controller?.FindLeader();
    }

    // An arrow destroyed in flight (stuck in a body that is cleared away before its delayed
    // stop) still leaves the volley, or the volley would never end.
    protected override void OnDestroy()
    {
        if (state == ArrowState.ONAIR && uniqueID.Length > 0 && ArrowController.instance is not null)
            Hit();
    }
}
