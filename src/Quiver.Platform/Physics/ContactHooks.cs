namespace Quiver.Platform;

/// <summary>
/// Hands the last step's trigger enters and exits and collision enters to both objects'
/// hooks, on the frame thread. A pair whose collider went away, or went away in the first
/// hook, gets no (further) call.
/// </summary>
internal sealed class ContactHooks
{
    private readonly ContactTracker _contacts;

    // Made with the world, not at the first contact of a run (in the middle of an impact).
    private readonly Action<SceneObject, Collider> _triggerEnter = static (o, other) => o.SendTriggerEnter(other);
    private readonly Action<SceneObject, Collider> _collisionEnter = static (o, other) => o.SendCollisionEnter(other);
    private readonly Action<SceneObject, Collider> _triggerExit = static (o, other) => o.SendTriggerExit(other);

    public ContactHooks(ContactTracker contacts) => _contacts = contacts;

    public void Deliver()
    {
        List<ShapePair> entered = _contacts.Entered;
        for (int i = 0; i < entered.Count; i++)
        {
            ShapePair pair = entered[i];
            if (pair.IsTrigger)
            {
                Send(pair, _triggerEnter);
            }
            else
            {
                Send(pair, _collisionEnter);
            }
        }

        List<ShapePair> exited = _contacts.Exited;
        for (int i = 0; i < exited.Count; i++)
        {
            Send(exited[i], _triggerExit);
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
