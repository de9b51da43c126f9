using System.Numerics;
using Quiver.Host;
using Quiver.Platform;

namespace Quiver.Game.Tests;

/// <summary>
/// What the bot expects a volley to bring down: the soldiers still standing in the arrows'
/// lanes, at a height the arrows meet them, one health point an arrow; and what the volleys
/// left could still bring down of the survivors.
/// </summary>
public class ArmyViewTests
{
    private static ArmyView Read(params (float X, float Z, int Health)[] soldiers) => Read((e, l) =>
    {
        foreach (var (x, z, health) in soldiers)
            l.Soldier(e, new Vector3(x, 0f, z), health);
    });

    // A balloon in the army: a sphere 0.72 m round, 2.6 m up, over the soldiers' heads.
    private static ArmyView ReadBalloon(float x, float z) => Read((e, _) =>
    {
        var balloon = e.CreateObject("Balloon");
        balloon.Transform.Position = new Vector3(x, 2.5f, z);
        balloon.Tag = "Enemy";
        balloon.Layer = Layers.NameToLayer("Enemy");
        var sphere = balloon.AddComponent<SphereCollider>();
        sphere.center = new Vector3(0f, 0.1f, 0f);
        sphere.radius = 0.72f;
        balloon.AddComponent<EnemyBalloon>().health = 1;
    });

    private static ArmyView Read(Action<Engine, TestLevel> army)
    {
        using var level = new TestLevel();
        level.Extra.Add(army);
        level.Load();
        level.Step();
        var view = new ArmyView();
        view.Read(level.Army);
        return view;
    }

    // A balloon at x 0, z 40: arrows at a soldier's chest height pass under it.
    [Theory]
    [InlineData("at chest height, under it", 0f, 1f, 0f)]
    [InlineData("at its height", 0f, 2.6f, 1f)]
    [InlineData("at its height, beside its edge", 0.7f, 2.6f, 1f)]
    [InlineData("at its height, a metre off", 1f, 2.6f, 0f)]
    public void Arrows_bring_down_a_balloon_only_at_its_height(string why, float x, float y, float kills)
    {
        var army = ReadBalloon(0f, 40f);
        army.BeginVolley();
        army.AddArrows(x, 5f, y, 35f, 0f);
        Assert.True(MathF.Abs(army.Kills() - kills) < 1e-3f, $"{why}: {army.Kills()} kills, not {kills}");
    }

    // Any lane that brings the last soldier down once "kills" him: the lane that puts more
    // arrows on him is surer, up to three arrows a health point.
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(2f, 0.5f)]
    [InlineData(3f, 1f)]
    [InlineData(9f, 1f)]
    public void More_arrows_on_the_last_soldier_make_his_fall_surer(float arrows, float sure)
    {
        var army = Read((0f, 40f, 1));
        army.BeginVolley();
        army.AddArrows(0f, arrows, 1f, 35f, 0f);
        Assert.Equal(1f, army.Kills(), 3);
        Assert.Equal(sure, army.Sureness(), 3);
    }

    // A column of three soldiers at x 0, z 40 to 42; arrows come in from z 35.
    [Theory]
    [InlineData("in the lane at chest height", 3f, 0f, 1f, 0f, 3f)]
    [InlineData("more arrows than soldiers", 5f, 0f, 1f, 0f, 3f)]
    [InlineData("a metre beside the column", 3f, 1f, 1f, 0f, 0f)]
    [InlineData("over their heads", 3f, 0f, 3f, 0f, 0f)]
    [InlineData("diving into the ground before them", 3f, 0f, 1f, -0.5f, 0f)]
    public void Arrows_bring_down_the_soldiers_they_meet(string why, float arrows, float x, float y, float slope, float kills)
    {
        var army = Read((0f, 40f, 1), (0f, 41f, 1), (0f, 42f, 1));
        army.BeginVolley();
        army.AddArrows(x, arrows, y, 35f, slope);
        Assert.True(MathF.Abs(army.Kills() - kills) < 1e-3f, $"{why}: {army.Kills()} kills, not {kills}");
    }

    [Fact]
    public void A_heavy_soldier_counts_by_the_share_of_his_health_taken()
    {
        var army = Read((0f, 40f, 4));
        army.BeginVolley();
        army.AddArrows(0f, 3f, 1f, 35f, 0f);
        Assert.Equal(0.75f, army.Kills(), 3);
    }

    [Theory]
    [InlineData("at both edges", -3.8f, 3.8f, 1f)]
    [InlineData("side by side", 2.9f, 3.8f, 2f)]
    public void One_volley_left_brings_down_the_survivors_within_a_stretch(string why, float a, float b, float future)
    {
        var army = Read((a, 40f, 1), (b, 40f, 1));
        army.BeginVolley();
        Assert.True(MathF.Abs(army.FutureKills(1, 3f, 100f) - future) < 1e-3f, why);
        Assert.Equal(2f, army.FutureKills(2, 3f, 100f), 3);
    }
}
