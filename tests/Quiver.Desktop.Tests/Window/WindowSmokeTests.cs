/*
 * Draws through the real renderer in a window and checks three things: the demo's saved screenshot
 * has plenty of colours, objects appear where WorldToScreen puts them, and a steady frame
 * allocates nothing on the managed heap. The placement test gives each object a colour of its own,
 * finds it again with Centroid and compares the two positions with AssertNear. Screen rows count
 * from the bottom throughout.
 */
using System.Globalization;
using System.Numerics;
using Quiver.Desktop.Rendering;
using Raylib_cs;

namespace Quiver.Desktop.Tests;

/// <summary>Opens real windows one after another; never run in parallel with each other.</summary>
[Collection(nameof(WindowSmokeTests))]
public class WindowSmokeTests
{
    private const int Width = 540;
    private const int Height = 960;

    [DisplayFact]
    public void Demo_saves_a_screenshot_of_a_full_scene_into_a_new_folder()
    {
        // The folder is only named here, not created, so the demo has to make it before it can
        // save.
        var folder = Path.Combine(Path.GetTempPath(), "quiver-shots-" + Guid.NewGuid().ToString("N"));
        var path = Path.Combine(folder, "demo.png");
        try
        {
            Assert.Equal(0, RenderDemo.Run(Width, Height, 20, path, 30));

            var pixels = RgbaPixels.FromFile(path);
            Assert.Equal((Width, Height), (pixels.Width, pixels.Height));
            var colours = new HashSet<int>();
            // Samples every seventh pixel, at four bytes each. 540 is not a multiple of 7, so the
            // sampled columns shift from row to row. Alpha is left out of the packed colour.
            for (var i = 0; i < pixels.Data.Length; i += 4 * 7)
            {
                colours.Add(pixels.Data[i] << 16 | pixels.Data[i + 1] << 8 | pixels.Data[i + 2]);
            }
            Assert.True(colours.Count > 500, $"only {colours.Count} colours: the screenshot looks blank");
        }
        finally
        {
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }

    [DisplayFact]
    public void Objects_show_where_WorldToScreen_says_with_plus_x_on_the_right()
    {
        var obj = Path.Combine(Path.GetTempPath(), $"quiver-cube-{Guid.NewGuid():N}.obj");
        File.WriteAllText(obj, CubeObj);
        try
        {
            using var window = RenderWindow.Open(Width, Height, "render test");
            using var meshes = new MeshLibrary();
            var materials = new MaterialLibrary();
            using var renderer = new SceneRenderer(meshes, materials);
            var cube = meshes.Primitive(PrimitiveShape.Cube);
            var frame = new RenderFrame();
            frame.Camera.LookAt(new Vector3(0, 2, -8), new Vector3(0, 1, 0));
            // A black sky matches none of the colour tests below, so the background can't pull a
            // centroid away.
            frame.Camera.SkyTop = frame.Camera.SkyHorizon = new Vector4(0, 0, 0, 1);
            // Fog starts far beyond the objects, which lie about 8 units from the camera, so it
            // can't tint their colours.
            frame.Light.FogStart = 1000f;
            frame.Light.FogEnd = 2000f;
            // Emission only, so every object shows in exactly its own colour.
            frame.Add(meshes.Primitive(PrimitiveShape.Plane), Glow(materials, 0.5f, 0.5f, 0.5f), Matrix4x4.CreateScale(3f));
            frame.Add(cube, Glow(materials, 1, 0, 0), Matrix4x4.CreateTranslation(2, 1, 0));
            // Two items with one mesh and material go through the instanced path.
            var green = Glow(materials, 0, 1, 0);
            // Both copies stand in the same place, so they cover the same pixels and still have a
            // single centroid to compare.
            frame.Add(cube, green, Matrix4x4.CreateTranslation(0, 3, 0));
            frame.Add(cube, green, Matrix4x4.CreateTranslation(0, 3, 0));
            frame.Add(meshes.Load(obj), Glow(materials, 1, 1, 0), Matrix4x4.CreateTranslation(-2, 1, 0));

            using var fonts = FontLibrary.BuiltIn();
            var ui = new UiPainter(fonts);
            // The same picture is drawn twice, so with double buffering the read after the swap
            // finds it in either buffer.
            for (var i = 0; i < 2; i++)
            {
                Raylib.BeginDrawing();
                renderer.Draw(frame, Width, Height);
                // Interface rectangles count from the bottom left, like touches.
                ui.Begin(Width, Height);
                ui.Panel(new ScreenRect(0, 0, 40, 30), 0f, new Vector4(1, 0, 1, 1));
                Raylib.EndDrawing();
            }
            var pixels = RgbaPixels.FromScreen();

            var red = Centroid(pixels, (r, g, b) => r > 200 && g < 60 && b < 60);
            var up = Centroid(pixels, (r, g, b) => r < 60 && g > 200 && b < 60);
            var yellow = Centroid(pixels, (r, g, b) => r > 200 && g > 200 && b < 60);
            // The centre is at x = 270, so red must lie beyond 310 and yellow below 230; a
            // mirrored picture would swap them.
            Assert.True(red.X > Width / 2f + 40, $"red cube at +x drawn at x={red.X}, not right of centre");
            Assert.True(yellow.X < Width / 2f - 40, $"model at -x drawn at x={yellow.X}, not left of centre");
            Assert.True(up.Y > Height / 2f + 40, $"green cube above the target drawn at y={up.Y}, not above centre");
            AssertNear(renderer.WorldToScreen(new Vector3(2, 1, 0)), red);
            AssertNear(renderer.WorldToScreen(new Vector3(0, 3, 0)), up);
            AssertNear(renderer.WorldToScreen(new Vector3(-2, 1, 0)), yellow);
            // (20, 15) is the middle of the 40 by 30 panel. The next check looks as far down from
            // the top, where the panel would show if the interface were upside down.
            Assert.Equal((255, 0, 255), Rgb(pixels, 20, 15));
            Assert.NotEqual((255, 0, 255), Rgb(pixels, 20, Height - 15));
            // Ground seen from above: culling keeps the faces that point at the camera.
            var ground = renderer.WorldToScreen(new Vector3(0, 0, -3));
            var (gr, gg, gb, _) = pixels.At((int)ground.X, (int)ground.Y);
            // An emission of 0.5 comes to about 128 of 255, and the range leaves some room around
            // it. Equal channels show that nothing tinted the grey.
            Assert.InRange(gr, 110, 145);
            Assert.Equal(gr, gg);
            Assert.Equal(gr, gb);
        }
        finally
        {
            File.Delete(obj);
        }
    }

    [DisplayFact]
    public void A_steady_frame_of_scene_and_interface_allocates_nothing()
    {
        using var window = RenderWindow.Open(Width, Height, "render test");
        using var meshes = new MeshLibrary();
        var materials = new MaterialLibrary();
        using var renderer = new SceneRenderer(meshes, materials);
        using var fonts = RenderDemo.LoadGameFonts();
        var ui = new UiPainter(fonts);
        using var hud = new DemoHud(ui);
        var scene = new DemoScene(meshes, materials, 300);
        var frame = new RenderFrame();
        // One whole frame, scene first and interface on top. The time comes from the frame number,
        // so each run draws the same sequence.
        void Frame(int i)
        {
            var t = i / 60f;
            scene.Fill(frame, t);
            Raylib.BeginDrawing();
            renderer.Draw(frame, Width, Height);
            ui.Begin(Width, Height);
            scene.DrawLabels(ui, renderer, t, Width / 1080f);
            hud.Draw(Width / 1080f, 0.5f, 7, 1250, t % 1f);
            Raylib.EndDrawing();
        }

        // Five frames go uncounted, so that first-use work such as JIT compilation and growing
        // buffers is over before measuring.
        for (var i = 0; i < 5; i++)
        {
            Frame(i);
        }
        // This counter covers the current thread only; allocations made on other threads don't
        // show in it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 5; i < 15; i++)
        {
            Frame(i);
        }
        // The difference is taken before the asserts, whose own allocations would otherwise be
        // counted.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Guards against a hollow pass: a scene that drew nothing could also allocate nothing.
        Assert.True(renderer.Stats.Instances >= 300, $"only {renderer.Stats.Instances} instances drawn");
    }

    private static (int, int, int) Rgb(RgbaPixels pixels, int x, int yUp)
    {
        var (r, g, b, _) = pixels.At(x, yUp);
        return (r, g, b);
    }

    /// <summary>
    /// With a black base colour only the emission gives the object its colour. The result is the
    /// index to pass to frame.Add.
    /// </summary>
    private static int Glow(MaterialLibrary materials, float r, float g, float b) =>
        materials.Add(new RenderMaterial { Color = new Vector4(0, 0, 0, 1), Emission = new Vector3(r, g, b) });

    /// <summary>
    /// Averages the positions of the matching pixels over the whole picture. Asking for more than
    /// 50 of them rejects stray pixels and also keeps the division away from zero.
    /// </summary>
    private static Vector2 Centroid(RgbaPixels pixels, Func<byte, byte, byte, bool> match)
    {
        var sum = Vector2.Zero;
        var count = 0;
        for (var y = 0; y < pixels.Height; y++)
        {
            for (var x = 0; x < pixels.Width; x++)
            {
                var (r, g, b, _) = pixels.At(x, y);
                if (match(r, g, b))
                {
                    sum += new Vector2(x, y);
                    count++;
                }
            }
        }
        Assert.True(count > 50, "object not found on screen");
        return sum / count;
    }

    /// <summary>
    /// Only X and Y of the projected point are compared. The 6 px of slack is needed because the
    /// middle of a cube's visible pixels is not exactly its projected centre.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector2 actual)
    {
        var distance = Vector2.Distance(new Vector2(expected.X, expected.Y), actual);
        Assert.True(distance < 6f, string.Create(CultureInfo.InvariantCulture, $"drawn at {actual}, WorldToScreen says {expected}"));
    }

    /// <summary>
    /// A unit cube around the origin, so its translation is also its centre. Each face lists its
    /// corners counter-clockwise seen from outside, in line with its normal: 1, 4, 3 turns towards
    /// -z. Reversing a face's order would turn it inside out for culling.
    /// </summary>
    private const string CubeObj = """
        v -0.5 -0.5 -0.5
        v 0.5 -0.5 -0.5
        v 0.5 0.5 -0.5
        v -0.5 0.5 -0.5
        v -0.5 -0.5 0.5
        v 0.5 -0.5 0.5
        v 0.5 0.5 0.5
        v -0.5 0.5 0.5
        vn 0 0 -1
        vn 0 0 1
        vn -1 0 0
        vn 1 0 0
        vn 0 1 0
        vn 0 -1 0
        f 1//1 4//1 3//1 2//1
        f 5//2 6//2 7//2 8//2
        f 1//3 5//3 8//3 4//3
        f 2//4 3//4 7//4 6//4
        f 4//5 8//5 7//5 3//5
        f 1//6 2//6 6//6 5//6
        """;
}
