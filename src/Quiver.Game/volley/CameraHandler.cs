/*
 * Turns on the scene object of the requested camera and then turns off the other two, all through
 * one shared helper; Awake only registers the instance and leaves the rigs as they are.
 */
using Quiver.Platform;

namespace Quiver.Game;

/// <summary>Switches between a level's start, game and end camera rigs: exactly one is on.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1708", Justification = "Scene controls name the rig fields and the switch operations alike (startCamera, StartCamera).")]
public class CameraHandler : Component
{
    private static readonly EngineLocal<CameraHandler> s_instance = new();

    public Camera? startCamera;
    public Camera? gameCamera;
    public Camera? endCamera;

    public static CameraHandler? instance { get => s_instance.Value.Alive(); private set => s_instance.Value = value; }

    protected override void Awake() => instance = this;

    public void StartCamera() => Show(startCamera, gameCamera, endCamera);

    public void GameCamera() => Show(gameCamera, startCamera, endCamera);

    public void EndCamera() => Show(endCamera, startCamera, gameCamera);

    /// <summary>
    /// The cameras need separate scene objects: switching off comes last, so one shared by on and
    /// off1 would end up off. A null camera is skipped, and the others still switch.
    /// </summary>
    private static void Show(Camera? on, Camera? off1, Camera? off2)
    {
        on?.SceneObject.SetActive(true);
        off1?.SceneObject.SetActive(false);
        off2?.SceneObject.SetActive(false);
    }
}
