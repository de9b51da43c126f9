/*
 * Keeps the order of the screen requests in one list and only the latest progress and level
 * number, so a test can check them without any real UI.
 */
using Quiver.Platform;

namespace Quiver.Game.Tests;

/// <summary>A stand-in screen controller that records what the managers ask of the screens.</summary>
internal sealed class ScreensRecorder : Component, IScreenController
{
    public readonly List<string> Calls = new();
    /// <summary>
    /// Starts at -1, so a reported 0 differs from no report.
    /// </summary>
    public float Progress = -1f;
    public int LevelInfo = -1;

    protected override void Awake() => Screens.controller = this;

    public void ShowGameUI() => Calls.Add("game");

    public void ShowReadyUI() => Calls.Add("ready");

    public void ShowSuccessUI() => Calls.Add("success");

    public void ShowFailUI() => Calls.Add("fail");

    public void SetProgress(float amount) => Progress = amount;

    public void UpdateLevelInfo(int levelNumber) => LevelInfo = levelNumber;
}
