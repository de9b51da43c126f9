namespace Quiver.Platform;

/// <summary>
/// The screen UI of an engine (<c>engine.UI</c>): keeps the enabled canvases, lays their
/// trees out, answers whether a screen point is over an interface element (wired into
/// <see cref="FrameInput.PointerOverInterface"/>), turns presses and releases of the primary
/// pointer into button clicks, and builds the renderer's draw list.
/// <para>
/// Order: world-space canvases first, farthest first; then screen canvases by rising
/// <see cref="Canvas.sortOrder"/> (ties in the order they were enabled); inside a canvas
/// parents before children, siblings in order. Later draws on top, and the pointer meets
/// the topmost first. World-space canvases are drawn but never take the pointer.
/// </para>
/// <para>
/// Clicks are dispatched as a frame service (<see cref="IFrameService"/>): after the frame's
/// ticks, delayed calls and routines, before late ticks. A press with touch 0 (Began) on a
/// button and its release (Ended) over the same button, still interactable, clicks it once.
/// </para>
/// </summary>
public sealed partial class UISystem : IFrameService
{
    private readonly Engine _engine;
    private readonly List<Canvas> _canvases = new();
    private ITextMeasurer _measurer = ApproximateTextMeasurer.Instance;

    internal UISystem(Engine engine)
    {
        _engine = engine;
        engine.FrameServices.Add(this);
        engine.Input.PointerOverInterface = IsPointerOverUIElement;
    }

    /// <summary>Measures labels; the window backend installs one that knows the real fonts.</summary>
    public ITextMeasurer TextMeasurer
    {
        get => _measurer;
        set => _measurer = value ?? ApproximateTextMeasurer.Instance;
    }

    /// <summary>Enabled canvases in the order they were enabled (nested ones included).</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    internal void AddCanvas(Canvas canvas)
    {
        if (!_canvases.Contains(canvas))
            _canvases.Add(canvas);
    }

    internal void RemoveCanvas(Canvas canvas) => _canvases.Remove(canvas);
}
