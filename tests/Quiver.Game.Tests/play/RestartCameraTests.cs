using System.Numerics;
using Quiver.Platform;

namespace Quiver.Game.Tests;

/// <summary>
/// Between two volleys: the ready screen after a volley that did not win frames the archer
/// and the new volley as the level's first ready screen did, the camera never turns round
/// over the course, and a tap volley that is down holds still above the road.
/// </summary>
public class RestartCameraTests
{
    public static TheoryData<string, string> LostVolleys() => new()
    {
        // one tap a volley: each flies straight into level 3's first wall
        { "level3", "60 down 50% 40%\n61 up 50% 40%\n250 down 50% 40%\n251 up 50% 40%\n" },
        // a tap volley launched and never kicked breaks on the road long before the army
        { "tap13", File.ReadAllText(Path.Combine(LevelRun.ContentRoot, "timelines", "tap13-lose.txt")) },
    };

    [Theory]
    [MemberData(nameof(LostVolleys))]
    public void The_second_ready_screen_is_framed_as_the_first(string scene, string timeline)
    {
        using var run = TimelineRun.Level(scene, timeline);
        var camera = Camera.Main(run.Engine)!.Transform;
        var volley = ArrowController.instance!.Transform;
        Vector3 firstPosition = default, volleyDown = default;
        Quaternion firstRotation = default;
        var readyScreens = 0;
        var previous = GameState.INGAME;
        var lowestCamera = float.MaxValue;
        for (var frame = 0; frame < 1500 && readyScreens < 3; frame++)
        {
            run.Step();
            var state = run.State;
            if (state == GameState.READY && previous != GameState.READY)
            {
                readyScreens++;
                if (readyScreens == 2)
                {
                    AssertNear(firstPosition, camera.Position, $"frame {frame}: the camera on the second ready screen");
                    Assert.True(Quaternion.Dot(firstRotation, camera.Rotation) > 0.9999f, $"frame {frame}: the camera looks elsewhere than on the first ready screen");
                }
            }
            if (state == GameState.READY && readyScreens == 1)
            {
                firstPosition = camera.Position; // the last frame before the first launch
                firstRotation = camera.Rotation;
            }
            if (state == GameState.INGAME && ArrowTapController.instance is { IsStarted: true } tap && tap.activeArrowList.Count == 0)
            {
                if (volleyDown == default)
                    volleyDown = volley.Position;
                AssertNear(volleyDown, volley.Position, $"frame {frame}: the spent tap volley moved");
            }
            else
            {
                volleyDown = default;
            }
            // Turned round over the course, the camera sees only the sky's white haze.
            Assert.True(camera.Forward.Z > 0.5f, $"frame {frame} ({state}): the camera looks along {camera.Forward}");
            lowestCamera = MathF.Min(lowestCamera, camera.Position.Y);
            previous = state;
        }
        Assert.Equal(3, readyScreens);
        Assert.True(lowestCamera > 2f, $"the camera went down to y {lowestCamera}");
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, string what) =>
        Assert.True(Vector3.Distance(expected, actual) < 0.05f, $"{what}: {actual}, expected {expected}");
}
