using Quiver.Platform;

namespace Quiver.Game;

/// <summary>Where the restarter finds the tap flight controller of a tap level, if there is one.</summary>
public static class TapFlight
{
    private static readonly EngineLocal<ITapFlightController> s_controller = new();

    /// <summary>The registered controller; absent once its scene object is destroyed.</summary>
    public static ITapFlightController? controller
    {
        get => LiveReference.Read(s_controller.Value);
        set => s_controller.Value = value;
    }
}
