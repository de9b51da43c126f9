using System.Numerics;
using Quiver.Platform;

namespace Quiver.Game.Tests;

/// <summary>
/// The end-to-end course: an archer, one arrow, an ADD gate on the centre line, a MULTIPLY
/// gate and five soldiers off to the right, and a wall on the centre line in front of the
/// army. Flown straight, the volley sticks into the wall; steered right, it doubles through
/// the gates and brings the army down.
/// </summary>
internal static class CourseLevel
{
    public static TestLevel Make(int seed = 12345)
    {
        var level = new TestLevel(seed: seed)
        {
            ArmyZ = 40f,
            Speed = 20f,
            FirstArrowAt = new Vector3(0f, 1f, 0f),
            // Level flight at the start height, a dive from 3 m short of the army on.
            Curve = new AnimationCurve(new Keyframe(0f, 0.5f), new Keyframe(0.85f, 0.5f), new Keyframe(1.05f, -0.5f), new Keyframe(2f, -1f)),
        };
        level.Extra.Add((e, l) =>
        {
            l.Gate(e, Operation.ADD, 2, new Vector3(0f, 3f, 8f));
            l.Gate(e, Operation.MULTIPLY, 3, new Vector3(4f, 3f, 18f), new Vector3(4f, 5f, 0.5f));
            e.Box("Wall", new Vector3(0f, 2f, 30f), new Vector3(4f, 4f, 1f), "Obstacle", "Obstacle");
            foreach (var x in new[] { 3f, 4f, 5f })
                l.Soldier(e, new Vector3(x, 0f, 40f));
            foreach (var x in new[] { 3.5f, 4.5f })
                l.Soldier(e, new Vector3(x, 0f, 41.5f));
        });
        return level;
    }
}
