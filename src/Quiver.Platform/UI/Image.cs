namespace Quiver.Platform;

/// <summary>
/// A coloured rectangle, optionally showing a sprite and partly filled (progress bars,
/// radial timers). It takes the pointer when <see cref="raycastTarget"/> is set.
/// </summary>
public class Image : Component
{
    public Color color = Color.White;

    /// <summary>Sprite path under content, or null for a flat colour.</summary>
    [ContentPath]
    public string? sprite;

    /// <summary>0..1 (clamped when drawn); used when <see cref="fillMethod"/> is not None.</summary>
    public float fillAmount = 1f;

    public FillMethod fillMethod = FillMethod.None;

    /// <summary>Where the fill starts; see <see cref="FillMethod"/>.</summary>
    public int fillOrigin;

    public bool fillClockwise = true;

    public bool raycastTarget = true;

    /// <summary>Rounded corners, in the canvas's units.</summary>
    public float cornerRadius;

    /// <summary>The button that last claimed this image as its target.</summary>
    internal Button? TintedBy;

    /// <summary>The tint of the button whose target this is (pressed, disabled looks), else white.</summary>
    internal Color CurrentTint =>
        TintedBy is { IsActiveAndEnabled: true } b && b.Target == this ? b.Tint : Color.White;
}
