/*
 * Draws four overlapping see-through cubes in a real window and checks both the number of draw
 * calls and the blended colour. Puffs builds a frame from a list of material ids, and Draw shows
 * it and reads one pixel near the middle. The same renderer serves both frames.
 */
using System.Numerics;
using Quiver.Desktop.Rendering;
using Raylib_cs;

namespace Quiver.Desktop.Tests;

/// <summary>Opens a real window; shares the window tests' collection so windows never overlap.</summary>
[Collection(nameof(WindowSmokeTests))]
public class TransparentRunWindowTests
{
    [DisplayFact]
    public void See_through_neighbours_of_one_mesh_and_material_share_a_draw_and_blend_as_they_did_one_by_one()
    {
        using var window = RenderWindow.Open(540, 960, "render test");
        using var meshes = new MeshLibrary();
        var materials = new MaterialLibrary();
        using var renderer = new SceneRenderer(meshes, materials);
        var cube = meshes.Primitive(PrimitiveShape.Cube);
        var red = materials.Add(RenderMaterial.Glass(new Vector4(1, 0, 0, 0.5f)));
        var blue = materials.Add(RenderMaterial.Glass(new Vector4(0, 0, 1, 0.5f)));
        RenderFrame Puffs(params int[] colours)
        {
            var frame = new RenderFrame();
            frame.Camera.LookAt(new Vector3(0, 0, -6), Vector3.Zero);
            // Cube i stands at z = i and the camera at z = -6, so the first colour is the nearest
            // cube. They are added nearest first, the reverse of the order blending needs.
            for (var i = 0; i < colours.Length; i++)
                frame.Add(cube, colours[i], Matrix4x4.CreateTranslation(0.2f * i, 0, i));
            return frame;
        }

        var oneRun = Draw(renderer, Puffs(red, red, red, red));
        // Read before the next Draw, which replaces the count.
        var calls = renderer.Stats.DrawCalls;
        // No two neighbours in depth share a material here, so nothing can be merged and four
        // calls are expected.
        var oneByOne = Draw(renderer, Puffs(blue, red, blue, red));

        Assert.Equal(1, calls);
        Assert.Equal(4, renderer.Stats.DrawCalls);
        // The farthest drawn first either way: the nearest cube's colour lies on top where they overlap.
        Assert.True(oneRun.R > 150 && oneRun.B < 60, $"red run shows {oneRun}");
        Assert.True(oneByOne.B > oneByOne.R, $"alternating colours show {oneByOne}: the nearest (blue) should lie on top");
    }

    private static (int R, int G, int B) Draw(SceneRenderer renderer, RenderFrame frame)
    {
        // Drawing twice fills both buffers of a double-buffered window, so the read finds this
        // frame in either.
        for (var i = 0; i < 2; i++)
        {
            Raylib.BeginDrawing();
            renderer.Draw(frame, 540, 960);
            Raylib.EndDrawing();
        }
        var pixels = RgbaPixels.FromScreen();
        var (r, g, b, _) = pixels.At(pixels.Width / 2 + 4, pixels.Height / 2);
        return (r, g, b);
    }
}
