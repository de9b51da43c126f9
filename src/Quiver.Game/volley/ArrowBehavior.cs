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
    private const float FallOutY = -1f;
    private const float MaxHitDelay = 0.02f;

    [ThreadStatic] private static Collider[]? s_probeHits;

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

    /// <summary>The centre of the contact probe this tick.</summary>
    public Vector3 ProbeCenter => Transform.Position + Transform.Forward * ProbeAhead;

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

    protected override void FixedUpdate()
    {
        if (hitSequenceStarted)
            return;
        var hits = s_probeHits ??= new Collider[64];
        var transform = Transform;
        var position = transform.Position;
        var forward = transform.Forward;
        var count = Engine.Physics.OverlapSphere(position + forward * ProbeAhead, ProbeRadius, hits, collisionMask);
        for (var i = 0; i < count; i++)
        {
            var hit = hits[i];
            hits[i] = null!;
            React(hit, forward);
        }
        if (transform.Position.Y < FallOutY)
            OnHit(true);
    }

    private void React(Collider hit, Vector3 forward)
    {
        var obj = hit.SceneObject;
        if (obj.CompareTag("Enemy"))
        {
            OnHit(false);
            StickInto(obj.Transform);
            var enemy = obj.GetComponentInParent<EnemyBehavior>();
            if (enemy is not null)
            {
                enemy.Hurt(hit, forward);
                return;
            }
            // Loose scenery tagged as an enemy: a push and the dead look.
            var body = obj.GetComponent<Rigidbody>() ?? obj.AddComponent<Rigidbody>();
            body.AddForce(forward, ForceMode.Impulse);
            var look = Essentials.GetMaterial(Materials.DEAD_ENEMY);
            var renderer = obj.GetComponent<MeshRenderer>();
            if (look is not null && renderer is not null)
                renderer.material = look;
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
        var holder = Transform.Parent ?? Transform;
        holder.SetParent(target, true);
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
