using System.Numerics;
using Quiver.Platform;

namespace Quiver.Game;

/// <summary>
/// The number of arrows in the volley, hanging over it while it flies: it follows the volley (the
/// steering controller's pivot, or the tap volley itself), punches when the number grows (a gate
/// fired), and shows only while the level is in game and the camera has not yet stopped on the
/// impact. Sits on a world-space canvas; <see cref="display"/> is the part it shows and hides.
/// </summary>
public class VolleyCount : Component
{
    public Text? countText;

    /// <summary>What shows: hidden before the launch, at the impact and once no arrow flies.</summary>
    public SceneObject? display;

    /// <summary>From the volley to the label, in world units.</summary>
    public Vector3 offset = new(0f, 1.6f, 0f);

    /// <summary>How much larger the label gets at the top of a punch.</summary>
    public float punch = 0.4f;

    public float punchTime = 0.3f;

    // The labels of a volley as big as the pool holds, made at the start: the count changes in
    // most frames of a flight and an impact.
    private readonly CountLabels _labels = new();
    private Vector3 _scale;
    private int _shown = -1;
    private float _punchLeft;

    protected override void Start()
    {
        _scale = Transform.LocalScale;
        _labels.Reserve(Math.Max(1024, ArrowPool.instance?.amount ?? 0));
    }

    protected override void LateUpdate()
    {
        var (count, at, flying) = Volley();
        var show = flying && count > 0 && GameManager.instance is { gameState: GameState.INGAME };
        if (display is not null && display.ActiveSelf != show)
            display.SetActive(show);
        if (!show)
        {
            _shown = -1;
            return;
        }

        Transform.Position = at + offset;
        if (count != _shown)
        {
            if (count > _shown && _shown > 0)
                _punchLeft = punchTime;
            _shown = count;
            if (countText is not null)
                countText.text = _labels.Of(count);
        }
        var grow = 0f;
        if (_punchLeft > 0f)
        {
            _punchLeft = MathF.Max(0f, _punchLeft - Time.DeltaTime);
            grow = punch * MathF.Sin(MathF.PI * (1f - _punchLeft / punchTime));
        }
        Transform.LocalScale = _scale * (1f + grow);
    }

    /// <summary>The volley's size, where it is, and whether it is flying toward the army (not yet locked on the impact).</summary>
    internal static (int Count, Vector3 At, bool Flying) Volley()
    {
        var steering = ArrowController.instance;
        if (steering is null)
            return (0, Vector3.Zero, false);
        if (steering.movement == Movement.TAP)
        {
            var tap = ArrowTapController.instance;
            return tap is null ? (0, Vector3.Zero, false) : (tap.activeArrowList.Count, tap.Transform.Position, tap.IsStarted && !steering.cameraLocked);
        }
        return (steering.activeArrowList.Count, steering.Transform.Position, !steering.cameraLocked);
    }
}
