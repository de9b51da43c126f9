namespace Quiver.Platform.Tests;

/// <summary>
/// Numbers a level author can get wildly wrong: too big for the field, not a number, an
/// infinity where a place or a size goes. Each is a mistake with its file and line, never a
/// silent infinity or NaN in the scene (and never a crash).
/// </summary>
public class ContentNumberTests
{
    internal sealed class Ledger : Component
    {
        public decimal balance = 1m;
    }

    [Theory]
    [InlineData("components: [Launcher: { speed: 1e39 }]", "1e39 is out of range for a Single")]
    [InlineData("components: [Launcher: { speed: -1e39 }]", "-1e39 is out of range for a Single")]
    [InlineData("components: [Launcher: { precision: 1e400 }]", "1e400 is out of range for a Double")]
    [InlineData("components: [Launcher: { speed: .nan }]", "'.nan' is not a number")]
    [InlineData("components: [Launcher: { laps: 99999999999999999999999 }]", "99999999999999999999999 is out of range for a Int32")]
    [InlineData("components: [Launcher: { offset: [0, 1e39, 0] }]", "1e39 is out of range for a Single")]
    [InlineData("components: [Ledger: { balance: 1e39 }]", "1e39 is out of range for a Decimal")]
    [InlineData("position: [.inf, 0, 0]", "expected [x, y, z] of finite numbers, got .inf")]
    [InlineData("scale: -.inf", "a scale is a finite number, got -.inf")]
    public void A_number_out_of_reach_is_a_mistake_on_its_line(string entry, string message)
    {
        using var folder = new ContentFolder().With("scenes/broken.yaml", $"objects:\n  - name: A\n    {entry}\n");
        using var engine = folder.NewEngine(out _);

        var e = Assert.Throws<ContentException>(() => engine.Scenes.LoadSceneNow("broken"));

        Assert.Equal(3, e.Line);
        Assert.Contains(message, e.Detail, StringComparison.Ordinal);
    }

    [Fact]
    public void An_infinity_written_as_one_still_reads_where_a_single_number_goes()
    {
        using var folder = new ContentFolder().With("scenes/far.yaml", "objects:\n  - name: A\n    components: [Launcher: { speed: .inf, precision: -.inf }]\n");
        using var engine = folder.NewEngine(out _);

        engine.Scenes.LoadSceneNow("far");

        var launcher = engine.Find("A")!.GetComponent<Launcher>()!;
        Assert.Equal((float.PositiveInfinity, double.NegativeInfinity), (launcher.speed, launcher.precision));
    }
}
