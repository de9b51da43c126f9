using Quiver.Platform;

namespace Quiver.Game;

/// <summary>Marks where the screen confetti of a win is made.</summary>
public class ScreenConfettiBehavior : Component
{
    protected override void Start() => GameManager.instance.Required(this, "a game manager").cameraConfettiPoint = Transform;
}
