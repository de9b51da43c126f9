namespace Quiver.Platform;

public sealed partial class Engine
{
    private UISystem? _ui;

    /// <summary>The enabled cameras; <see cref="CameraRegistry.Main"/> is the one that draws.</summary>
    public CameraRegistry Cameras { get; } = new();

    /// <summary>The live renderers, particle systems and lights, which drawing a frame reads.</summary>
    public DrawnComponents Drawn { get; } = new();

    /// <summary>Screenshots the game asked for; the window backend writes them after drawing.</summary>
    public ScreenshotQueue Screenshots { get; } = new();

    /// <summary>
    /// The screen UI: layout, hit testing, clicks and the draw list. Made on first use (the
    /// first canvas to wake makes it), when it joins <see cref="FrameServices"/> and answers
    /// <see cref="FrameInput.PointerOverInterface"/>.
    /// </summary>
    public UISystem UI => _ui ??= new UISystem(this);
}
