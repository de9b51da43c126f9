namespace Quiver.Platform;

// Component fields are plain fields that game code may set at any time, so they are compared
// with what the engine was last given: once per step, and once per frame and step for queries.
// Only the fields are read here; nothing is measured or moved unless one of them changed.
public sealed partial class PhysicsWorld
{
    private int sweptFrame = -1;
    private int sweptStep = -1;

    private void SweepAuthoredFields()
    {
        sweptFrame = engine.Time.FrameCount;
        sweptStep = stepCount;
        for (int i = 0; i < bodies.Count; i++)
        {
            Rigidbody rb = bodies[i];
            if (SettingsChanged(rb))
            {
                ApplySettings(rb);
            }
        }

        for (int i = 0; i < colliders.Count; i++)
        {
            Collider c = colliders[i];
            int layer = c.OwnerObject!.Layer;
            if (layer != c.AppliedLayer || c.isTrigger != c.AppliedTrigger)
            {
                bool pairsChange = c.isTrigger != c.AppliedTrigger;
                c.AppliedLayer = c.Shape!.Layer = layer;
                c.AppliedTrigger = c.Shape.IsTrigger = c.isTrigger;
                if (pairsChange && c.Shape.RigidBody is not null)
                {
                    world.DynamicTree.Update(c.Shape);
                }

                WakeOwner(c); // contacts it rests in are tested again under the new rules
            }

            if (c.ShapeFieldsChanged())
            {
                if (c.Attached is { Body: not null } owner)
                {
                    Reshape(c, owner);
                }
                else if (c.StaticBody is not null)
                {
                    PlaceStatic(c);
                }
            }
        }
    }

    private void WakeOwner(Collider c)
    {
        if (c.Attached is { } owner)
        {
            Wake(owner);
        }
        else if (c.StaticBody is { } body)
        {
            Place(body, body.Position, body.Orientation); // a static body wakes what touches it when it is placed
        }
    }
}
