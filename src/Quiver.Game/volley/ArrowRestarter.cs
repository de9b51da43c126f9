using System.Numerics;
using Quiver.Platform;

namespace Quiver.Game;

/// <summary>
/// The further volleys of a level: after a volley that left the army standing it places a
/// fresh arrow where the first one started, re-arms the gates and sets the level back to
/// ready; with no volley left it loses the level.
/// </summary>
public class ArrowRestarter : Component
{
    private static readonly EngineLocal<ArrowRestarter> s_instance = new();

    private Quaternion rot0;
    private Vector3 pos0;
    public Transform? firstArrow;
    public SceneObject? arrowTemplate;
    public SceneObject? tapArrowTemplate;
    [Range(0, 1000)]
    public int arrowCount = 2;
    private Quaternion arrowRot0;
    private Vector3 arrowPos0;

    public static ArrowRestarter? instance { get => s_instance.Value.Alive(); private set => s_instance.Value = value; }

    private readonly List<MultiplierBehavior> _gates = new();

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        BackupValues();
        CheckPlace();
    }

    // A restart puts this object back where it began: it belongs on the volley's own object
    // (the steering controller's pivot, or the tap volley), or the next volley, and the camera
    // that follows it, start where the last one stopped.
    private void CheckPlace()
    {
        var volley = TapFlight.controller?.SceneObject ?? ArrowController.instance?.SceneObject;
        if (volley is not null && volley != SceneObject)
            Log.Warning($"{Name}: the volley restarter sits on '{Name}'; it belongs on the volley's object '{volley.Name}', or each further volley, and the camera, start where the last one stopped");
    }

    private void BackupValues()
    {
        pos0 = Transform.Position;
        rot0 = Transform.Rotation;
        if (firstArrow is null)
        {
            arrowPos0 = pos0;
            arrowRot0 = rot0;
            return;
        }
        arrowPos0 = firstArrow.Position;
        arrowRot0 = firstArrow.Rotation;
    }

    /// <summary>Another swipe volley, or the loss when none is left.</summary>
    public void ReSpawn()
    {
        if (!TakeVolley())
            return;
        if (arrowTemplate is not null)
            Instantiate(arrowTemplate, arrowPos0, arrowRot0);
        else
            Log.Error($"{Name}: the volley restarter has no arrowTemplate; the next volley has no arrow");
        GameManager.instance!.ArcherReady();
        var controller = ArrowController.instance!;
        controller.lockReady = false;
        controller.cameraLocked = false;
        controller.usedSlowmo = false;
        CamFollow.Instance?.Recenter();
        ClearUp();
    }

    /// <summary>Another tap volley, or the loss when none is left.</summary>
    public void ReSpawnTap()
    {
        if (!TakeVolley())
            return;
        if (tapArrowTemplate is not null)
            Instantiate(tapArrowTemplate, arrowPos0, arrowRot0, Transform);
        else
            Log.Error($"{Name}: the volley restarter has no tapArrowTemplate; the next volley has no arrow");
        GameManager.instance!.ArcherReady();
        var follow = CamFollow.Instance;
        if (follow is not null)
        {
            follow.isFollowing = true;
            follow.Recenter();
        }
        TapFlight.controller?.Reset();
        ClearUp();
    }

    // One volley fewer, and the restarter back where it began; with none left, the loss.
    private bool TakeVolley()
    {
        if (arrowCount <= 0)
        {
            Lose();
            return false;
        }
        arrowCount--;
        Transform.SetPositionAndRotation(pos0, rot0);
        return true;
    }

    // The dead go 0.6 s later; every gate is re-armed (tap gates derive from the swipe gate).
    private void ClearUp()
    {
        LeftArrowText.instance?.Follow(arrowCount);
        ArmyController.instance!.Invoke("DestroyDead", 0.6f);
        if (!ReferenceList.instance!.CopyList(Group.MULT_GATE, _gates))
            return;
        foreach (var gate in _gates)
            gate.Reset();
        _gates.Clear();
    }

    private static void Lose()
    {
        GameManager.instance!.Fail();
        ArmyController.instance!.StartBattle();
    }

    /// <summary>
    /// R puts a fresh tap volley on the bow at once, in flight or on the ready screen, and
    /// spends one of the further volleys for it; with none left it does nothing (the volley
    /// there is judged as usual: a loss declared on the ready screen would be ignored, and the
    /// level would have no end). A swipe level has no tap flight controller to restart: there
    /// the key does nothing (its volley restarts by itself once it is down).
    /// </summary>
    protected override void Update()
    {
        if (Input.GetKeyDown(Key.R) && TapFlight.controller is not null && arrowCount > 0)
            ReSpawnTap();
    }
}
