namespace Quiver.Game;

/// <summary>Where the restarter finds the tap flight controller of a tap level, if there is one.</summary>
public static class TapFlight
{
    private static ITapFlightController? s_controller;

    /// <summary>The registered controller; absent once its scene object is destroyed.</summary>
    public static ITapFlightController? controller
    {
        get => LiveReference.Read(s_controller);
        set => s_controller = value;
    }
}
