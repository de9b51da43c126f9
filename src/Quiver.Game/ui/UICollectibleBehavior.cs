using Quiver.Platform;

namespace Quiver.Game;

/// <summary>A flying currency icon: gone after <see cref="deathTime"/> seconds of game time.</summary>
public class UICollectibleBehavior : Component
{
    public float deathTime;

    protected override void Start() => Destroy(SceneObject, deathTime);
}
