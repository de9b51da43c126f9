using System.Numerics;
using Quiver.Platform;

namespace Quiver.Game;

// The frame tick: steering, the draw-out of gate-made arrows, and the pivot's lock.
public partial class ArrowController
{
    private const float DragDivisor = 3f;
    private const float CatchUp = 0.8f;
    private const float SmoothTime = 0.15f;
    private const float HeightAmplitude = 4f;
    private const float TurnFactor = 0.05f;
    private const float ArmyMargin = 3f;
    private const float HeightFractionLimit = 2f;
    private const float LockThreshold = 0.95f;
    private const float SlowmoThreshold = 0.9f;
    private const float LockedLookTarget = 1f;
    private const float LookFactor = 0.015f;
    private const float DrawOutTime = 0.2f;

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        // A held clock (the settings open): nothing moves, not even by the per-frame turns,
        // and drags made meanwhile do not steer.
        if (dt <= 0f)
        {
            xDragAmount = 0f;
            return;
        }
        var archerZ = ArcherBehavior.instance!.Transform.Position.Z;
        var armyZ = ArmyController.instance!.Transform.Position.Z - ArmyMargin;
        if (movement == Movement.SWIPE)
        {
            xAmount = xDragAmount * sensitivity * sceenCoef;
            var list = activeArrowList;
            for (var i = 0; i < list.Count; i++)
            {
                var arrow = list[i];
                var holder = arrow.Holder;
                if (arrow.isLerping)
                    DrawOut(arrow, holder, dt);
                else
                    Steer(arrow, holder, dt, archerZ, armyZ);
            }
        }
        HandlePivot(archerZ, armyZ);
        xDragAmount = 0f;
    }

    private void Steer(ArrowBehavior arrow, Transform holder, float dt, float archerZ, float armyZ)
    {
        // A holder in flight is a root: its local pose is its world pose, without a matrix refresh.
        var root = holder.Parent is null;
        var p = root ? holder.LocalPosition : holder.Position;
        var rotation = root ? holder.LocalRotation : holder.Rotation;
        var low = arrow.position0.X + minXPosition;
        var high = arrow.position0.X + maxXPosition;
        var target = arrow.trgX + xAmount / DragDivisor;
        arrow.trgX = target < low ? low : target > high ? high : target;

        var nx = p.X + CatchUp * (arrow.trgX - p.X);
        var position = QMath.SmoothDamp(p, new Vector3(nx, p.Y, p.Z), ref dampVelocity, SmoothTime, dt);
        // In a calm flight the damping and the turns die away toward the slow tiny floats.
        dampVelocity = QMath.FlushTiny(dampVelocity);
        position += Vector3.Transform(Vector3.UnitZ, rotation) * (speed * dt);
        if (root)
            holder.LocalPosition = position;
        else
            holder.Position = position;

        var f = MathUtil.NormalizeAndClamp(position.Z, archerZ, armyZ, 0f, 1f, 0f, HeightFractionLimit);
        var c = curve?.Evaluate(f) ?? 0f;
        var aim = new Vector3(nx, arrow.position0.Y + HeightAmplitude * c, p.Z + lookBalancer);
        var turned = QMath.FlushTiny(QMath.Slerp(rotation, QMath.LookRotation(aim - position, Vector3.UnitY), TurnFactor));
        if (root)
            holder.LocalRotation = turned;
        else
            holder.Rotation = turned;
    }

    // A gate-made arrow glides from its mother to its place beside her in 0.2 s, turned like
    // her, is held there until its draw-out time is up, and is then steered from where it is.
    private static void DrawOut(ArrowBehavior arrow, Transform holder, float dt)
    {
        float t;
        if (arrow.timeElapsed < arrow.totalLerpTime)
        {
            t = arrow.timeElapsed / DrawOutTime;
        }
        else
        {
            arrow.isLerping = false;
            arrow.trgX = holder.Position.X;
            t = 1f;
        }
        arrow.timeElapsed += dt;
        var mother = arrow.mother;
        if (mother is null)
            return;
        holder.Position = QMath.Lerp(holder.Position, mother.Position + arrow.differenceVec, t);
        holder.Rotation = QMath.Slerp(holder.Rotation, mother.Rotation, t);
    }

    private void HandlePivot(float archerZ, float armyZ)
    {
        var pivot = Transform;
        var p = MathUtil.NormalizeAndClamp(pivot.Position.Z, archerZ, armyZ, 0f, 1f, 0f, 1f);
        if (p > LockThreshold)
        {
            if (pivot.Parent is not null)
                pivot.SetParent(null, true);
            if (lockReady)
                cameraLocked = true;
            lookBalancer += LookFactor * (LockedLookTarget - lookBalancer);
        }
        else if (p > SlowmoThreshold && useSlowmo && !usedSlowmo && GameManager.instance?.gameState == GameState.INGAME)
        {
            // Only a volley in flight gets the moment: a pivot left in the band after its volley
            // came down must not slow the ready screen and launch the next volley slow.
            TimescaleManager.instance?.SlowmoOn();
            usedSlowmo = true;
        }
    }
}
