using System.Numerics;
using Quiver.Platform;

namespace Quiver.Game;

/// <summary>What the start controls share.</summary>
internal static class StartControls
{
    /// <summary>Where touch 0 is, or the pointer when no finger is down.</summary>
    public static Vector2 FirstTouchPoint(FrameInput input) =>
        input.TouchCount > 0 ? input.GetTouch(0).Position : input.PointerPosition;
}
