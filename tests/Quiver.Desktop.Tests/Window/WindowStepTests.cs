using Quiver.Platform;

namespace Quiver.Desktop.Tests;

/// <summary>How far a window run steps the game each frame: the frame's real time, unless it waits for an impact picture.</summary>
[Collection("Runner")]
public sealed class WindowStepTests : IDisposable
{
    private readonly RunnerFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    [Theory]
    [InlineData(false, 0.3f)]
    [InlineData(true, Engine.DefaultDelta)] // a slow window must not jump past the impact
    public void A_window_frame_steps_by_its_real_time_unless_an_impact_picture_is_wanted(bool impactShot, float expected)
    {
        var options = new RunOptions
        {
            Autoplay = impactShot,
            ImpactShotPath = impactShot ? _fx.PathOf("impact.png") : null,
            DataDir = _fx.DataDir,
        };
        using var session = GameSession.Open(options, TextWriter.Null, headless: false, content: GameContent.Sample());
        Assert.Equal(expected, session.NextDelta(0.3f));
    }
}
