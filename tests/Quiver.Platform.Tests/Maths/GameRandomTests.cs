/*
 * Checks GameRandom for repeatable sequences, for the bounds of its ranges and for an even spread
 * of its points and rotations. The generators have fixed seeds, so even the statistical tests give
 * the same result on each run. Sequence tests collect draws through Take, while spread tests
 * average many draws and compare the mean with the one a uniform distribution has.
 */
using System.Numerics;

namespace Quiver.Platform.Tests;

public class GameRandomTests
{
    /// <summary>
    /// Enough for narrow limits: the mean of a coordinate in the unit ball strays by about 0.003 at
    /// this count, well inside the 0.02 allowed.
    /// </summary>
    private const int Draws = 20000;

    [Fact]
    public void A_seed_gives_a_fixed_sequence_on_every_machine()
    {
        // Worked out with an independent xoshiro128** / SplitMix64 reference implementation.
        var random = new GameRandom(42);
        Assert.Equal([413, 969, 3, 539, 650, 594, 684, 522], Take(random, 8, r => r.Range(0, 1000)));
        random.Reseed(-7);
        // The upper end is exclusive, so these draws lie between -3 and 2.
        Assert.Equal([-1, -1, -3, -1, -1, -1, 2, 0], Take(random, 8, r => r.Range(-3, 3)));
    }

    [Fact]
    public void Same_seed_same_sequence_and_reseed_restarts_it()
    {
        var a = new GameRandom(1234);
        var b = new GameRandom(1234);
        float[] first = Take(a, 50, r => r.Value);
        Assert.Equal(first, Take(b, 50, r => r.Value));
        a.Reseed(1234);
        // Reseeding has to discard the 50 draws already made and start over, not continue from
        // them.
        Assert.Equal(first, Take(a, 50, r => r.Value));
        Assert.NotEqual(first, Take(new GameRandom(1235), 50, r => r.Value));
    }

    [Fact]
    public void Each_stream_of_a_seed_has_its_own_sequence_and_stream_0_is_the_seed_s()
    {
        var random = new GameRandom(99);
        float[] plain = Take(random, 50, r => r.Value);
        random.Reseed(99, 0);
        Assert.Equal(plain, Take(random, 50, r => r.Value));
        random.Reseed(99, 4);
        float[] four = Take(random, 50, r => r.Value);
        Assert.NotEqual(plain, four);
        // Swaps the two numbers: a generator that merely added or xored them would give the same
        // sequence for both.
        random.Reseed(4, 99); // the seed and the stream are not interchangeable
        Assert.NotEqual(four, Take(random, 50, r => r.Value));
        random.Reseed(99, 4);
        Assert.Equal(four, Take(random, 50, r => r.Value));
    }

    [Theory]
    [InlineData(0, 5)]
    [InlineData(-3, 2)]
    [InlineData(7, 8)]
    public void Integer_ranges_cover_every_value_but_the_upper_end(int min, int max)
    {
        var random = new GameRandom(7);
        var seen = new HashSet<int>();
        for (int i = 0; i < Draws; i++)
        {
            int v = random.Range(min, max);
            Assert.InRange(v, min, max - 1);
            seen.Add(v);
        }
        // No draw left the range, so max - min distinct values mean that each one came up: 5 for
        // -3 to 2, and 1 for 7 to 8.
        Assert.Equal(max - min, seen.Count);
    }

    [Fact]
    public void Integer_range_edge_cases()
    {
        var random = new GameRandom(3);
        // An empty range gives back min, and so does a reversed one on the next line; neither
        // throws.
        Assert.Equal(4, random.Range(4, 4));
        Assert.Equal(4, random.Range(4, -10));
        for (int i = 0; i < 1000; i++)
        {
            // The width of this range is 2^32 - 1, which overflows an int, so a signed subtraction
            // would go wrong here.
            Assert.NotEqual(int.MaxValue, random.Range(int.MinValue, int.MaxValue));
        }
    }

    [Theory]
    [InlineData(2f, 3f)]
    [InlineData(-1f, 1f)]
    [InlineData(5f, -5f)]
    public void Float_ranges_include_both_ends(float a, float b)
    {
        var random = new GameRandom(11);
        // The ends may come in either order, as in the case of 5 and -5, so they are sorted before
        // checking.
        float low = MathF.Min(a, b), high = MathF.Max(a, b);
        float seenLow = float.MaxValue, seenHigh = float.MinValue;
        for (int i = 0; i < Draws; i++)
        {
            float v = random.Range(a, b);
            Assert.InRange(v, low, high);
            seenLow = MathF.Min(seenLow, v);
            seenHigh = MathF.Max(seenHigh, v);
        }
        // Asks for a draw within 0.1 % of either end, not for the end itself; about 20 of the
        // 20,000 draws should fall in each such strip.
        float nearEnd = (high - low) * 0.001f;
        Assert.True(seenLow < low + nearEnd, $"lowest draw {seenLow}");
        Assert.True(seenHigh > high - nearEnd, $"highest draw {seenHigh}");
        // Equal ends give exactly that value.
        Assert.Equal(2.5f, random.Range(2.5f, 2.5f));
    }

    [Fact]
    public void Points_in_the_ball_are_uniform_in_volume()
    {
        var random = new GameRandom(5);
        double radius = 0, x = 0, y = 0, z = 0;
        for (int i = 0; i < Draws; i++)
        {
            Vector3 p = random.InsideUnitSphere;
            Assert.True(p.Length() <= 1f);
            radius += p.Length();
            x += p.X;
            y += p.Y;
            z += p.Z;
        }
        // Uniform in volume: mean radius 3/4 (a radius drawn uniformly would give 1/2).
        Assert.InRange(radius / Draws, 0.74, 0.76);
        // Each axis averages to 0 if the points favour no side.
        Assert.All(new[] { x, y, z }, sum => Assert.InRange(sum / Draws, -0.02, 0.02));
    }

    [Fact]
    public void Points_on_the_sphere_and_in_the_disc_and_rotations_are_unit_and_centred()
    {
        var random = new GameRandom(9);
        Vector3 sphereSum = Vector3.Zero, turnedSum = Vector3.Zero;
        double discRadius = 0;
        for (int i = 0; i < Draws; i++)
        {
            Vector3 s = random.OnUnitSphere;
            Assert.Equal(1f, s.Length(), 4);
            sphereSum += s;

            Vector2 d = random.InsideUnitCircle;
            Assert.True(d.Length() <= 1f);
            discRadius += d.Length();

            Quaternion q = random.Rotation;
            Assert.Equal(1f, q.Length(), 4);
            // Evenly spread rotations carry forward evenly over the sphere, so the turned vectors
            // should cancel out just as the sphere points do.
            turnedSum += Vector3.Transform(Vector3.UnitZ, q);
        }
        // The mean of this many random unit vectors has a length of about 0.007, so 0.03 leaves
        // room for chance but not for a real bias.
        Assert.True((sphereSum / Draws).Length() < 0.03f);
        Assert.True((turnedSum / Draws).Length() < 0.03f);
        Assert.InRange(discRadius / Draws, 0.65, 0.68); // uniform in area: 2/3
    }

    /// <summary>
    /// Advances the generator it is given, so a second call continues the sequence unless the
    /// generator is reseeded in between.
    /// </summary>
    private static T[] Take<T>(GameRandom random, int count, Func<GameRandom, T> draw)
    {
        var values = new T[count];
        for (int i = 0; i < count; i++)
        {
            values[i] = draw(random);
        }
        return values;
    }
}
