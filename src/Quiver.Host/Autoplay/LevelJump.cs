using Quiver.Game;

namespace Quiver.Host;

/// <summary>
/// How the autoplay leaves a lost level: on to the next level number through the level
/// manager's level jump (the debug panel's control), as a tester would, rather than
/// replaying the loss.
/// </summary>
internal static class LevelJump
{
    public static void PastLoss(LevelManager manager)
    {
        // Past the last level scene the jump keeps the fake level drawn, and the run would
        // play the lost scene again: it moves on to a fresh draw, as a win would.
        if (manager.currentLevel + 1 >= manager.levelCount)
            manager.fakeLevel = -1;
        manager.HackChangeLevel(1);
    }
}
