using System.Numerics;
using Quiver.Platform;

namespace Quiver.Game;

// What a tap arrow does with what its probe finds, and how it leaves the volley.
public partial class TapArrowBehaviour
{
    private const float MaxHitDelay = 0.02f;

    private void React(Collider hit, Vector3 forward)
    {
        var obj = hit.SceneObject;
        if (obj.CompareTag("Enemy"))
        {
            OnHit(true);
            StickInto(obj.Transform);
            ArrowStrike.Enemy(hit, forward);
        }
        else if (obj.CompareTag("Obstacle"))
        {
            OnHit(true);
            StickInto(obj.Transform); // it moves on with a moving obstacle
            Engine.Haptics.Play(HapticPattern.Rigid, false);
        }
        else if (obj.CompareTag("Ground"))
        {
            OnHit(true);
            Engine.Haptics.Play(HapticPattern.Rigid, false);
        }
        else
        {
            var gate = obj.GetComponent<TapMultiplierBehaviour>();
            if (gate is null)
            {
                ArrowController.instance?.ReportStrayCollider(obj);
                return;
            }
            hit.Enabled = false; // one activation per pass: no other arrow sets it off again
            Log.Info("Activate arrow side1");
            gate.Activate();
            Log.Info("Activate arrow side2");
        }
    }

    private void StickInto(Transform target)
    {
        hitObjectTransform = target;
        Transform.SetParent(target, true);
    }

    /// <summary>Stops the probe and takes the arrow out of the volley, now or after a short random delay.</summary>
    public void OnHit(bool immediateStop)
    {
        hitSequenceStarted = true;
        if (animationRotation is not null)
        {
            Destroy(animationRotation);
            animationRotation = null;
        }
        if (immediateStop)
            Hit();
        else
            Invoke(nameof(Hit), Random.Range(0f, MaxHitDelay));
    }

    // An arrow leaves the volley once, however many colliders stopped it in one tick.
    private void Hit()
    {
        if (state == ArrowState.ONGROUND)
            return;
        ArrowTapController.instance?.RemoveArrow(this);
        Transform.SetParent(null, true); // it no longer moves with the volley
        state = ArrowState.ONGROUND;
        var registry = ReferenceList.instance;
        if (registry is not null)
        {
            registry.CleanUp(uniqueID, this);
            registry.AddReference(Group.ARROW_GROUND, uniqueID, this);
        }
        if (isLeader)
            ArrowController.instance!.FindLeader();
    }
}
