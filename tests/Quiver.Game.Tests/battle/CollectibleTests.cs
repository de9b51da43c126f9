using System.Numerics;
using Quiver.Platform;

namespace Quiver.Game.Tests;

public class CollectibleTests
{
    // A level with coins off the volley's way (picked up by hand), each with a sparkle, and
    // the HUD's flying icon: 0.5 s of flight to the counter, gone after 0.6 s.
    private static TestLevel CoinLevel(int coinCount, out List<CollectibleBehavior> coins, out SceneObject container)
    {
        var level = new TestLevel { Ground = false };
        var made = new List<CollectibleBehavior>();
        SceneObject icons = null!;
        level.Extra.Add((e, l) =>
        {
            e.Add<Camera>("Camera", new Vector3(0f, 5f, -10f));
            var sparkle = e.CreateTemplate("Sparkle");
            var burst = sparkle.AddComponent<ParticleSystem>();
            burst.count = 14;
            burst.lifetime = 0.2f;
            burst.duration = 0.25f;
            burst.destroyOnFinish = true;
            var icon = e.CreateTemplate("Icon");
            var mover = icon.AddComponent<UIMoveFromTo>();
            mover.time = 0.5f;
            mover.Enabled = false;
            icon.AddComponent<UICollectibleBehavior>().deathTime = 0.6f;
            l.Hud.UICollectible = icon;
            icons = e.CreateObject("Icons");
            l.Hud.UICollectibleContainer = icons;
            var counter = e.CreateObject("Counter");
            counter.Transform.Position = new Vector3(900f, 1800f, 0f);
            l.Hud.collectibleDestinationPoint = counter;
            for (var i = 0; i < coinCount; i++)
                made.Add(e.Add<CollectibleBehavior>("Coin", new Vector3(20f + 2f * i, 1f, 5f + i), c =>
                {
                    c.currencyValue = 5;
                    c.deathParticle = sparkle;
                }));
        });
        level.Load();
        level.Step();
        _ = level.Engine.Haptics; // made at the load in a game (the settings' vibration switch), here at first use
        coins = made;
        container = icons;
        return level;
    }

    // Picked up in flight, a coin makes nothing: its sparkle, its growth and the flying icon
    // were made at the load. The least of three fresh levels: the first run of a process
    // also makes what the runtime makes once.
    [Fact]
    public void Coins_picked_up_make_nothing_their_sparkle_growth_and_icon_are_made_at_the_load()
    {
        var least = long.MaxValue;
        for (var run = 0; run < 3; run++)
        {
            using var level = CoinLevel(6, out var coins, out _);
            var before = GC.GetAllocatedBytesForCurrentThread();
            foreach (var coin in coins)
            {
                coin.Collect();
                level.Step(8);
            }
            level.StepSeconds(0.8f); // the growths over, the coins gone, the icons back
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
            Assert.All(coins, c => Assert.True(c.IsDestroyed));
            Assert.Equal(30, level.Game.currencyInLevel);
        }
        Assert.Equal(0, least);
    }

    [Fact]
    public void A_coin_sparkles_where_it_was_picked_up_and_its_icon_flies_again_for_the_next_coin()
    {
        using var level = CoinLevel(2, out var coins, out var container);
        var sparkles = () => level.Engine.Roots.Where(r => r.Name.StartsWith("Sparkle", StringComparison.Ordinal)).ToList();
        Assert.Equal(2, sparkles().Count);
        Assert.All(sparkles(), s => Assert.False(s.ActiveSelf)); // made at the start, waiting

        coins[0].Collect();
        var lit = Assert.Single(sparkles(), s => s.ActiveSelf);
        Assert.Equal(coins[0].Transform.Position, lit.Transform.Position);
        Assert.Equal(1, container.Transform.ChildCount);
        var icon = container.Transform.GetChild(0).SceneObject;
        level.StepSeconds(0.55f);
        Assert.Equal(new Vector3(900f, 1800f, 0f), icon.Transform.Position, new Vector3Comparer(0.01f));
        level.StepSeconds(0.1f);
        Assert.Equal(0, container.Transform.ChildCount); // gone from the HUD as a destroyed icon would be
        Assert.False(icon.ActiveSelf);

        // The next coin's icon is the same one, starting over from the new coin's screen point.
        var camera = Camera.Main(level.Engine)!;
        var from = camera.WorldToScreenPoint(coins[1].Transform.Position) * (1080f / level.Engine.Screen.Width);
        coins[1].Collect();
        Assert.Same(icon, container.Transform.GetChild(0).SceneObject);
        Assert.True(icon.ActiveSelf);
        Assert.Equal(from, icon.Transform.Position, new Vector3Comparer(0.01f));
        level.StepSeconds(0.55f);
        Assert.Equal(new Vector3(900f, 1800f, 0f), icon.Transform.Position, new Vector3Comparer(0.01f));
    }
}
