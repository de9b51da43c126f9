using System.Numerics;
using Quiver.Platform;

namespace Quiver.Game;

/// <summary>
/// Carries the tap volley: its arrows are children of this object. After the first accepted
/// tap it flies down the course at a fixed forward speed, falls under gravity and gets an
/// upward kick per tap, noses along its direction of travel, and lets the follow camera go
/// when it ends up below the army near the end of the course. When its last arrow is down it
/// holds still where it is, and a second later it decides the volley.
/// </summary>
public partial class ArrowTapController : Component, ITapFlightController
{
    private const float FallingKick = 0.5f;
    private const float TurnFactor = 0.1f;
    private const float ArmyMargin = 3f;
    private const float ReleaseFraction = 0.98f;
    private const float ReleaseDepth = 1f;

    private static readonly EngineLocal<ArrowTapController> s_instance = new();

    [Range(0, 3600)]
    public float tapCooldown0 = 0.05f;
    private float tapCooldown = 0.05f;
    [Range(-1000, 1000)]
    public float gravity = 9.81f;
    private float upSpeed;
    [Range(0, 1000)]
    public float forwardSpeed = 5f;
    [Range(-1000, 1000)]
    public float maxYVelocity = 10f;
    [Range(-1000, 1000)]
    public float minYVelocity = -15f;
    [Range(-1000, 1000)]
    public float tapPower = 8f;

    public static ArrowTapController? instance { get => s_instance.Value.Alive(); private set => s_instance.Value = value; }

    public List<TapArrowBehaviour> activeArrowList = new();
    private bool isStarted;
    private bool isMoving;

    /// <summary>Current vertical speed, units per second (positive is up).</summary>
    public float UpSpeed => upSpeed;

    /// <summary>Set by the first accepted tap of a volley, cleared by <see cref="Reset"/>.</summary>
    public bool IsStarted => isStarted;

    protected override void Awake()
    {
        instance = this;
        TapFlight.controller = this;
    }

    protected override void Start()
    {
        tapCooldown = tapCooldown0;
        BackupSpeeds();
        GestureHandler.OnTap += PlayerTapped;
        PrepareInvoke(nameof(StateCheck));
        _ = EqualityComparer<TapArrowBehaviour>.Default; // made now: a gate's first arrow (its listing checks the list) would make it in flight
    }

    // The tap event outlives the scene: a controller destroyed with its volley hears no more taps.
    protected override void OnDestroy() => GestureHandler.OnTap -= PlayerTapped;

    // A tap of the player's counts only in play, and never one on a button or a panel: a tap
    // on the menu, or on the ready screen before the level has started, would spend a volley
    // the level never judges (its state is not in game), leaving it without an end. The tap
    // that starts the level counts: the level is in game by the time the finger lifts.
    private void PlayerTapped()
    {
        if (GameManager.instance?.gameState != GameState.INGAME)
            return;
        if (InputHandler.instance is { } touches && Input.IsPointerOverInterface(touches.lastTouchPoint))
            return;
        Tapped();
    }

    /// <summary>One tap: the first one launches the volley; each gives it an upward kick, 1.5 kicks while falling.</summary>
    public void Tapped()
    {
        if (tapCooldown > 0f)
            return;
        if (!isStarted)
            Launch();
        upSpeed += tapPower;
        // The sign of zero counts as positive: only a volley still falling gets the extra half.
        if (upSpeed < 0f)
            upSpeed += tapPower * FallingKick;
        Log.Info("Tap");
        tapCooldown = tapCooldown0;
        Kicked?.Invoke();
    }

    /// <summary>A tap was taken: the volley got its upward kick (the first one also launched it); for listeners (sounds, effects).</summary>
    public event Action? Kicked;

    private void Launch()
    {
        isStarted = true;
        isMoving = true;
        var list = activeArrowList;
        // filed as on air too, or the first arrow, unlike the gate-made ones, collects nothing
        for (var i = 0; i < list.Count; i++)
            list[i].TakeOff();
        LeftArrowText.instance?.UseArrow();
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        tapCooldown = tapCooldown - dt > 0f ? tapCooldown - dt : 0f;
        if (!isStarted)
            return;
        // A spent volley stays where its last arrow came down, and the camera with it: an empty
        // controller left to fall would take the camera under the ground.
        if (activeArrowList.Count == 0)
        {
            upSpeed = 0f;
            return;
        }
        upSpeed -= dt * gravity;
        upSpeed = upSpeed < minYVelocity ? minYVelocity : upSpeed > maxYVelocity ? maxYVelocity : upSpeed;
        if (isMoving)
            Move(dt);
        DistanceCheck();
        // A desktop aid: D lets the camera go wherever the volley is.
        if (Input.GetKeyDown(Key.D) && CamFollow.Instance is { } follow)
            follow.isFollowing = false;
    }

    private void Move(float dt)
    {
        var step = new Vector3(0f, upSpeed * dt, forwardSpeed * dt);
        var transform = Transform;
        transform.Position += step;
        // No step (a paused clock) has no direction to face: keep the current one.
        if (step.LengthSquared() > 1e-12f)
            transform.Rotation = QMath.Slerp(transform.Rotation, QMath.LookRotation(step, Vector3.UnitY), TurnFactor);
    }

    // Near the end of the course, a volley that has sunk below the army leaves the camera behind.
    private void DistanceCheck()
    {
        var position = Transform.Position;
        var army = ArmyController.instance!.Transform.Position;
        var archerZ = ArcherBehavior.instance!.Transform.Position.Z;
        var p = MathUtil.NormalizeAndClamp(position.Z, archerZ, army.Z - ArmyMargin, 0f, 1f, 0f, 1f);
        if (p > ReleaseFraction && position.Y < army.Y - ReleaseDepth && CamFollow.Instance is { } follow)
            follow.isFollowing = false;
    }

    protected override void FixedUpdate()
    {
        if (!isStarted || activeArrowList.Count != 0)
            return;
        forwardSpeed = 0f;
        VolleyDown(); // a volley launched with no arrow at all is down as well
    }

    /// <summary>An arrow has struck something; the last one out stops the volley's forward motion and lift.</summary>
    public void RemoveArrow(TapArrowBehaviour arrowBehaviour)
    {
        var removed = activeArrowList.Remove(arrowBehaviour);
        if (activeArrowList.Count != 0)
            return;
        forwardSpeed = 0f;
        maxYVelocity = 0f;
        if (removed && isStarted)
            VolleyDown();
    }

    /// <summary>Ready for a new volley: waiting for its first tap, with the level's speeds back.</summary>
    public void Reset()
    {
        upSpeed = 0f;
        isStarted = false;
        isMoving = false;
        RemoveStragglers();
        activeArrowList.Clear();
        RestoreSpeeds();
    }
}
