using System.Numerics;

namespace Quiver.Desktop.Rendering;

/// <summary>Where each arrow of the demo's volley sits relative to the volley's centre.</summary>
internal static class DemoFormation
{
    private const float CorridorWidth = 8f;
    private const float CorridorHeight = 3.2f;
    private const int CorridorColumns = 20;
    private const int CorridorRows = 8;
    private const float LayerDepth = 0.45f;

    public static Vector3[] Offsets(VolleyShape shape, int count) => shape switch
    {
        VolleyShape.Corridor => Corridor(Math.Max(0, count)),
        _ => Disc(Math.Max(0, count)),
    };

    private static Vector3[] Disc(int count)
    {
        // A sunflower spiral packs any number of arrows into an even disc.
        var offsets = new Vector3[count];
        const float golden = 2.3999632f;
        for (var i = 0; i < offsets.Length; i++)
        {
            var r = 0.3f * MathF.Sqrt(i + 0.5f);
            var a = i * golden;
            offsets[i] = new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r * 0.55f, (i % 3) * 0.18f);
        }
        return offsets;
    }

    private static Vector3[] Corridor(int count)
    {
        // Layers of a jittered grid, one behind the other down the road.
        var offsets = new Vector3[count];
        const int perLayer = CorridorColumns * CorridorRows;
        uint seed = 777;
        for (var i = 0; i < offsets.Length; i++)
        {
            var layer = i / perLayer;
            var column = i % CorridorColumns;
            var row = i / CorridorColumns % CorridorRows;
            var x = ((column + Jitter(ref seed)) / CorridorColumns - 0.5f) * CorridorWidth;
            var y = ((row + Jitter(ref seed)) / CorridorRows - 0.35f) * CorridorHeight;
            var z = (layer + Jitter(ref seed)) * LayerDepth;
            offsets[i] = new Vector3(x, y, z);
        }
        return offsets;
    }

    private static float Jitter(ref uint seed) => DemoScene.Next(ref seed) * 0.8f + 0.1f;
}
