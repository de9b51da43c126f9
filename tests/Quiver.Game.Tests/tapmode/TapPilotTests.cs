using System.Numerics;
using Quiver.Host;

namespace Quiver.Game.Tests;

/// <summary>
/// What the bot's tap pilot reads of a course: it climbs over a wall on the road, but goes
/// under a grate that hangs over it, and flies through a gate in line with one of its posts.
/// </summary>
public class TapPilotTests
{
    // A grate whose foot hangs 3.4 m over the road at z 15, a wall 1.8 m high at z 30, and at
    // z 50 a gate whose middle is 2 m up, with a solid post at x 2.
    private static TapLevel Course()
    {
        var level = new TapLevel();
        level.Extra.Add((e, l) =>
        {
            e.Box("Grate", new Vector3(0f, 5.9f, 15f), new Vector3(9.4f, 5f, 0.3f), "Obstacle", "Obstacle");
            e.Box("Wall", new Vector3(0f, 0.9f, 30f), new Vector3(9.4f, 1.8f, 0.6f), "Obstacle", "Obstacle");
            var gate = l.Gate(e, Operation.ADD, 5, new Vector3(0f, 2f, 50f));
            e.Box("Post", new Vector3(2f, 2.2f, 50f), new Vector3(0.3f, 4.4f, 0.3f), "Obstacle", "Obstacle", parent: gate.Transform);
            l.Soldier(e, new Vector3(0f, 0f, l.ArmyZ));
        });
        return level.Load();
    }

    public static TheoryData<float, float, float?, float?> Heights() => new()
    {
        { 0f, 2f, null, null },    // nothing within reach: the run in decides
        { 0f, 10f, null, 3.4f },   // the grate ahead is a roof to go under, not a wall to climb
        { 0f, 15.1f, null, 3.4f }, // under it
        { 0f, 25f, 3.3f, null },   // the wall ahead: 1.5 m over its top, whatever gate lies beyond
        { 2f, 44f, 2f, null },     // in line with the gate's post: still the gate's middle
    };

    [Theory]
    [MemberData(nameof(Heights))]
    public void A_wall_is_climbed_a_hanging_grate_flown_under_and_a_gate_flown_through(float x, float z, float? target, float? roof)
    {
        using var level = Course();
        var (course, pilot) = Read(level);

        Near(target, pilot.TargetHeight(x, z, 8f, course));
        Near(roof, pilot.Roof(x, z, 8f, course));
    }

    // A row of two gates at z 20 whose middles stand one over the other, a plank between:
    // +10 low (middle 1.7 m), x2 high (middle 5.7 m), the plank from 3.4 to 4.0 m.
    private static TapLevel StackedRow()
    {
        var level = new TapLevel();
        level.Extra.Add((e, l) =>
        {
            l.Gate(e, Operation.ADD, 10, new Vector3(0f, 1.7f, 20f));
            e.Box("Plank", new Vector3(0f, 3.7f, 20f), new Vector3(4f, 0.6f, 0.6f), "Obstacle", "Obstacle");
            l.Gate(e, Operation.MULTIPLY, 2, new Vector3(0f, 5.7f, 20.2f));
            l.Soldier(e, new Vector3(0f, 0f, l.ArmyZ));
        });
        return level.Load();
    }

    [Theory]
    [InlineData(1, 1.7f, 3.4f)]   // 11 beats 2: the low gate, the plank a roof over it
    [InlineData(20, 5.7f, null)]  // 40 beats 30: the high gate, the plank under it a floor
    public void Of_a_row_of_stacked_gates_it_picks_the_one_that_makes_the_most(int arrows, float target, float? roof)
    {
        using var level = StackedRow();
        var (course, pilot) = Read(level);

        var height = pilot.TargetHeight(0f, 15f, 8f, course, arrows);
        Near(target, height);
        Near(roof, pilot.Roof(0f, 15f, 8f, course, height!.Value));
    }

    // What the bot reads of the loaded course, a frame in.
    private static (CourseSurvey Course, TapPilot Pilot) Read(TapLevel level)
    {
        level.Step();
        var course = new CourseSurvey();
        course.Scan(level.Engine);
        var pilot = new TapPilot();
        pilot.Scan(level.Engine);
        return (course, pilot);
    }

    private static void Near(float? expected, float? actual)
    {
        Assert.Equal(expected.HasValue, actual.HasValue);
        if (expected is { } e)
            Assert.Equal(e, actual!.Value, 3);
    }
}
