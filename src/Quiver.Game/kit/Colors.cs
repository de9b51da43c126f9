namespace Quiver.Game;

/// <summary>Positions in a palette's colours; content passes them as plain numbers.</summary>
public enum Colors
{
}
