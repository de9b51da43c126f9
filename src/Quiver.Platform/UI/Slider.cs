namespace Quiver.Platform;

/// <summary>
/// A bar showing <see cref="value"/> between <see cref="minValue"/> and <see cref="maxValue"/>
/// by stretching <see cref="fillRect"/> across its parent. The value is clamped into the range
/// whenever the UI lays out (each frame) and by <see cref="SetValue"/>.
/// </summary>
public sealed class Slider : Component
{
    public float minValue;

    public float maxValue = 1f;

    public float value;

    /// <summary>The rectangle that grows with the value (its anchors are set by the slider).</summary>
    public RectTransform? fillRect;

    public SliderDirection direction = SliderDirection.LeftToRight;

    /// <summary>Where the value sits in the range, 0..1.</summary>
    public float NormalizedValue
    {
        get
        {
            var span = maxValue - minValue;
            if (MathF.Abs(span) < 1e-12f)
                return 0f;
            return Math.Clamp((Clamped(value) - minValue) / span, 0f, 1f);
        }
        set => SetValue(minValue + Math.Clamp(value, 0f, 1f) * (maxValue - minValue));
    }

    /// <summary>Sets the value clamped into the range (a value that is not a number is ignored).</summary>
    public void SetValue(float newValue)
    {
        if (float.IsNaN(newValue))
            return;
        value = Clamped(newValue);
        Apply();
    }

    /// <summary>Clamps the value and stretches the fill to it.</summary>
    internal void Apply()
    {
        value = float.IsNaN(value) ? minValue : Clamped(value);
        if (fillRect is null || fillRect.IsDestroyed)
            return;
        var n = NormalizedValue;
        (fillRect.anchorMin, fillRect.anchorMax) = direction switch
        {
            SliderDirection.RightToLeft => (new System.Numerics.Vector2(1f - n, 0f), new System.Numerics.Vector2(1f, 1f)),
            SliderDirection.BottomToTop => (new System.Numerics.Vector2(0f, 0f), new System.Numerics.Vector2(1f, n)),
            SliderDirection.TopToBottom => (new System.Numerics.Vector2(0f, 1f - n), new System.Numerics.Vector2(1f, 1f)),
            _ => (new System.Numerics.Vector2(0f, 0f), new System.Numerics.Vector2(n, 1f)),
        };
    }

    private float Clamped(float v) =>
        minValue <= maxValue ? Math.Clamp(v, minValue, maxValue) : Math.Clamp(v, maxValue, minValue);
}
