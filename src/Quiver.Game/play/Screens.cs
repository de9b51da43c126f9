namespace Quiver.Game;

/// <summary>Where the managers find the screen controller of the loaded scene, if there is one.</summary>
public static class Screens
{
    private static IScreenController? s_controller;

    /// <summary>The registered screen controller; absent once its scene object is destroyed.</summary>
    public static IScreenController? controller
    {
        get => LiveReference.Read(s_controller);
        set => s_controller = value;
    }
}
