using Quiver.Platform;

namespace Quiver.Game;

/// <summary>
/// One swipe arrow, on a child of its holder, which the volley controller moves and turns
/// (and draws out of its mother when a gate made it). It strikes like every arrow; an arrow
/// that struck an enemy leaves the volley after a short random delay, so arrows striking
/// together leave slightly staggered.
/// </summary>
public class ArrowBehavior : VolleyArrow
{
    private Transform? _holder;

    /// <summary>The arrow holder this arrow sits on (its parent), which the volley moves and turns.</summary>
    public override Transform Holder => _holder ??= Transform.Parent ?? Transform;

    protected override bool StaggeredStop => true;

    // The volley lists every arrow on air.
    protected override bool InVolley => ArrowController.instance is not null;

    protected override void LeaveVolley() => ArrowController.instance?.activeArrowList.Remove(this);
}
