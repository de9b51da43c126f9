namespace Quiver.Game;

/// <summary>
/// The tap flight controller of a tap level, as the volley restarter resets it; it
/// registers itself in <see cref="TapFlight"/> from its creation hook.
/// </summary>
public interface ITapFlightController
{
    void Reset();
}
