using System.Numerics;
using Quiver.Platform;

namespace Quiver.Game;

/// <summary>What a swipe or tap arrow does to what it strikes, where both do the same.</summary>
internal static class ArrowStrike
{
    /// <summary>Hurts the soldier the collider belongs to; loose scenery tagged as an enemy gets a push and the dead look.</summary>
    public static void Enemy(Collider hit, Vector3 forward)
    {
        var obj = hit.SceneObject;
        var enemy = obj.GetComponentInParent<EnemyBehavior>();
        if (enemy is not null)
        {
            enemy.Hurt(hit, forward);
            return;
        }
        var body = obj.GetComponent<Rigidbody>() ?? obj.AddComponent<Rigidbody>();
        body.AddForce(forward, ForceMode.Impulse);
        var look = Essentials.GetMaterial(Materials.DEAD_ENEMY);
        var renderer = obj.GetComponent<MeshRenderer>();
        if (look is not null && renderer is not null)
            renderer.material = look;
    }
}
