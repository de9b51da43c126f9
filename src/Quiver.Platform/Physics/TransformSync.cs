using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Quiver.Platform;

/// <summary>
/// Brings the engine up to the scene before a step or a query. Only what moved is visited:
/// transforms report themselves on the moved list. Component fields are plain fields that
/// game code may set at any time, so they are compared with what the engine was last given:
/// once per step, and once per frame and step for queries; nothing is measured or moved
/// unless one of them changed.
/// </summary>
internal sealed class TransformSync
{
    private readonly Simulation _simulation;
    private readonly GameTime _time;
    private readonly BodyRegistry _registry;
    private readonly List<TransformWatch> _moved;
    private readonly KinematicFollower _kinematic;
    private readonly BodySettings _settings;
    private readonly SleepControl _sleep;
    private int _sweptFrame = -1;
    private int _sweptStep = -1;

    public TransformSync(Simulation simulation, GameTime time, BodyRegistry registry, TransformWatches watches,
        KinematicFollower kinematic, BodySettings settings, SleepControl sleep, JointBuilder joints)
    {
        Deferred = new DeferredPlacement(simulation, joints, watch => Visit(watch, forQuery: true));
        _simulation = simulation;
        _time = time;
        _registry = registry;
        _moved = watches.Moved;
        _kinematic = kinematic;
        _settings = settings;
        _sleep = sleep;
    }

    /// <summary>Frozen bodies left where they were until something can touch them.</summary>
    public DeferredPlacement Deferred { get; }

    /// <summary>Before a step: every field edit, every moved transform (frozen bodies may wait).</summary>
    public void BeforeStep()
    {
        SweepAuthoredFields();
        DrainMoved(forQuery: false);
    }

    /// <summary>
    /// Before a query over <paramref name="box"/> on <paramref name="layerMask"/>: field edits once
    /// per frame and per step, moved transforms always, and the waiting frozen bodies it may find.
    /// </summary>
    public void BeforeQuery(in JBoundingBox box, int layerMask)
    {
        BeforeQuery();
        Deferred.BeforeQuery(box, layerMask);
    }

    /// <summary>Field edits once per frame and per step, moved transforms always (frozen bodies may wait).</summary>
    public void BeforeQuery()
    {
        if (_sweptFrame != _time.FrameCount || _sweptStep != _simulation.StepCount)
        {
            SweepAuthoredFields();
        }

        if (_moved.Count > 0)
        {
            DrainMoved(forQuery: true);
        }
    }

    /// <summary>Everything at once, as for a query (game code asked).</summary>
    public void Now()
    {
        SweepAuthoredFields();
        DrainMoved(forQuery: true);
        Deferred.CatchUpAll();
    }

