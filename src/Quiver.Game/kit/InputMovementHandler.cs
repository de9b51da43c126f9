using System.Numerics;

namespace Quiver.Game;

/// <summary>Receives the scaled touch movement of one frame.</summary>
public delegate void InputMovementHandler(Vector2 vector);
