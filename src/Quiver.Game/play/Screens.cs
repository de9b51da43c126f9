using Quiver.Platform;

namespace Quiver.Game;

/// <summary>Where the managers find the screen controller of the loaded scene, if there is one.</summary>
public static class Screens
{
    private static readonly EngineLocal<IScreenController> s_controller = new();

    /// <summary>The registered screen controller; absent once its scene object is destroyed.</summary>
    public static IScreenController? controller
    {
        get => LiveReference.Read(s_controller.Value);
        set => s_controller.Value = value;
    }
}
