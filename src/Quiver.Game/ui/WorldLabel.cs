using System.Numerics;
using Quiver.Platform;

namespace Quiver.Game;

/// <summary>
/// A label in the world (a world-space canvas with a <see cref="CanvasGroup"/>) that the level's
/// <see cref="WorldLabelLayout"/> keeps readable: where it would reach into the HUD band it slides
/// down below it (<see cref="slideBelowHud"/>) or fades out; it fades while a result screen shows,
/// and while a nearer label covers it (two gates one behind the other show one value, not two
/// drawn over each other). Fades take <see cref="fadeTime"/> of real time.
/// </summary>
public class WorldLabel : Component
{
    public CanvasGroup? group;

    /// <summary>Slide down out of the HUD band instead of fading (a label that follows something far off).</summary>
    public bool slideBelowHud;

    public bool hideOnResult = true;

    /// <summary>Fade while a nearer label that hides what lies behind it covers this one on screen.</summary>
    public bool yieldToNearer = true;

    /// <summary>Whether this label makes farther ones that it covers give way.</summary>
    public bool hidesFarther = true;

    public float fadeTime = 0.15f;

    private RectTransform? _rect;
    private Vector3 _authored;
    private bool _registered;

    internal Rect ScreenBox { get; private set; }

    internal float Depth { get; private set; }

    /// <summary>On screen and not faded out.</summary>
    internal bool Showing { get; private set; }

    protected override void Awake()
    {
        group ??= SceneObject.GetComponent<CanvasGroup>();
        _rect = SceneObject.GetComponent<RectTransform>();
    }

    protected override void Start() => _authored = Transform.LocalPosition;

    protected override void OnDisable()
    {
        WorldLabelLayout.instance?.Remove(this);
        _registered = false;
        Showing = false;
    }

    protected override void LateUpdate()
    {
        var layout = WorldLabelLayout.instance;
        var camera = Camera.Main(Engine);
        if (layout is null || camera is null || _rect is null)
            return;
        if (!_registered)
        {
            layout.Add(this);
            _registered = true;
        }

        if (slideBelowHud)
            Transform.LocalPosition = _authored;
        var box = _rect.ScreenRect;
        var onScreen = box.Width > 0f && camera.WorldToScreenPoint(Transform.Position).Z > 0f;
        var target = onScreen ? 1f : 0f;
        var line = layout.HudLine;
        if (onScreen && box.YMax > line)
        {
            if (slideBelowHud)
                box = SlideDown(camera, box, box.YMax - line);
            else
                target = 0f;
        }
        if (hideOnResult && layout.ResultShown)
            target = 0f;
        ScreenBox = box;
        Depth = camera.WorldToScreenPoint(Transform.Position).Z;
        if (yieldToNearer && onScreen && layout.Covered(this))
            target = 0f;

        if (group is not null)
        {
            var step = fadeTime > 0f ? Time.UnscaledDeltaTime / fadeTime : 1f;
            group.alpha = target > group.alpha ? MathF.Min(target, group.alpha + step) : MathF.Max(target, group.alpha - step);
            Showing = onScreen && group.alpha > 0.5f;
        }
        else
        {
            Showing = onScreen;
        }
    }

    // Moves the label down the screen by so many pixels, along the camera's up at the label's depth.
    private Rect SlideDown(Camera camera, Rect box, float pixels)
    {
        var up = camera.Transform.Up;
        var at = Transform.Position;
        var perMetre = camera.WorldToScreenPoint(at).Y - camera.WorldToScreenPoint(at - up).Y;
        if (perMetre <= 1e-3f)
            return box;
        Transform.Position = at - up * (pixels / perMetre);
        return box with { Y = box.Y - pixels };
    }
}
