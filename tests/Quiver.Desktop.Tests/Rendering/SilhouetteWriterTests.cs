using System.Numerics;
using Quiver.Desktop.Rendering;

namespace Quiver.Desktop.Tests;

public class SilhouetteWriterTests
{
    private static readonly Silhouette Arrow = ArrowMesh.BuildSilhouette();

    public static TheoryData<Vector3, bool> Eyes => new()
    {
        // Eye position for an arrow at the origin pointing along +z; whether it is seen end on.
        { new Vector3(10, 0, 0), false },
        { new Vector3(-3, 8, 2), false },
        { new Vector3(0, 2, -10), true },
        { new Vector3(1, -1, 12), true },
    };

    [Theory]
    [MemberData(nameof(Eyes))]
    public void The_cut_out_turns_about_the_length_to_face_the_eye_and_the_end_shows_only_end_on(Vector3 eye, bool endOn)
    {
        var (positions, _) = Write(Matrix4x4.CreateScale(2f), eye, new RenderLight());
        var toEye = Vector3.Normalize(eye);
        // The plane through the length, square to the eye: its normal is the eye's direction less its part along +z.
        var facing = Vector3.Normalize(toEye - Vector3.UnitZ * toEye.Z);

        for (var i = 0; i < positions.Length; i++)
        {
            var p = positions[i];
            if (Arrow.EndOn[i] && !endOn)
            {
                Assert.Equal(Vector3.Zero, p);
                continue;
            }
            // Flat points lie in that plane, end-on ones stand out of it toward the eye; all keep their place along the length.
            Assert.Equal(Arrow.Points[i].Z * 2f, Vector3.Dot(p, facing), 0.001f);
            Assert.Equal(Arrow.Points[i].Y * 2f, p.Z, 0.001f);
        }
        Assert.Contains(Arrow.EndOn, e => e);
    }

    [Fact]
    public void Colours_are_lit_once_per_item_and_packed_red_first_with_fog_far_away()
    {
        // No sun or ambient: only the emission shows, so every point is the same red.
        var dark = new RenderLight { Intensity = 0f, AmbientSky = Vector3.Zero, AmbientGround = Vector3.Zero, FogStart = 50f, FogEnd = 60f, FogColor = new Vector3(0, 0, 1) };
        var material = new RenderMaterial { Color = new Vector4(0, 1, 0, 1), Emission = new Vector3(1, 0, 0) };

        var (_, near) = Write(Matrix4x4.Identity, new Vector3(0, 2, -10), dark, material);
        var (_, fogged) = Write(Matrix4x4.Identity, new Vector3(0, 2, -100), dark, material);

        Assert.All(near, c => Assert.Equal(0xFF0000FFu, c));
        Assert.All(fogged, c => Assert.Equal(0xFFFF0000u, c));
    }

    [Fact]
    public void The_fins_take_the_material_colour_and_the_rest_keeps_its_own()
    {
        var green = new RenderMaterial { Color = new Vector4(0, 1, 0, 1) };
        var (_, colors) = Write(Matrix4x4.Identity, new Vector3(10, 3, 0), new RenderLight(), green);

        for (var i = 0; i < colors.Length; i++)
        {
            var (r, g, b) = (colors[i] & 0xFF, colors[i] >> 8 & 0xFF, colors[i] >> 16 & 0xFF);
            var fin = Arrow.Shades[Arrow.PointShades[i]].W > 0.5f;
            Assert.True(fin ? r == 0 && b == 0 && g > 40 : r > 40 && b > 40, $"point {i}: {r} {g} {b}");
        }
    }

    private static (Vector3[] Positions, uint[] Colors) Write(Matrix4x4 world, Vector3 eye, RenderLight light, RenderMaterial? material = null)
    {
        material ??= new RenderMaterial();
        var writer = new SilhouetteWriter(Arrow);
        writer.UseMaterial(material);
        var positions = new Vector3[writer.PointsPerItem];
        var colors = new uint[writer.PointsPerItem];
        writer.Write([Matrix4x4.Transpose(world)], new SunLight(light, material.Emission, eye), positions, colors);
        return (positions, colors);
    }
}
