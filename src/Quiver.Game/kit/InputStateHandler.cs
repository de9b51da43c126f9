namespace Quiver.Game;

/// <summary>Receives a touch state event.</summary>
public delegate void InputStateHandler();
