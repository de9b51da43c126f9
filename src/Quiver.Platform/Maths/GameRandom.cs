namespace Quiver.Platform;

// Stand-in until the math library lands.
public sealed class GameRandom
{
    private System.Random _r;

    public GameRandom(int seed) => _r = new System.Random(seed);

    public int Range(int min, int max) => max <= min ? min : _r.Next(min, max);

    public float Range(float min, float max) => min + (float)_r.NextDouble() * (max - min);
}
