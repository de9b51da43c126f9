using System.Numerics;
using Quiver.Platform;

namespace Quiver.Game;

/// <summary>
/// The tap-mode gate: fired like the swipe gate, but its new arrows are copies of its own
/// arrow template hung on the tap volley, each drawn out of a mother from the volley's live
/// list (arrows made earlier in the same activation can be mothers too). The copies come from
/// the level's arrow pool when its template is the gate's (the pool places and activates them),
/// else they are made on the spot. Its punch goes to scale 1.5 whatever the gate's own scale.
/// </summary>
public class TapMultiplierBehaviour : MultiplierBehavior
{
    public override void Activate()
    {
        var controller = ArrowTapController.instance;
        if (controller is null)
        {
            Log.Error($"{Name}: a tap gate works only in a level with a tap flight controller (ArrowTapController)");
            return;
        }
        var volley = controller.activeArrowList;
        var n = Fire(new Vector3(PunchScale), volley.Count);
        Log.Info("Activated");
        if (n == 0)
            return;
        if (arrowTemplate is null)
        {
            Log.Error($"{Name}: the tap gate has no arrowTemplate; it makes no arrows");
            return;
        }
        for (var k = 0; k < n; k++)
            if (!AddArrow(controller.Transform, volley))
                break;
    }

    private bool AddArrow(Transform volleyRoot, List<TapArrowBehaviour> volley)
    {
        var random = Random;
        // With two or more arrows the last one listed is never a mother.
        var mother = volley[random.Range(0, volley.Count - 1)];
        var motherNode = mother.Transform;
        var r = random.InsideUnitSphere * SpawnRadius;
        // The mother's local position taken as a world position, as the volley was tuned.
        var (copy, arrow) = Copy(motherNode.LocalPosition + r);
        var d = copy.Transform.LocalPosition - motherNode.LocalPosition;
        if (arrow is null)
        {
            Log.Error($"{Name}: the tap gate's arrowTemplate '{arrowTemplate!.Name}' has no TapArrowBehaviour");
            Destroy(copy);
            return false;
        }
        arrow.DrawOutOf(mother, d);
        var node = arrow.Transform;
        node.Position = motherNode.Position;
        node.SetParent(volleyRoot, true);
        node.LocalRotation = Quaternion.Identity;
        volley.Add(arrow);
        return true;
    }

    // A copy of the arrow template at the identity rotation, with no parent: the pool's (made
    // ahead) when it holds this template, else a new one.
    private (SceneObject Copy, TapArrowBehaviour? Arrow) Copy(Vector3 at)
    {
        if (ArrowPool.instance is { } pool && pool.arrow == arrowTemplate)
        {
            var given = pool.GiveArrow(at, Quaternion.Identity, out VolleyArrow? pooled);
            return (given, pooled as TapArrowBehaviour);
        }
        var copy = Instantiate(arrowTemplate!, at, Quaternion.Identity);
        return (copy, copy.GetComponent<TapArrowBehaviour>() ?? copy.GetComponentInChildren<TapArrowBehaviour>());
    }
}
