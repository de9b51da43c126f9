using Quiver.Platform;

namespace Quiver.Game;

/// <summary>
/// Keeps the labels that hang in the world (<see cref="WorldLabel"/>: gate values, the army's
/// counter, the shots-left badge, the volley's count) readable: out of the HUD band at the top of
/// the screen, off while a result screen shows, and a label hidden behind a nearer one on screen
/// gives way to it. One per level scene, on the screens; the labels read it, it moves nothing.
/// </summary>
public class WorldLabelLayout : Component
{
    private static readonly EngineLocal<WorldLabelLayout> s_instance = new();

    public static WorldLabelLayout? instance { get => s_instance.Value.Alive(); private set => s_instance.Value = value; }

    /// <summary>The HUD's parts at the top of the screen; the band reaches down to the lowest shown one.</summary>
    public List<RectTransform> hudBands = new();

    /// <summary>Screens that show a level's result; world labels with <see cref="WorldLabel.hideOnResult"/> fade while one is up.</summary>
    public List<SceneObject> resultScreens = new();

    private readonly List<WorldLabel> _labels = new();
    private int _lineFrame = -1;
    private float _line;

    protected override void Awake() => instance = this;

    /// <summary>The lowest screen height (pixels from the bottom) the shown HUD reaches; the screen's top when none shows.</summary>
    public float HudLine
    {
        get
        {
            if (_lineFrame == Time.FrameCount)
                return _line;
            _lineFrame = Time.FrameCount;
            _line = Engine.Screen.Height;
            foreach (var band in hudBands)
                if (band is { IsActiveAndEnabled: true } && band.ScreenRect is { Width: > 0f } r)
                    _line = MathF.Min(_line, r.YMin);
            return _line;
        }
    }

    public bool ResultShown
    {
        get
        {
            foreach (var screen in resultScreens)
                if (screen is not null && screen.ActiveInHierarchy)
                    return true;
            return false;
        }
    }

    internal void Add(WorldLabel label)
    {
        if (!_labels.Contains(label))
            _labels.Add(label);
    }

    internal void Remove(WorldLabel label) => _labels.Remove(label);

    /// <summary>True when a label nearer the camera that is showing covers part of this one on screen.</summary>
    internal bool Covered(WorldLabel label)
    {
        foreach (var other in _labels)
        {
            if (other == label || !other.Showing || !other.hidesFarther || other.Depth >= label.Depth)
                continue;
            var a = label.ScreenBox;
            var b = other.ScreenBox;
            if (a.XMin < b.XMax && b.XMin < a.XMax && a.YMin < b.YMax && b.YMin < a.YMax)
                return true;
        }
        return false;
    }
}
