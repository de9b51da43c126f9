/*
 * Tests the demo components one at a time in small worlds built in code, without scene files. Each
 * test loads its objects through TestWorld.Load, scripts a finger or writes to the log, steps the
 * world, and compares fields or the exact list of captured messages. Since whole message lists are
 * compared, the number of frames stepped is part of the expectation: one step more or less can add
 * or drop a line.
 */
using System.Numerics;
using Quiver.Platform;

namespace Quiver.Game.Tests;

public class DemoTests
{
    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, -54f * 0.02f * 2f * 5f)] // five frames of 54 px on a 540-px screen
    public void Drag_steering_applies_only_while_active_and_drops_what_came_in_meanwhile(bool active, float expected)
    {
        // The screen width matters: 540 px gives the sceenCoef of 2 checked below, which doubles
        // each pixel of drag.
        using var world = new TestWorld(screenWidth: 540);
        ControlHandlingExample steering = null!;
        world.Load(e =>
        {
            e.Add<InputHandler>("Input", Vector3.Zero, h => h.sensitivityHorizontal = 1f);
            steering = e.Add<ControlHandlingExample>("Cube", Vector3.Zero, c => c.isActive = active);
        });
        // Press on frame 1, moves on frames 2 to 6, lift on frame 7: five moves, so the active
        // case sums to -54 x 0.02 x 2 x 5 = -10.8. Eight steps see the drag through.
        world.Engine.InputSource = new ScriptedInput().Drag(1, 7, 54f);
        world.Step(8);

        Assert.Equal(2f, steering.sceenCoef);
        Assert.Equal(expected, steering.xAmount, 3);
        // Holds in both cases: active steering has used the movement up, inactive steering has
        // thrown it away.
        Assert.Equal(0f, steering.xDragAmount);

        // Turned on later, it starts from nothing: the drags it missed are gone.
        steering.isActive = true;
        // No touch is scripted after frame 7, so a change in xAmount here could come only from
        // movement kept while inactive.
        world.Step(2);
        Assert.Equal(expected, steering.xAmount, 3);
    }

    [Fact]
    public void The_input_demo_logs_each_event_and_a_resting_finger_only_holds()
    {
        using var world = new TestWorld();
        world.Load(e =>
        {
            e.Add<InputHandler>("Input", Vector3.Zero, h => { h.sensitivityHorizontal = 1f; h.sensitivityVertical = 1f; });
            e.Add<InputExample>("Example", Vector3.Zero);
        });
        // The first drag has a single move and so logs one delta, (2.5, 0). The second moves by
        // zero pixels, which must give holds but no delta line.
        world.Engine.InputSource = new ScriptedInput().Drag(1, 3, 2.5f).Drag(7, 10, 0f);
        world.Step(13);

        Assert.Equal(new[]
        {
            "Started Touch", "(2.5, 0)", "Holding Touch", "Holding Touch", "Released Touch", "No Touch", "No Touch",
            "Started Touch", "Holding Touch", "Holding Touch", "Holding Touch", "Released Touch", "No Touch",
        }, world.Capture.Messages(LogLevel.Info));
    }

    [Fact]
    public void A_destroyed_input_demo_stops_listening()
    {
        using var world = new TestWorld();
        InputExample example = null!;
        world.Load(e =>
        {
            e.Add<InputHandler>("Input", Vector3.Zero);
            example = e.Add<InputExample>("Example", Vector3.Zero);
        });
        world.Step(1);
        world.Engine.Destroy(example.SceneObject);
        world.Step(1);
        // The InputHandler is still in the scene and receives this drag, so an example that had
        // kept its subscription would log lines here.
        world.Engine.InputSource = new ScriptedInput().Drag(2, 4, 1f);
        world.Step(6);

        Assert.Empty(world.Capture.Messages(LogLevel.Info));
    }

    [Fact]
    public void The_reference_demo_logs_its_registry_calls_in_order()
    {
        using var world = new TestWorld();
        ReferenceExample example = null!;
        world.Load(e =>
        {
            e.Add<ReferenceList>("References", Vector3.Zero);
            // The distance of 3 from the origin is what puts the object on the edge of the sphere;
            // moving it changes the last expected line.
            example = e.Add<ReferenceExample>("Example", new Vector3(0, 0, 3));
        });
        world.Step(1);

        // D6 pads the counter to six digits, so 7 would read "000007".
        Assert.Equal(ReferenceList.counter.ToString("D6"), example.uniqueID);
        Assert.Equal(new[]
        {
            "The component with ID: " + example.uniqueID + " is a member of: MULT_GATE",
            "MULT_GATE has 1 members",
            "MULT_GATE has 0 members",
            "I can do that",
            "I can do that", // exactly at the sphere's radius, so listed again
        }, world.Capture.Messages(LogLevel.Info));
        Assert.Empty(world.Capture.Messages(LogLevel.Error));
        Assert.Equal(new[] { example }, ReferenceList.instance!.GetList<ReferenceExample>(ReferenceExample.DemoGroup));
    }

    [Fact]
    public void The_log_view_shows_the_newest_lines_with_repeats_counted()
    {
        using var world = new TestWorld();
        LogView view = null!;
        world.Load(e =>
        {
            var label = e.Add<Text>("Label", Vector3.Zero);
            view = label.SceneObject.AddComponent<LogView>();
            view.label = label;
            view.lines = 3;
        });
        var log = world.Engine.Log;
        foreach (var line in new[] { "a", "b", "Holding Touch", "Holding Touch", "Holding Touch", "c" })
            log.Info(line);
        world.Step(1);
        // The six logged lines fold into four entries: a, b, Holding Touch x3 and c. With room for
        // three, the oldest, a, drops out.
        Assert.Equal("b\nHolding Touch  x3\nc", view.label!.text);
    }
}
