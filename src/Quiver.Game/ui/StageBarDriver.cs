using Quiver.Platform;

namespace Quiver.Game;

/// <summary>
/// Fills the HUD's stage bar (<see cref="UIStageProgressBar"/> on the same object) with where the
/// level stands in its group of as many levels as the bar has pieces: level 3 of five shows three
/// pieces filled, level 6 starts the next group with one. Without a level manager the bar keeps its
/// authored fill. Runs once, after the bar has built its pieces.
/// </summary>
public class StageBarDriver : Component
{
    private UIStageProgressBar? _bar;
    private bool _done;

    protected override void Awake() => _bar = SceneObject.GetComponent<UIStageProgressBar>();

    protected override void LateUpdate()
    {
        if (_done || _bar is null || _bar.bars.Count == 0)
            return;
        _done = true;
        if (LevelManager.Instance is { } levels)
            _bar.UpdateBar(Fill(levels.currentLevel, _bar.bars.Count));
    }

    /// <summary>The fill that shows level <paramref name="level"/> (from 1) in its group of <paramref name="pieces"/>.</summary>
    public static float Fill(int level, int pieces) =>
        pieces <= 0 || level < 1 ? 0f : ((level - 1) % pieces + 1) / (float)pieces;
}
