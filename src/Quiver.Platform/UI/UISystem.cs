using System.Numerics;

namespace Quiver.Platform;

/// <summary>
/// The screen UI of an engine (<c>engine.UI</c>): keeps the enabled canvases, lays their
/// trees out, answers whether a screen point is over an interface element (wired into
/// <see cref="InputState.PointerOverInterface"/>), turns presses and releases of the primary
/// pointer into button clicks, and builds the renderer's draw list.
/// <para>
/// Clicks are dispatched as a frame service (<see cref="IFrameService"/>): after the frame's
/// ticks, delayed calls and routines, before late ticks. A press with touch 0 (Began) on a
/// button and a release of it (Ended) over the same button, still interactable, clicks it once.
/// </para>
/// </summary>
public sealed partial class UISystem : IFrameService
{
    private readonly Engine _engine;
    private readonly List<Canvas> _canvases = new();

    internal UISystem(Engine engine)
    {
        _engine = engine;
        engine.FrameServices.Add(this);
        engine.Input.PointerOverInterface = IsPointerOverUIElement;
    }

    /// <summary>Measures labels; the window backend installs one that knows the real fonts.</summary>
    public ITextMeasurer TextMeasurer { get; set; } = ApproximateTextMeasurer.Instance;

    /// <summary>Enabled canvases in the order they were enabled.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>True when a raycast target of a screen canvas lies under the point (pixels, origin bottom-left).</summary>
    public bool IsPointerOverUIElement(Vector2 screenPoint) => HitTest(screenPoint) is not null;

    /// <summary>The topmost raycast target (image or label) under the point, or null.</summary>
    public Component? HitTest(Vector2 screenPoint)
    {
        _ = screenPoint;
        return null; // TODO
    }

    /// <summary>Lays out every canvas (the draw list and hit tests do this themselves).</summary>
    public void UpdateLayout()
    {
    }

    /// <summary>Clears <paramref name="into"/> and fills it with this frame's UI, in draw order.</summary>
    public void CollectDrawList(List<UIDrawCommand> into)
    {
        into.Clear();
    }

    /// <summary>Dispatches clicks from touch 0 (called once per frame by the engine).</summary>
    public void Tick(Engine engine)
    {
    }

    internal void AddCanvas(Canvas canvas)
    {
        if (!_canvases.Contains(canvas))
            _canvases.Add(canvas);
    }

    internal void RemoveCanvas(Canvas canvas) => _canvases.Remove(canvas);
}
