using System.Numerics;
using Quiver.Desktop.Rendering;
using Quiver.Platform.Tests;
using Raylib_cs;

namespace Quiver.Desktop.Tests;

/// <summary>Opens a real window; shares the window tests' collection so windows never overlap.</summary>
[Collection(nameof(WindowSmokeTests))]
public class FarStandInWindowTests
{
    private const int Width = 540;
    private const int Height = 960;

    [DisplayFact]
    public void Arrows_drawn_as_silhouettes_show_where_and_about_as_large_as_the_full_arrows_and_allocate_nothing()
    {
        using var window = RenderWindow.Open(Width, Height, "render test");
        using var meshes = new MeshLibrary();
        var materials = new MaterialLibrary();
        using var renderer = new SceneRenderer(meshes, materials);
        var arrow = meshes.Primitive(PrimitiveShape.Arrow);
        // No light at all and a glowing material: every part of either arrow shows in the same red.
        var red = materials.Add(new RenderMaterial { Color = new Vector4(0, 0, 0, 1), Emission = new Vector3(1, 0, 0) });
        var frame = new RenderFrame();
        frame.Camera.LookAt(new Vector3(0, 3, -8), new Vector3(0, 1, 4));
        // Black sky keeps the background out of the red count.
        frame.Camera.SkyTop = frame.Camera.SkyHorizon = new Vector4(0, 0, 0, 1);
        frame.Light.Intensity = 0f;
        frame.Light.AmbientSky = frame.Light.AmbientGround = Vector3.Zero;
        // The arrows are about 10 units from the eye, so fog starting at 1000 leaves their red
        // alone.
        frame.Light.FogStart = 1000f;
        frame.Light.FogEnd = 2000f;
        // The outer arrows also turn by 0.5 radians either way (2.5 * 0.2), so the silhouettes are
        // compared at several angles.
        foreach (var x in (ReadOnlySpan<float>)[-2.5f, 0f, 2.5f])
        {
            frame.Add(arrow, red, Matrix4x4.CreateScale(1.4f) * Matrix4x4.CreateRotationY(x * 0.2f) * Matrix4x4.CreateTranslation(x, 1, 2));
        }

        var full = RedPixels(renderer, frame);
        Assert.Equal(0, renderer.Stats.FarInstances);
        renderer.FullDetailBudget = 0;
        var far = RedPixels(renderer, frame);
        // Together with the zero above, this proves that the two readings came from different
        // drawings; otherwise the comparison below would pass trivially.
        Assert.Equal(3, renderer.Stats.FarInstances);

        Assert.True(far.Count > full.Count / 2 && far.Count < full.Count * 2, $"{far.Count} red pixels as silhouettes, {full.Count} in full");
        Assert.True(Vector2.Distance(far.Centroid, full.Centroid) < 6f, $"silhouettes centred at {far.Centroid}, full arrows at {full.Centroid}");
        // RedPixels has already drawn this frame at budget 0, so buffers that grow on first use
        // are not counted here.
        Assert.Equal(0, Allocations.Of(() =>
        {
            for (var i = 0; i < 3; i++)
            {
                Raylib.BeginDrawing();
                renderer.Draw(frame, Width, Height);
                Raylib.EndDrawing();
            }
        }));
    }

    private static (int Count, Vector2 Centroid) RedPixels(SceneRenderer renderer, RenderFrame frame)
    {
        // Drawing twice puts the same picture in both buffers of a double-buffered window before
        // the screen is read.
        for (var i = 0; i < 2; i++)
        {
            Raylib.BeginDrawing();
            renderer.Draw(frame, Width, Height);
            Raylib.EndDrawing();
        }
        var pixels = RgbaPixels.FromScreen();
        var sum = Vector2.Zero;
        var count = 0;
        for (var y = 0; y < pixels.Height; y++)
        {
            for (var x = 0; x < pixels.Width; x++)
            {
                var (r, g, b, _) = pixels.At(x, y);
                if (r > 200 && g < 60 && b < 60)
                {
                    sum += new Vector2(x, y);
                    count++;
                }
            }
        }
        // Stops two blank pictures from agreeing, and keeps the division below away from a zero
        // count.
        Assert.True(count > 100, $"only {count} red pixels");
        return (count, sum / count);
    }
}
