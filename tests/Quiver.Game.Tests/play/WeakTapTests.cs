using Quiver.Host;
using Quiver.Platform;

namespace Quiver.Game.Tests;

/// <summary>
/// The weak player in a tap level waits to see a tap land before judging the next: until
/// then the volley on screen has not had that kick, and a tap judged from it kicks twice.
/// </summary>
public class WeakTapTests
{
    /// <summary>Notes the frames at which a source's presses leave it.</summary>
    private sealed class Presses(IInputEventSource inner) : IInputEventSource
    {
        public List<int> Frames { get; } = new();

        public void Collect(Engine engine, List<InputEvent> into)
        {
            var start = into.Count;
            inner.Collect(engine, into);
            for (var i = start; i < into.Count; i++)
                if (into[i].Kind == InputEventKind.Down)
                    Frames.Add(engine.Time.FrameCount);
        }
    }

    [Fact]
    public void A_tap_is_judged_only_after_the_last_one_has_landed()
    {
        var bot = new AutoplayBot();
        var intended = new Presses(bot);
        var hand = new HumanHand(intended);
        bot.Hand = hand;
        var landed = new Presses(hand);
        using var run = LevelRun.Launch(bot, landed);
        var level = LevelOutcomeTests.LevelOf("tap14");

        run.Play(level, level);

        Assert.True(landed.Frames.Count > 5, $"{landed.Frames.Count} taps landed");
        // Every press the bot makes comes after the one before it has reached the game.
        for (var i = 1; i < intended.Frames.Count; i++)
        {
            var before = landed.Frames.Where(f => f < intended.Frames[i]).Count();
            Assert.True(before >= i, $"press {i} at frame {intended.Frames[i]}, before press {i - 1} landed ({string.Join(", ", landed.Frames.Take(i + 1))})");
        }
    }
}
