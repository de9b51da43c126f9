using System.Numerics;
using Quiver.Platform;

namespace Quiver.Game;

/// <summary>A balloon in the army: it does not fall as a ragdoll but shrinks, bursts, and drops what it carries.</summary>
public class EnemyBalloon : EnemyBehavior
{
    protected override void Start()
    {
        ArmyController.instance!.AddSoldier(this);
        initialHealth = health;
    }

    private Transform? load;

    public override void DirectionedDie(Collider hittenCollider, Vector3 direction, bool applyForce)
    {
        isAlive = false;
        Engine.Haptics.Play(HapticPattern.Medium);
        ArmyController.instance!.RemoveSoldier(this);
        Destroy(GetComponent<Collider>());
        // What it carries lets go before the balloon shrinks: shrunk with it, the crate came
        // out half its size and half its drop higher, and landed in the air.
        if (Transform.ChildCount > 0)
        {
            load = Transform.GetChild(0);
            load.SetParent(null, true);
        }
        var half = Transform.LocalScale * 0.5f;
        Transform.LocalScale = half;
        // Changes nothing on screen: a 0.06 s wait before the burst.
        Transform.TweenScale(half, 0.06f).OnComplete(PostDead);
    }

    private void PostDead()
    {
        ParticleManager.Instance?.CallEffect(0, Transform.Position);
        if (load is not null && load.SceneObject.Alive() is not null)
            load.TweenMove(load.Position - Vector3.UnitY, 1f);
        Destroy(SceneObject);
    }
}
