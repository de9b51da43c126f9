using System.Globalization;
using System.Numerics;
using Quiver.Platform;

namespace Quiver.Game;

/// <summary>
/// Fits the perspective camera on its object to the screen: the authored vertical field of
/// view is scaled by the screen's height-to-width ratio (held within
/// [<see cref="minRatio"/>, <see cref="maxRatio"/>]) over the design ratio. It fits at the
/// scene's start and again whenever the screen changes size (a resized window).
/// </summary>
public class PerspCamScaler : Component
{
    /// <summary>Design resolution the camera was framed for: width, height.</summary>
    public Vector2 baseSize;

    [ReadOnly] public Camera? cam;

    [ReadOnly] public float width;

    [ReadOnly] public float height;

    /// <summary>The camera's authored vertical field of view, in degrees.</summary>
    [ReadOnly] public float size0;

    public float maxRatio = 1.1f;

    public float minRatio = 0.1f;

    protected override void Start()
    {
        cam = SceneObject.GetComponent<Camera>();
        if (cam is null)
        {
            Log.Error($"PerspCamScaler on '{SceneObject.Name}' needs a Camera on the same object");
            return;
        }
        if (baseSize.X <= 0f || baseSize.Y <= 0f)
        {
            Log.Error($"PerspCamScaler on '{SceneObject.Name}': baseSize must be the design width and height, got ({baseSize.X}, {baseSize.Y})");
            return;
        }
        size0 = cam.fieldOfView;
        Fit();
        Log.Info(width.ToString(CultureInfo.InvariantCulture));
    }

    protected override void LateUpdate()
    {
        if (cam is not null && size0 > 0f && (Engine.Screen.Width != width || Engine.Screen.Height != height))
            Fit();
    }

    private void Fit()
    {
        width = Engine.Screen.Width;
        height = Engine.Screen.Height;
        cam!.fieldOfView = FittedFieldOfView(size0, width, height, baseSize, minRatio, maxRatio);
    }

    /// <summary>The field of view for a screen, from the authored one; the screen ratio is clamped, below the minimum first.</summary>
    public static float FittedFieldOfView(float authored, float width, float height, Vector2 baseSize, float minRatio, float maxRatio)
    {
        var r = height / width;
        if (r < minRatio)
            r = minRatio;
        else if (r > maxRatio)
            r = maxRatio;
        return r * authored / (baseSize.Y / baseSize.X);
    }
}
