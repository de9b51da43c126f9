namespace Quiver.Platform;

/// <summary>What a <see cref="UIDrawCommand"/> draws.</summary>
public enum UIDrawKind
{
    /// <summary>A flat (possibly rounded) rectangle.</summary>
    Rect = 0,

    /// <summary>A sprite and/or a partly filled image.</summary>
    Image = 1,

    /// <summary>One run of text in one style.</summary>
    Text = 2,
}
