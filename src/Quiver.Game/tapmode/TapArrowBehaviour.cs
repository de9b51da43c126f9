using System.Numerics;
using Quiver.Platform;

namespace Quiver.Game;

/// <summary>
/// One tap arrow, a direct child of the tap flight controller, which carries it. It enrols
/// in the controller's list, probes a small sphere ahead of its tip every physics tick, and
/// stops at once on what it strikes: it sticks into enemies (and hurts them) and obstacles
/// (moving on with them), stops on the ground, and fires tap gates it passes through. An
/// arrow a gate made first slides out of its mother to its own place in the volley.
/// </summary>
public partial class TapArrowBehaviour : Component
{
    private const float ProbeRadius = 0.15f;
    private const float ProbeAhead = 1.5f;


    public ArrowState state = ArrowState.READY;
    public string uniqueID = string.Empty;
    public bool isLeader;
    public bool hitSequenceStarted;
    public Transform? hitObjectTransform;
    public AnimateAlwaysRotate? animationRotation;
    private int collisionMask;
    private ArrowProbe probe;
    private FlightLimit flight;
    public Vector3 position0;
    public bool isPopulated;
    public bool isLerping;
    public float timeElapsed;
    public float totalLerpTime = 0.4f;
    public Vector3 differenceVec;
    public Transform? mother;
    public float trgX;

    protected override void Start()
    {
        var registry = ReferenceList.instance!;
        uniqueID = registry.InitiateComponent();
        registry.AddReference((Group)(int)state, uniqueID, this);
        // A gate lists the arrows it makes at once: every arrow is listed once.
        var controller = ArrowTapController.instance;
        if (controller is null)
            Log.Error($"{Name}: a tap arrow flies only in a level with a tap flight controller (ArrowTapController)");
        else if (!controller.activeArrowList.Contains(this))
            controller.activeArrowList.Add(this);
        collisionMask = Layers.GetMask("Obstacle", "Enemy", "Gate");
        if (!isPopulated)
            position0 = Transform.Position;
    }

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
        var transform = Transform;
        var forward = transform.Forward;
        var position = transform.Position;
        var count = probe.Probe(Engine.Physics, position + forward * ProbeAhead, ProbeRadius, collisionMask);
        for (var i = 0; i < count; i++)
        {
            var hit = hits[i];
            hits[i] = null!;
            React(hit, forward);
        }
        if (!hitSequenceStarted && flight.Ended(state, position.Y, Time.FixedDeltaTime))
            OnHit(true);
    }

    // The draw-out of a gate-made arrow, in the controller's local space.
    protected override void Update()
    {
        if (!isLerping)
            return;
        // Once it or its mother is out of the volley, their places in it no longer relate:
        // the arrow keeps where it is.
        if (hitSequenceStarted || mother is null || mother.Parent != Transform.Parent)
        {
            isLerping = false;
            return;
        }
        timeElapsed += Time.DeltaTime;
        var from = mother.LocalPosition;
        if (timeElapsed >= totalLerpTime)
        {
            isLerping = false;
            Transform.LocalPosition = from + differenceVec;
            return;
        }
        Transform.LocalPosition = QMath.Lerp(from, from + differenceVec, timeElapsed / totalLerpTime);
    }
}
