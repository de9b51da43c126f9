namespace Quiver.Platform;

/// <summary>
/// Clickable: a press with the primary pointer on the button and a release over the same
/// button calls <see cref="onClick"/> once. The pointer finds the button through its
/// raycast-target image (or any target below it in the hierarchy). While pressed the
/// target image takes <see cref="pressedColor"/>; while not interactable, <see cref="disabledColor"/>.
/// A disabled button component does not click either.
/// </summary>
public sealed class Button : Component
{
    public bool interactable = true;

    /// <summary>The image that shows the button's state; null: the image on this object.</summary>
    public Image? targetGraphic;

    public Color normalColor = Color.White;

    public Color pressedColor = new(0.78f, 0.78f, 0.78f);

    public Color disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>Called on each click, in the order the listeners were added.</summary>
    public readonly UIEvent onClick = new();

    /// <summary>True while the pointer that pressed this button is held over it.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>Enabled, active, <see cref="interactable"/>, and no group above forbids it.</summary>
    public bool IsInteractable => IsActiveAndEnabled && interactable && UILayout.GroupsAllowInteraction(Transform);

    /// <summary>The image whose tint shows the state.</summary>
    public Image? Target => targetGraphic ?? SceneObject.GetComponent<Image>();

    /// <summary>Clicks the button from code (listeners run even if it is not interactable).</summary>
    public void Click() => onClick.Invoke();

    /// <summary>The look worked out at the last layout.</summary>
    internal Color Tint = Color.White;
}
