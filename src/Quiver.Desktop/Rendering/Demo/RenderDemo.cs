using Raylib_cs;

namespace Quiver.Desktop.Rendering;

/// <summary>Opens a window and draws a small lit course with a volley in flight and an interface over it.</summary>
public static class RenderDemo
{
    /// <summary>
    /// Runs the demo for <paramref name="frames"/> frames (until the window closes when 0 or less) with
    /// <paramref name="arrows"/> arrows in the volley, then saves a PNG to <paramref name="screenshot"/>
    /// when one is given. Returns the process exit code.
    /// </summary>
    public static int Run(int width, int height, int frames, string? screenshot, int arrows, bool multisample = false)
    {
        using var window = RenderWindow.Open(width, height, "Quiver render demo", vsync: frames <= 0, multisample);
        using var meshes = new MeshLibrary();
        var materials = new MaterialLibrary();
        using var renderer = new SceneRenderer(meshes, materials);
        using var fonts = LoadGameFonts();
        var ui = new UiPainter(fonts);
        using var hud = new DemoHud(ui);
        var scene = new DemoScene(meshes, materials, arrows);
        var frame = new RenderFrame();

        for (var i = 0; frames > 0 ? i < frames : !Raylib.WindowShouldClose(); i++)
        {
            var t = frames > 0 ? i / 60f : (float)Raylib.GetTime();
            var w = RenderWindow.Width;
            var h = RenderWindow.Height;
            var s = w / 1080f;
            scene.Fill(frame, t);

            Raylib.BeginDrawing();
            renderer.Draw(frame, w, h);
            ui.Begin(w, h);
            scene.DrawLabels(ui, renderer, t, s);
            var progress = Math.Clamp(DemoScene.VolleyCenter(t).Z / 74f, 0f, 1f);
            hud.Draw(s, progress, level: 7, coins: 1250, timer: t * 0.25f % 1f);
            if (screenshot != null && i == frames - 1)
            {
                ScreenCapture.SavePng(screenshot); // before the swap, as the window shows it
            }
            Raylib.EndDrawing();
        }
        return 0;
    }

    /// <summary>The game's font from content/fonts, or raylib's built-in one with a warning when it is missing or damaged.</summary>
    public static FontLibrary LoadGameFonts() =>
        FontLibrary.LoadOrBuiltIn(ContentPaths.Find(Path.Combine("fonts", FontLibrary.GameFontFile)),
            warning => Console.Error.WriteLine($"warning: {warning}"));
}
