using System.Numerics;
using Quiver.Platform;

namespace Quiver.Game;

/// <summary>Tumbles a flare holder: three turns about its own axes each frame.</summary>
public class RotateFlareHolder : Component
{
    protected override void Update()
    {
        var dt = Time.DeltaTime;
        var t = Transform;
        t.LocalRotation *= QMath.AngleAxis(-60f * dt, Vector3.UnitY);
        t.LocalRotation *= QMath.AngleAxis(-30f * dt, Vector3.UnitX);
        t.LocalRotation *= QMath.AngleAxis(-12f * dt, Vector3.UnitZ);
    }
}