    private void SweepAuthoredFields()
    {
        _sweptFrame = _time.FrameCount;
        _sweptStep = _simulation.StepCount;
        List<Rigidbody> bodies = _registry.Bodies;
        int moving = 0;
        for (int i = 0; i < bodies.Count; i++)
        {
            Rigidbody rb = bodies[i];
            if (BodySettings.Changed(rb))
            {
                Deferred.CatchUpGroupOf(rb);
                _settings.Apply(rb);
            }

            if (!rb.Frozen)
            {
                moving++;
            }
        }

        Deferred.UnfrozenBodies = moving;

        List<Collider> colliders = _registry.Colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            Collider c = colliders[i];
            int layer = c.OwnerObject!.Layer;
            if (layer != c.AppliedLayer || c.isTrigger != c.AppliedTrigger)
            {
                Deferred.CatchUpGroupOf(c.Attached);
                bool pairsChange = c.isTrigger != c.AppliedTrigger;
                c.AppliedLayer = c.Shape!.Layer = layer;
                c.AppliedTrigger = c.Shape.IsTrigger = c.isTrigger;
                if (pairsChange && c.Shape.RigidBody is not null)
                {
                    _simulation.World.DynamicTree.Update(c.Shape);
                }

                WakeOwner(c); // contacts it rests in are tested again under the new rules
            }

            if (c.ShapeFieldsChanged())
            {
                Deferred.CatchUpGroupOf(c.Attached);
                if (c.Attached is { Body: not null } owner)
                {
                    Reshape(c, owner);
                }
                else if (c.StaticBody is not null)
                {
                    BodyPlacement.PlaceStatic(c);
                }
            }
        }
    }

    private void WakeOwner(Collider c)
    {
        if (c.Attached is { } owner)
        {
            _sleep.Wake(owner);
        }
        else if (c.StaticBody is { } body)
        {
            BodyPlacement.Place(body, body.Position, body.Orientation); // a static body wakes what touches it when it is placed
        }
    }

    private void DrainMoved(bool forQuery)
    {
        for (int i = 0; i < _moved.Count; i++)
        {
            TransformWatch watch = _moved[i];
            if (Deferred.TryDefer(watch))
            {
                continue; // stays queued: its next moves only mark its group's region
            }

            Deferred.CatchUpGroupOf(watch);
            watch.Queued = false;
            Visit(watch, forQuery);
        }

        _moved.Clear();
    }

    /// <summary>One moved transform: its body follows or jumps, its colliders are re-placed.</summary>
    private void Visit(TransformWatch watch, bool forQuery)
    {
        // Reading the pose leaves the transform clean, so its next change reports again.
        Transform t = watch.Transform;
        _ = t.Position;
        if (watch.Body is { Body: not null } rb)
        {
            if (rb.AppliedKinematic && !rb.Frozen)
            {
                _kinematic.AddTarget(rb);
                if (forQuery)
                {
                    _kinematic.PoseForQuery(rb);
                }
            }
            else
            {
                TakeTeleport(rb);
            }
        }

        List<Collider> list = watch.Colliders;
        for (int i = 0; i < list.Count; i++)
        {
            Collider c = list[i];
            if (c.Attached is { Body: not null } owner)
            {
                // A collider on its body's own object moves with the body; only a new scale reshapes it.
                if (c.Transform != owner.Transform || c.Transform.LossyScale != c.MeasuredScale)
                {
                    Reshape(c, owner);
                }
            }
            else if (c.StaticBody is not null)
            {
                BodyPlacement.PlaceStatic(c);
            }
        }
    }

    /// <summary>Game code moved a dynamic (or frozen) body's transform: the body jumps there.</summary>
    private static void TakeTeleport(Rigidbody rb)
    {
        Transform t = rb.Transform;
        if (t.Version == rb.SyncedVersion)
        {
            return;
        }

        rb.SyncedVersion = t.Version;
        RigidBody body = rb.Body!;
        Vector3 position = t.Position;
        Quaternion rotation = t.Rotation;
        if (position != (Vector3)body.Position || rotation != (Quaternion)body.Orientation)
        {
            BodyPlacement.Place(body, position, rotation);
        }
    }

    /// <summary>A collider on a body changed shape or moved on it: its place in the body and the body's mass follow.</summary>
    private void Reshape(Collider c, Rigidbody owner)
    {
        if (!BodyPlacement.MeasureOnBody(c, owner))
        {
            return;
        }

        if (owner.Body!.MotionType == MotionType.Static)
        {
            c.Shape!.FollowInTree(_simulation.World.DynamicTree); // a frozen limb's gear, swung by the animation
        }
        else
        {
            _simulation.World.DynamicTree.Update(c.Shape!);
        }

        if (owner.HasStepStart)
        {
            owner.TreeMovedForQuery = true;
        }

        owner.BoundRadius = BodyPlacement.BoundRadiusOf(owner);
        _settings.QueueMass(owner);
        if (!owner.Body!.IsActive && owner.Body.MotionType != MotionType.Static)
        {
            owner.Body.SetActivationState(true);
        }
    }
}
