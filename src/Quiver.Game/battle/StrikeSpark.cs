using System.Numerics;
using Quiver.Platform;

namespace Quiver.Game;

/// <summary>
/// A small spark where an arrow strikes the soldier on this object: <see cref="spark"/> (a particle
/// system of the soldier's own, waiting to be played) moves to the struck part and plays. One per
/// soldier, so a storm of arrows makes no new objects.
/// </summary>
public class StrikeSpark : Component
{
    public ParticleSystem? spark;

    private EnemyBehavior? _soldier;

    protected override void Start()
    {
        _soldier = SceneObject.GetComponent<EnemyBehavior>();
        if (_soldier is not null)
            _soldier.Struck += Show;
    }

    protected override void OnDestroy()
    {
        if (_soldier is not null)
            _soldier.Struck -= Show;
    }

    private void Show(Vector3 at, Vector3 direction)
    {
        if (spark is null)
            return;
        spark.Transform.Position = at - direction * 0.2f;
        spark.Play();
    }
}
