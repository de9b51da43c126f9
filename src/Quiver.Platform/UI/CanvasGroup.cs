namespace Quiver.Platform;

/// <summary>
/// Shared settings for everything under an object: <see cref="alpha"/> multiplies down the
/// hierarchy (a group at 0 hides its elements and lets the pointer through them);
/// <see cref="interactable"/> off makes the buttons below unclickable; <see cref="blocksRaycasts"/>
/// off lets the pointer through to what lies beneath.
/// </summary>
public sealed class CanvasGroup : Component
{
    /// <summary>Opacity 0..1 (clamped when used).</summary>
    public float alpha = 1f;

    public bool interactable = true;

    public bool blocksRaycasts = true;

    /// <summary>Ignore the groups above this one.</summary>
    public bool ignoreParentGroups;
}
