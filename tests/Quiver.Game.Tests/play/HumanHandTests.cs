using Quiver.Host;
using Quiver.Platform;

namespace Quiver.Game.Tests;

/// <summary>The weak player's hand: late, a little off, but it loses no drag, and a seed plays it the same way every time.</summary>
public class HumanHandTests
{
    private const int DragStart = 5;
    private const int DragFrames = 20;
    private const float DragPixels = 10f;
    private const int FirstTap = 60;
    private const int SecondTap = 66; // while the first is still on its way: lost

    /// <summary>A press, a steady drag and a lift, then two quick taps, by frame.</summary>
    private sealed class Script : IInputEventSource
    {
        private float _x = 100f;

        public void Collect(Engine engine, List<InputEvent> into)
        {
            var frame = engine.Time.FrameCount;
            if (frame == DragStart || frame == FirstTap || frame == SecondTap)
                into.Add(InputEvent.Down(0, _x, 300f));
            else if (frame > DragStart && frame <= DragStart + DragFrames)
                into.Add(InputEvent.Move(0, _x += DragPixels, 300f));
            else if (frame == DragStart + DragFrames + 1 || frame == FirstTap + 2 || frame == SecondTap + 2)
                into.Add(InputEvent.Up(0, _x, 300f));
        }
    }

    // What reached the game, frame by frame, and the hand's lead when the drag had just been made.
    private static (List<(int Frame, InputEvent Event)> Touches, float LeadAfterDrag) Play(int seed)
    {
        using var engine = new Engine(new EngineOptions { Seed = seed });
        var hand = new HumanHand(new Script());
        var touches = new List<(int, InputEvent)>();
        var frame = new List<InputEvent>();
        var lead = float.NaN;
        for (var i = 0; i < 120; i++)
        {
            frame.Clear();
            hand.Collect(engine, frame);
            foreach (var e in frame)
                touches.Add((engine.Time.FrameCount, e));
            if (engine.Time.FrameCount == DragStart + DragFrames)
                lead = hand.Lead(1f) + hand.AimError;
            engine.Step();
        }
        return (touches, lead);
    }

    [Fact]
    public void A_seed_plays_the_same_hand_and_another_seed_another()
    {
        var first = Play(7);
        Assert.Equal(first.Touches, Play(7).Touches);
        Assert.NotEqual(first.Touches.Select(t => t.Frame), Play(8).Touches.Select(t => t.Frame));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Touches_come_late_and_in_order_with_no_drag_lost(int seed)
    {
        var (touches, lead) = Play(seed);
        var limits = HandLimits.Weak;
        var kinds = touches.Select(t => t.Event.Kind).ToList();
        var expected = new List<InputEventKind> { InputEventKind.Down };
        expected.AddRange(Enumerable.Repeat(InputEventKind.Move, DragFrames));
        expected.AddRange(new[] { InputEventKind.Up, InputEventKind.Down, InputEventKind.Up });
        Assert.Equal(expected, kinds); // the second tap came while the first was on its way
        Assert.Equal(DragFrames * DragPixels, touches[DragFrames].Event.X - touches[0].Event.X);

        // Nothing reaches the game before a reaction time, and the drag not long after that.
        var frameSeconds = 1f / 60f;
        var pressLate = (touches[0].Frame - DragStart) * frameSeconds;
        Assert.InRange(pressLate, limits.ReactionMin - limits.Jitter, limits.ReactionMax + limits.Jitter + frameSeconds);
        var lastMoveLate = (touches[DragFrames].Frame - (DragStart + DragFrames)) * frameSeconds;
        Assert.InRange(lastMoveLate, limits.ReactionMin - limits.Jitter, limits.ReactionMax + limits.Jitter + limits.LateStart + frameSeconds);

        // The bot knows where its finger is: the drag still on its way is the hand's lead.
        var delivered = touches.Where(t => t.Frame <= DragStart + DragFrames && t.Event.Kind == InputEventKind.Move).Sum(_ => DragPixels);
        Assert.Equal(DragFrames * DragPixels - delivered, lead, 3);

        // A press and a lift never share a frame (the game would see no touch at all).
        foreach (var group in touches.GroupBy(t => t.Frame))
            Assert.True(group.Count(t => t.Event.Kind is InputEventKind.Down or InputEventKind.Up) <= 1, $"frame {group.Key}");
    }
}
