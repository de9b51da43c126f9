using System.Globalization;
using System.Numerics;
using Quiver.Platform;

namespace Quiver.Host;

/// <summary>
/// The sample scene's little game: a target stands at a random spot across the screen; a
/// tap near it wins (so does Space), three taps that miss lose. It logs its hooks, so a
/// headless run shows the frame order, and its result feeds <c>--until-result</c>.
/// </summary>
public sealed class TargetPractice : Component, IResultReporter
{
    /// <summary>Misses allowed before the round is lost.</summary>
    public int misses = 3;

    /// <summary>How close a tap must land, as a fraction of the screen width.</summary>
    public float tolerance = 0.1f;

    /// <summary>The target's object, moved to where the target is drawn (optional).</summary>
    public SceneObject? target;

    /// <summary>The line of text that tells the player how it goes (optional).</summary>
    public Text? hint;

    private float _target;
    private int _missed;
    private bool _ticked;
    private bool _fixedTicked;
    private bool _lateTicked;

    public RunResult Result { get; private set; }

    /// <summary>Where the target stands, as a fraction of the screen width.</summary>
    public float TargetFraction => _target;

    protected override void Awake() => Log.Info("[SAMPLE] Awake");

    protected override void OnEnable() => Log.Info("[SAMPLE] Enabled");

    protected override void OnLevelWasLoaded(int level) => Log.Info($"[SAMPLE] Level {level} loaded");

    protected override void Start()
    {
        _target = Random.Range(0.2f, 0.8f);
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"[SAMPLE] Target at {_target * 100f:0.0}% of the width"));
        Say("Tap the target!");
        if (target is not null && PointOnTargetPlane(_target) is { } at)
            target.Transform.Position = new Vector3(at.X, target.Transform.Position.Y, target.Transform.Position.Z);
    }

    protected override void FixedUpdate()
    {
        if (!_fixedTicked)
            Log.Info("[SAMPLE] First physics tick");
        _fixedTicked = true;
    }

    protected override void Update()
    {
        if (!_ticked)
            Log.Info("[SAMPLE] First frame tick");
        _ticked = true;
        if (Result != RunResult.None)
            return;
        for (var i = 0; i < Input.TouchCount; i++)
        {
            var touch = Input.GetTouch(i);
            if (touch.Phase == TouchPhase.Began)
                Shoot(touch.Position.X / Engine.Screen.Width);
        }
        if (Input.GetKeyDown(Key.Space))
            Shoot(_target);
    }

    protected override void LateUpdate()
    {
        if (!_lateTicked)
            Log.Info("[SAMPLE] First late tick");
        _lateTicked = true;
    }

    protected override void OnDestroy() => Log.Info("[SAMPLE] Destroyed");

    private void Shoot(float x)
    {
        var distance = MathF.Abs(x - _target);
        if (distance <= tolerance)
        {
            Result = RunResult.Win;
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"[SAMPLE] Hit at {x * 100f:0.0}%: level won"));
            Say("Bullseye!");
            return;
        }
        _missed++;
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"[SAMPLE] Miss at {x * 100f:0.0}% ({_missed} of {misses})"));
        if (PointOnTargetPlane(x) is { } at)
        {
            var mark = SampleScene.Shape(Engine, "Miss", "sphere", Color.FromHex("#3E2723"), null).Transform;
            mark.Position = at;
            mark.LocalScale = new Vector3(0.3f);
        }
        if (_missed >= misses)
        {
            Result = RunResult.Fail;
            Log.Info("[SAMPLE] Out of shots: level lost");
            Say("Out of arrows");
        }
        else
        {
            Say(string.Create(CultureInfo.InvariantCulture, $"Missed! {misses - _missed} left"));
        }
    }

    private void Say(string line)
    {
        if (hint is not null)
            hint.text = line;
    }

    /// <summary>Where a point at this fraction of the screen width, at the target's height, meets the target's plane.</summary>
    private Vector3? PointOnTargetPlane(float fraction)
    {
        var camera = Camera.Main(Engine);
        if (camera is null || target is null)
            return null;
        var centre = camera.WorldToScreenPoint(target.Transform.Position);
        var ray = camera.ScreenPointToRay(new Vector2(fraction * Engine.Screen.Width, centre.Y));
        var plane = target.Transform.Position.Z;
        if (MathF.Abs(ray.Direction.Z) < 1e-5f)
            return null;
        return ray.GetPoint((plane - ray.Origin.Z) / ray.Direction.Z);
    }
}
