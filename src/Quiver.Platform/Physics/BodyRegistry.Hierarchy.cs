namespace Quiver.Platform;

/// <summary>The registry's side of objects changing place: colliders moving to their new body, ragdoll groups and write-back depths.</summary>
internal sealed partial class BodyRegistry
{
    /// <summary>
    /// An object moved to another parent: its colliders may now belong to another body (an
    /// arrow stuck into a limb becomes part of that limb, and never pushes it), and the bodies
    /// below it may belong to another ragdoll.
    /// </summary>
    public void OnParentChanged(SceneObject obj)
    {
        if (Colliders.Count == 0 && Bodies.Count == 0)
        {
            return;
        }

        _scratchColliders.Clear();
        obj.GetComponentsInChildren(_scratchColliders);
        foreach (Collider c in _scratchColliders)
        {
            if (c.Shape is { Live: true })
            {
                Rehome(c);
            }
        }

        PlaceInHierarchy(obj);
    }

    /// <summary>True when the object or anything below it has a collider or a body in the world.</summary>
    public bool CarriesPhysics(SceneObject obj)
    {
        if (Colliders.Count == 0 && Bodies.Count == 0)
        {
            return false;
        }

        bool found = false;
        _scratchColliders.Clear();
        obj.GetComponentsInChildren(_scratchColliders);
        foreach (Collider c in _scratchColliders)
        {
            found |= c.Shape is { Live: true };
        }

        _scratchBodies.Clear();
        obj.GetComponentsInChildren(_scratchBodies, includeInactive: true);
        foreach (Rigidbody rb in _scratchBodies)
        {
            found |= rb.Body is not null;
        }

        _scratchColliders.Clear();
        _scratchBodies.Clear();
        return found;
    }

    /// <summary>Ragdoll groups and write-back depths of the bodies at and below an object that changed place.</summary>
    private void PlaceInHierarchy(SceneObject obj)
    {
        _scratchBodies.Clear();
        obj.GetComponentsInChildren(_scratchBodies, includeInactive: true);
        foreach (Rigidbody rb in _scratchBodies)
        {
            if (rb.Body is null)
            {
                continue;
            }

            int group = rb.Id, depth = 0;
            Rigidbody root = rb;
            for (Transform? t = rb.Transform.Parent; t is not null; t = t.Parent)
            {
                depth++;
                if (t.SceneObject.GetComponent<Rigidbody>() is { Body: not null } outer)
                {
                    group = outer.Id;
                    root = outer;
                }
            }

            rb.Depth = depth;
            rb.GroupRoot = root;
            if (rb.Group != group)
            {
                rb.Group = group;
                foreach (Collider c in rb.Colliders)
                {
                    c.Shape!.Group = group;
                    _simulation.World.DynamicTree.Update(c.Shape);
                }
            }
        }
    }

    private void Rehome(Collider c)
    {
        Rigidbody? target = FindBodyFor(c);
        if (target == c.Attached && c.Shape!.RigidBody is not null)
        {
            return;
        }

        Detach(c);
        Attach(c, target);
    }
}
