using Quiver.Platform;

namespace Quiver.Game;

/// <summary>
/// The developers' way to the debug panel, kept off the player's settings card: <see cref="knocks"/>
/// presses on this object's rectangle (the card's title), each within <see cref="window"/> seconds
/// of real time of the first, toggle it through the screen controller (which stores "DebugPanel").
/// </summary>
public class DebugPanelKnock : Component
{
    public int knocks = 5;

    public float window = 2f;

    private RectTransform? _rect;
    private int _count;
    private float _firstAt;

    protected override void Awake() => _rect = SceneObject.GetComponent<RectTransform>();

    protected override void OnEnable() => _count = 0;

    protected override void Update()
    {
        if (_rect is null || !Input.PointerDown || !Contains(_rect.ScreenRect, Input.PointerPosition))
            return;
        var now = Time.UnscaledTime;
        if (_count == 0 || now - _firstAt > window)
        {
            _count = 0;
            _firstAt = now;
        }
        if (++_count < knocks)
            return;
        _count = 0;
        CanvasHandler.instance?.ToggleDebug();
    }

    private static bool Contains(Rect r, System.Numerics.Vector2 p) => p.X >= r.XMin && p.X <= r.XMax && p.Y >= r.YMin && p.Y <= r.YMax;
}
