using System.Collections;
using System.Numerics;
using Quiver.Platform;

namespace Quiver.Game;

/// <summary>
/// The game camera's follow: glides toward a fixed offset from its target each frame and,
/// if asked, looks at it. In swipe levels the target is the volley pivot, so the camera
/// stops where the pivot is detached near the army. Can swing itself and its offset by a
/// turn over one second.
/// </summary>
public class CamFollow : Component
{
    private const float TurnPeriod = 1f;

    private static readonly EngineLocal<CamFollow> s_instance = new();

    public Transform? target;
    private Vector3 offset;
    private Vector3 vel;
    public Vector3 lookOffset;
    public Vector3 offsetManuel;
    [Range(0, 3600)]
    public float smoothTime;
    public bool lookAtTarget;
    public bool lockX;
    private Vector3 initialPosition;

    public static CamFollow? Instance { get => s_instance.Value.Alive(); private set => s_instance.Value = value; }

    public bool isFollowing = true;

    /// <summary>The camera's position relative to the followed point.</summary>
    public Vector3 Offset => offset;

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        initialPosition = Transform.Position;
        if (target is not null)
            offset = Transform.Position - target.Position;
        if (offsetManuel != Vector3.Zero)
            offset = offsetManuel;
    }

    protected override void Update()
    {
        if (!isFollowing || target is null)
            return;
        var followed = Followed(target.Position);
        var goal = followed + offset;
        Transform.Position = QMath.SmoothDamp(Transform.Position, goal, ref vel, smoothTime, Time.DeltaTime);
        if (lookAtTarget)
            Transform.LookAt(followed + lookOffset);
    }

    /// <summary>
    /// Puts the camera where its follow is headed, at once and with no glide left, looking
    /// as the follow looks: a new volley on the bow is framed as the level's first one was,
    /// with no sweep back over the course.
    /// </summary>
    public void Recenter()
    {
        if (target is null)
            return;
        var followed = Followed(target.Position);
        vel = Vector3.Zero;
        Transform.Position = followed + offset;
        if (lookAtTarget)
            Transform.LookAt(followed + lookOffset);
    }

    private Vector3 Followed(Vector3 t) => new(lockX ? initialPosition.X - offset.X : t.X, t.Y, t.Z);

    public void SetNewTarget(Transform newTarget) => target = newTarget;

    /// <summary>Swings the camera and its offset by the turn from one direction to another, over one second.</summary>
    public void TurnCamera(Vector3 oldForward, Vector3 newForward)
    {
        if (isFollowing)
            StartCoroutine(TurnCameraCo(QMath.FromToRotation(oldForward, newForward)));
    }

    private IEnumerator TurnCameraCo(Quaternion targetRotation)
    {
        var period = TurnPeriod;
        var counter = 0f;
        var pastOffset = offset;
        var targetOffset = Vector3.Transform(pastOffset, targetRotation);
        var pastRotation = Transform.Rotation;
        targetRotation = targetRotation * pastRotation;
        while (counter < period)
        {
            counter += Time.FixedDeltaTime;
            var s = counter / period;
            Transform.Rotation = QMath.Slerp(pastRotation, targetRotation, s);
            offset = QMath.Slerp(pastOffset, targetOffset, s);
            yield return WaitForFixedUpdate.Instance;
        }
    }
}
