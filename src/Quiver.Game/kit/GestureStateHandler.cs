namespace Quiver.Game;

/// <summary>Receives a recognised gesture.</summary>
public delegate void GestureStateHandler();
