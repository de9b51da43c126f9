using System.Numerics;

namespace Quiver.Game.Tests;

/// <summary>Released touches as swipes and taps: the bounds, the directions, the design-pixel scale.</summary>
public class GestureTests
{
    /// <summary>Records the gesture events for the length of a test.</summary>
    private sealed class GestureLog : IDisposable
    {
        public readonly List<GestureType> Seen = new();
        private readonly GestureStateHandler _left, _right, _up, _down, _tap;

        public GestureLog()
        {
            _left = () => Seen.Add(GestureType.SWIPELEFT);
            _right = () => Seen.Add(GestureType.SWIPERIGHT);
            _up = () => Seen.Add(GestureType.SWIPEUP);
            _down = () => Seen.Add(GestureType.SWIPEDOWN);
            _tap = () => Seen.Add(GestureType.TAP);
            GestureHandler.OnSwipeLeft += _left;
            GestureHandler.OnSwipeRight += _right;
            GestureHandler.OnSwipeUp += _up;
            GestureHandler.OnSwipeDown += _down;
            GestureHandler.OnTap += _tap;
        }

        public void Dispose()
        {
            GestureHandler.OnSwipeLeft -= _left;
            GestureHandler.OnSwipeRight -= _right;
            GestureHandler.OnSwipeUp -= _up;
            GestureHandler.OnSwipeDown -= _down;
            GestureHandler.OnTap -= _tap;
        }
    }

    // A 540-pixel screen designed at 1080: one pixel is two design pixels.
    private static (TestWorld World, InputHandler Input, GestureHandler Gestures) Build()
    {
        var world = new TestWorld(screenWidth: 540);
        InputHandler input = null!;
        GestureHandler gestures = null!;
        world.Load(e =>
        {
            input = e.Add<InputHandler>("Input", Vector3.Zero);
            gestures = e.Add<GestureHandler>("Gestures", Vector3.Zero, g =>
            {
                g.designedScreen = new Vector2(1080f, 1920f);
                g.minTimeForSwipe = 0.25f;
                g.maxTimeForSwipe = 0.5f;
                g.minDistanceForSwipe = 30f;
                g.maxDistanceForTap = 40f;
                g.maxTimeForTap = 0.75f;
            });
        });
        world.Step();
        return (world, input, gestures);
    }

    [Theory]
    [InlineData(15f, 0f, 2, GestureType.SWIPERIGHT)] // 30 design px in 0.5 s: both swipe bounds inclusive
    [InlineData(-15f, 0f, 1, GestureType.SWIPELEFT)] // the shortest swipe time
    [InlineData(0f, 50f, 2, GestureType.SWIPEUP)] // y up
    [InlineData(0f, -50f, 2, GestureType.SWIPEDOWN)]
    [InlineData(40f, 40f, 2, GestureType.SWIPERIGHT)] // diagonals count as horizontal
    [InlineData(-40f, -40f, 2, GestureType.SWIPELEFT)]
    [InlineData(14f, 0f, 2, GestureType.TAP)] // 28 design px: too short to swipe
    [InlineData(20f, 0f, 3, GestureType.TAP)] // too slow to swipe, tap bounds inclusive
    [InlineData(20f, 0f, 0, GestureType.TAP)] // too quick to swipe
    [InlineData(20f, 0f, 4, null)] // too slow for anything
    [InlineData(50f, 0f, 3, null)] // too slow to swipe, too far to tap
    public void A_release_is_judged_by_its_travel_in_design_pixels_and_its_time(float dx, float dy, int quarterSeconds, GestureType? expected)
    {
        var (world, input, gestures) = Build();
        using var _ = world;
        using var log = new GestureLog();
        input.lastTouchPoint = new Vector2(200f, 300f);
        gestures.TouchStart();
        for (var i = 0; i < quarterSeconds; i++)
            world.Engine.Step(0.25f); // exact in binary, so the bounds are met exactly
        input.lastTouchPoint = new Vector2(200f + dx, 300f + dy);
        gestures.TouchRelease();

        Assert.Equal(expected is null ? Array.Empty<GestureType>() : new[] { expected.Value }, log.Seen);
    }

    [Fact]
    public void A_real_tap_is_recognised_on_release_and_a_destroyed_handler_hears_nothing_more()
    {
        var (world, _, gestures) = Build();
        using var __ = world;
        using var log = new GestureLog();
        world.Engine.InputSource = new PointerScript().Tap(3, 100f, 100f).Tap(20, 100f, 100f);

        world.Step(4);
        Assert.Empty(log.Seen); // a tap counts when the finger lifts, not when it lands
        world.Step(4);
        Assert.Equal(new[] { GestureType.TAP }, log.Seen);

        world.Engine.Destroy(gestures.SceneObject);
        world.Step(20);
        Assert.Equal(new[] { GestureType.TAP }, log.Seen);
    }
}
