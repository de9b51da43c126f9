using System.Globalization;
using System.Numerics;

namespace Quiver.Game.Tests;

public class TapFlightTests
{
    private const float Kick = 9.81f / 60f; // gravity over one frame at 60 Hz

    // Scripts of taps and waits (seconds of 60 Hz frames) on a volley at rest, with the
    // default tuning and nothing to strike, and the vertical speed they leave.
    public static TheoryData<string, float, int> SpeedTable => new()
    {
        { "tap", 8f, 1 },                              // one kick from rest: zero counts as positive
        { "tap wait:0.5", 3.095f, 1 },                 // 8 - 0.5 s of gravity
        { "tap wait:3 tap", -3f, 2 },                  // held at -15, then 8 and the extra half of 4
        { "tap wait:0.02 tap", 8f - Kick, 1 },         // the second tap falls in the cooldown
        { "tap wait:0.07 tap wait:0.02", 10f, 2 },     // 15.3 after the second tap, cut to 10 next frame
    };

    [Theory]
    [MemberData(nameof(SpeedTable))]
    public void Taps_and_gravity_give_the_vertical_speed(string script, float expected, int acceptedTaps)
    {
        // high enough that its arrow still flies after 3 s of falling: a spent volley holds still
        using var level = new TapLevel { Ground = false, ArmyZ = 1000f, VolleyAt = new Vector3(0f, 100f, 0f) }.Load();
        level.Step(6); // past the cooldown the start hook sets
        foreach (var action in script.Split(' '))
        {
            if (action == "tap")
                level.Volley.Tapped();
            else
                level.Step((int)MathF.Round(float.Parse(action[5..], CultureInfo.InvariantCulture) * 60f));
        }
        Assert.Equal(expected, level.Volley.UpSpeed, 3);
        Assert.Equal(acceptedTaps, level.Capture.Count("Tap"));
    }

    [Fact]
    public void The_volley_waits_for_its_first_tap_then_flies_facing_its_way()
    {
        using var level = new TapLevel { Ground = false, ArmyZ = 1000f }.Load();
        var volley = level.Volley.Transform;
        level.Game.LevelInGame();
        level.Step(30);
        Assert.Equal(level.VolleyAt, volley.Position);
        Assert.Equal(ArrowState.READY, level.Volley.activeArrowList[0].state);

        level.Volley.Tapped();
        Assert.Equal(ArrowState.ONAIR, level.Volley.activeArrowList[0].state);
        level.Step(24);
        Assert.Equal(level.ForwardSpeed * 0.4f, volley.Position.Z - level.VolleyAt.Z, 3);
        Assert.True(volley.Forward.Y > 0.2f, $"rising, the volley noses up: {volley.Forward}");

        level.StepSeconds(1.2f);
        Assert.True(volley.Forward.Y < -0.2f, $"falling, it noses down: {volley.Forward}");
        Assert.True(level.Camera.isFollowing);
    }

    [Fact]
    public void A_volley_that_falls_off_the_course_leaves_the_flight()
    {
        using var level = new TapLevel { Ground = false, ArmyZ = 1000f }.Load();
        level.Step(6); // the arrow enrols at its start
        var arrow = level.Volley.activeArrowList[0];
        level.Start();
        Assert.True(level.StepUntil(() => level.Volley.activeArrowList.Count == 0, 10f), $"the falling volley never left: {arrow.state} at {arrow.Transform.Position}, hit {arrow.hitSequenceStarted}");
        Assert.Equal(ArrowState.ONGROUND, arrow.state);
        Assert.True(arrow.Transform.Position.Y < -1f, $"it left at {arrow.Transform.Position}");
    }
}
