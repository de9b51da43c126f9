namespace Quiver.Game;

/// <summary>Positions in a palette's gradients; content passes them as plain numbers.</summary>
public enum Gradients
{
}
