namespace Quiver.Platform;

/// <summary>An image used as a background: unlike a plain image it lets the pointer through unless told otherwise.</summary>
public sealed class Panel : Image
{
    public Panel() => raycastTarget = false;
}
