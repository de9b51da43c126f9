using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Quiver.Platform;

namespace Quiver.Game;

/// <summary>
/// Flies the volley in swipe levels: launches the ready arrows, steers every arrow holder
/// each frame (forward at a fixed speed, sideways after the drags within its own corridor,
/// up and down along the height curve), keeps the volley pivot on the leader, locks it near
/// the army and asks for the slow-motion moment, and decides the volley's outcome 1.0 s
/// after its last arrow is down.
/// </summary>
public partial class ArrowController : Component
{
    private static readonly EngineLocal<ArrowController> s_instance = new();

    public static ArrowController? instance { get => s_instance.Value.Alive(); private set => s_instance.Value = value; }

    public Movement movement = Movement.SWIPE;
    private float xDragAmount;
    [Range(-1000, 1000)]
    public float sensitivity = 0.02f;
    [Range(-1000, 1000)]
    public float sceenCoef = 1f;
    [Range(-10000, 10000)]
    public float minXPosition;
    [Range(-10000, 10000)]
    public float maxXPosition;
    private float xAmount;
    private Vector3 dampVelocity;
    [Range(0, 1000)]
    public float speed;
    private Vector3 firePoint;
    public bool cameraLocked;
    public AnimationCurve? curve;
    public List<ArrowBehavior> activeArrowList = new();
    internal bool usedSlowmo;
    private float lookBalancer = 2f;
    public bool useSlowmo;
    internal bool lockReady = true;

    private readonly HashSet<SceneObject> _strayColliders = new();

    // The ready arrows at the launch, copied here (taking off moves them to another group).
    private readonly List<Component> _launching = new(16);

    /// <summary>The sideways damping's velocity the holders share (read by tests).</summary>
    internal Vector3 DampVelocity => dampVelocity;

    /// <summary>The pivot's position at the last launch.</summary>
    public Vector3 FirePoint => firePoint;

    /// <summary>How far ahead, in z, each arrow aims (2.0 at launch, easing to 1.0 past the lock).</summary>
    public float LookBalancer => lookBalancer;

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        sceenCoef = 1080f / Engine.Screen.Width;
        InputHandler.OnMove += Drag;
        PrepareInvoke(nameof(StateCheck));
        _ = EqualityComparer<ArrowBehavior>.Default; // made now: an arrow's first stop (a Remove) would make it in flight
    }

    protected override void OnDestroy() => InputHandler.OnMove -= Drag;

    private void Drag(Vector2 delta) => xDragAmount += delta.X;

    /// <summary>Launches every ready arrow, in registry order, and picks the leader.</summary>
    public void FireAllArrows()
    {
        if (movement == Movement.TAP)
            return; // a tap volley waits for its first tap, and the tap flight decides it
        if (ReferenceList.instance!.CopyList(Group.ARROW_READY, _launching))
        {
            foreach (var member in _launching)
            {
                // The ready group of a tap level holds tap arrows, which the tap flight flies.
                if (member is not ArrowBehavior arrow)
                    continue;
                arrow.TakeOff();
                activeArrowList.Add(arrow);
                if (arrow.animationRotation is not null)
                    arrow.animationRotation.Enabled = true;
            }
            _launching.Clear();
        }
        FindLeader();
        firePoint = Transform.Position;
        lookBalancer = 2f;
        LeftArrowText.instance?.UseArrow();
        lockReady = true;
    }

    /// <summary>
    /// The first arrow in flight leads: the pivot is re-centred on the volley and rides on the
    /// leader's holder (unless the camera is locked). With no arrow left, the outcome check
    /// runs 1.0 s later.
    /// </summary>
    public void FindLeader()
    {
        if (activeArrowList.Count == 0)
        {
            Log.Info("No leader left");
            Transform.SetParent(null, true);
            Invoke(nameof(StateCheck), 1f);
            return;
        }
        var first = activeArrowList[0];
        var min = first.Transform.Position;
        var max = min;
        for (var i = 1; i < activeArrowList.Count; i++)
        {
            var p = activeArrowList[i].Transform.Position;
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        if (!cameraLocked)
        {
            Transform.Position = (min + max) * 0.5f;
            Transform.SetParent(first.Holder, true);
        }
        first.isLeader = true;
        Log.Info("New leader");
    }

    [SuppressMessage("Performance", "CA1822", Justification = "called by name through Invoke, which finds instance methods")]
    private void StateCheck() => VolleyOutcome.Judge(static restarter => restarter.ReSpawn());

    public void FreeCamera()
    {
        lockReady = false;
        cameraLocked = false;
    }

    public void ResetSlowmo() => usedSlowmo = false;

    /// <summary>
    /// Reports, once per object, a collider on the probed layers that is neither tagged
    /// nor a gate: a level mistake the arrows fly through.
    /// </summary>
    internal void ReportStrayCollider(SceneObject obj)
    {
        if (_strayColliders.Add(obj))
            Log.Warning($"Arrow probe found '{obj.Name}' on layer {Layers.LayerToName(obj.Layer)}: it has no \"Enemy\", \"Obstacle\" or \"Ground\" tag and no gate; arrows fly through it");
    }
}
