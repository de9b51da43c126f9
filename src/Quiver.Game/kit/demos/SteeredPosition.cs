using Quiver.Platform;

namespace Quiver.Game;

/// <summary>
/// For the drag-steering demo: puts this object's local x at the steered value of a
/// <see cref="ControlHandlingExample"/>, times <see cref="factor"/>, within ±<see cref="limit"/>.
/// The steered value falls on a drag to the right, so the default factor of −1 makes the
/// object follow the finger.
/// </summary>
public class SteeredPosition : Component
{
    public ControlHandlingExample? steering;

    public float factor = -1f;

    /// <summary>Farthest the object goes from x = 0, either side.</summary>
    public float limit = 3f;

    protected override void Start()
    {
        if (steering is null)
            Log.Error($"SteeredPosition on '{SceneObject.Name}' has no steering to follow");
    }

    protected override void LateUpdate()
    {
        if (steering is null)
            return;
        var p = Transform.LocalPosition;
        p.X = Math.Clamp(factor * steering.xAmount, -limit, limit);
        Transform.LocalPosition = p;
    }
}
