/*
 * Plays four swipes and a tap on the gesture demo and checks the message each one leaves under
 * UI/MessagePoint. All strokes are queued beforehand in one FingerPath, 40 frames apart, and the
 * checking loop steps in the same rhythm, so spacing and step count must change together.
 */
using System.Numerics;
using Quiver.Platform;

namespace Quiver.Game.Tests;

public class GestureDemoTests
{
    [Fact]
    public void Each_gesture_replaces_the_screen_message_with_its_name()
    {
        using var world = DemoContent.Open("demos/gestures.yaml"); // 540 px wide: 1 px is 2 design px
        var centre = new Vector2(270, 480);
        var strokes = new (Vector2 To, string Text)[]
        {
            (centre + new Vector2(120, 0), "SWIPE RIGHT"),
            (centre - new Vector2(120, 0), "SWIPE LEFT"),
            (centre + new Vector2(0, 120), "SWIPE UP"),
            (centre - new Vector2(0, 120), "SWIPE DOWN"),
            (centre + new Vector2(5, 5), "TAP"),
        };
        var fingers = new FingerPath();
        // Strokes press on frames 10, 50, 90, 130 and 170; each moves for six frames and lifts on
        // the seventh, leaving 33 frames before the next press.
        for (var i = 0; i < strokes.Length; i++)
            fingers.Stroke(10 + 40 * i, centre, strokes[i].To, 6);
        world.Engine.InputSource = fingers;
        var point = world.Engine.Find("UI/MessagePoint")!.Transform;

        world.Step(10);
        foreach (var (_, text) in strokes)
        {
            world.Step(40);
            // A message would live longer than the 40 frames between checks, so a count of one
            // shows that the new message removed the previous one.
            Assert.Equal(1, point.ChildCount);
            var message = point.GetChild(0).SceneObject.GetComponent<MessageUI>()!;
            Assert.Equal(text, message.messageText!.text);
        }
        Assert.Empty(world.Capture.Messages(LogLevel.Error));

        world.Step(200); // the last message lives 3 s, then removes itself
        Assert.Equal(0, point.ChildCount);
    }
}
