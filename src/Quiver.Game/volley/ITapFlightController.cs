namespace Quiver.Game;

/// <summary>
/// The tap flight controller of a tap level, as the volley restarter resets it; it
/// registers itself in <see cref="TapFlight"/> from its creation hook.
/// </summary>
public interface ITapFlightController
{
    /// <summary>The tap volley's own object, which carries its arrows.</summary>
    Quiver.Platform.SceneObject SceneObject { get; }

    void Reset();
}
