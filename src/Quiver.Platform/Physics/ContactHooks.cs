namespace Quiver.Platform;

/// <summary>
/// Hands the last step's trigger enters and exits and collision enters to both objects'
/// hooks, on the frame thread. A pair whose collider went away, or went away in the first
/// hook, gets no (further) call.
/// </summary>
internal sealed class ContactHooks
{
    private readonly ContactTracker _contacts;

    public ContactHooks(ContactTracker contacts) => _contacts = contacts;

    public void Deliver()
    {
        List<ShapePair> entered = _contacts.Entered;
        for (int i = 0; i < entered.Count; i++)
        {
            ShapePair pair = entered[i];
            if (pair.IsTrigger)
            {
                Send(pair, static (o, other) => o.SendTriggerEnter(other));
            }
            else
            {
                Send(pair, static (o, other) => o.SendCollisionEnter(other));
            }
        }

        List<ShapePair> exited = _contacts.Exited;
        for (int i = 0; i < exited.Count; i++)
        {
            Send(exited[i], static (o, other) => o.SendTriggerExit(other));
        }

        entered.Clear();
        exited.Clear();
    }

    private static void Send(in ShapePair pair, Action<SceneObject, Collider> hook)
    {
        Collider? a = pair.A.Owner, b = pair.B.Owner;
        if (a is null || b is null || !Alive(a) || !Alive(b))
        {
            return;
        }

        hook(a.SceneObject, b);
        if (Alive(a) && Alive(b))
        {
            hook(b.SceneObject, a);
        }
    }

    private static bool Alive(Collider c) => !c.IsDestroyed && c.Shape is { Live: true };
}
