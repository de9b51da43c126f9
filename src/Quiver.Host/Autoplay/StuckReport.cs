using System.Globalization;
using System.Text;
using Quiver.Game;
using Quiver.Platform;

namespace Quiver.Host;

/// <summary>
/// What a level that ran out of time without a result was doing: the game's state, the clock,
/// the volley's arrows still listed (the first few with their state and place) and the army.
/// A level a player cannot finish is a bug; this line is where its hunt starts.
/// </summary>
internal static class StuckReport
{
    private const int ArrowsShown = 4;

    public static string Describe(Engine engine)
    {
        var text = new StringBuilder();
        var game = GameManager.instance;
        text.Append(CultureInfo.InvariantCulture, $"state {game?.gameState.ToString() ?? "no game manager"}, time scale {engine.Time.TimeScale:0.##}");
        if (ArrowController.instance is { } volley)
        {
            text.Append(CultureInfo.InvariantCulture, $"; volley {volley.movement}, {volley.activeArrowList.Count} arrows listed");
            for (var i = 0; i < volley.activeArrowList.Count && i < ArrowsShown; i++)
            {
                var arrow = volley.activeArrowList[i];
                var at = arrow.IsDestroyed ? "destroyed" : arrow.Transform.Position.ToString("0.##", CultureInfo.InvariantCulture);
                text.Append(CultureInfo.InvariantCulture,
                    $" [{arrow.state}{(arrow.hitSequenceStarted ? " hit" : "")}{(arrow.isLeader ? " leader" : "")} at {at} under {arrow.Holder.Parent?.Name ?? "nothing"}]");
            }
        }
        if (ArrowTapController.instance is { } tap)
            text.Append(CultureInfo.InvariantCulture, $"; tap volley {tap.activeArrowList.Count} arrows, started {tap.IsStarted}");
        if (ArrowRestarter.instance is { } restarter)
            text.Append(CultureInfo.InvariantCulture, $"; {restarter.arrowCount} restarts left");
        if (ArmyController.instance is { } army)
            text.Append(CultureInfo.InvariantCulture, $"; army {army.army.Count} standing, battle {army.isBattle}");
        return text.ToString();
    }
}
