using Quiver.Platform;

namespace Quiver.Game;

/// <summary>
/// One tap arrow, a direct child of the tap flight controller, which carries it. It enrols
/// in the controller's list and strikes like every arrow, but stops at once on whatever it
/// strikes and then no longer moves with the volley (an arrow stuck in a moving obstacle
/// moves on with it). It fires only tap gates. An arrow a gate made first slides out of its
/// mother to its own place in the volley.
/// </summary>
public class TapArrowBehaviour : VolleyArrow
{
    protected override bool StaggeredStop => false;

    // A restart clears the list before it destroys the arrows still on it: those are gone already.
    protected override bool InVolley => ArrowTapController.instance?.activeArrowList.Contains(this) == true;

    // A gate lists the arrows it makes at once: every arrow is listed once.
    protected override void Enrol()
    {
        var controller = ArrowTapController.instance;
        if (controller is null)
            Log.Error($"{Name}: a tap arrow flies only in a level with a tap flight controller (ArrowTapController)");
        else if (!controller.activeArrowList.Contains(this))
            controller.activeArrowList.Add(this);
    }

    // Stopping detaches the arrow from the volley, so it sticks after it has stopped.
    protected override void StrikeObstacle(Transform obstacle)
    {
        OnHit(true);
        StickInto(obstacle); // it moves on with a moving obstacle
    }

    protected override MultiplierBehavior? GateOn(SceneObject obj) => obj.GetComponent<TapMultiplierBehaviour>();

    protected override void ActivateGate(MultiplierBehavior gate)
    {
        Log.Info("Activate arrow side1");
        gate.Activate();
        Log.Info("Activate arrow side2");
    }

    protected override void LeaveVolley()
    {
        ArrowTapController.instance?.RemoveArrow(this);
        Transform.SetParent(null, true); // it no longer moves with the volley
    }

    // The draw-out of a gate-made arrow, in the controller's local space.
    protected override void Update()
    {
        if (!isLerping)
            return;
        // Once it or its mother is out of the volley, their places in it no longer relate:
        // the arrow keeps where it is.
        if (hitSequenceStarted || mother is null || mother.Parent != Transform.Parent)
        {
            isLerping = false;
            return;
        }
        timeElapsed += Time.DeltaTime;
        var from = mother.LocalPosition;
        if (timeElapsed >= totalLerpTime)
        {
            isLerping = false;
            Transform.LocalPosition = from + differenceVec;
            return;
        }
        Transform.LocalPosition = QMath.Lerp(from, from + differenceVec, timeElapsed / totalLerpTime);
    }
}
