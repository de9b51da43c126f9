using System.Diagnostics.CodeAnalysis;
using Quiver.Platform;

namespace Quiver.Game;

// The end of a tap volley: a second after its last arrow is down, the army decides. An empty
// army wins the level; otherwise the tap restart brings the next volley (or the loss).
public partial class ArrowTapController
{
    private const float SettleTime = 1f;

    // The level's speeds, taken at the start hook: a spent volley zeroes them, and the next
    // volley on this same controller must fly again.
    private float forwardSpeed0;
    private float maxYVelocity0;
    private bool volleyDown;

    private void BackupSpeeds()
    {
        forwardSpeed0 = forwardSpeed;
        maxYVelocity0 = maxYVelocity;
    }

    private void RestoreSpeeds()
    {
        forwardSpeed = forwardSpeed0;
        maxYVelocity = maxYVelocity0;
        // A restart replaces the volley whose outcome was still to come.
        CancelInvoke(nameof(StateCheck));
        volleyDown = false;
    }

    // A volley restarted before it was down (the R key) is replaced: arrows of it still
    // listed would otherwise ride on with the next one, unlisted.
    private void RemoveStragglers()
    {
        var registry = ReferenceList.instance;
        foreach (var arrow in activeArrowList)
        {
            if (arrow.Alive() is null)
                continue;
            registry?.CleanUp(arrow.uniqueID, arrow);
            Destroy(arrow.SceneObject);
        }
    }

    // Once per volley, however its last arrow came down.
    private void VolleyDown()
    {
        if (volleyDown)
            return;
        volleyDown = true;
        Invoke(nameof(StateCheck), SettleTime);
    }

    [SuppressMessage("Performance", "CA1822", Justification = "called by name through Invoke, which finds instance methods")]
    private void StateCheck() => VolleyOutcome.Judge(static restarter => restarter.ReSpawnTap());
}
