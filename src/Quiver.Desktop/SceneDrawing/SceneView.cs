using Quiver.Desktop.Rendering;
using Quiver.Platform;

namespace Quiver.Desktop;

/// <summary>
/// Draws the engine's scene in the open window: the 3D frame through the renderer, then the
/// UI. Owns the renderer's resources; needs the window open to be made and disposed.
/// </summary>
internal sealed class SceneView : IDisposable
{
    private readonly RenderResources _resources;
    private readonly SceneRenderer _renderer;
    private readonly FontLibrary _fonts;
    private readonly UiPainter _painter;
    private readonly SceneFrameBuilder _builder;
    private readonly UiDrawing _ui;
    private readonly RenderFrame _frame = new();
    private bool _measurerSet;

    /// <param name="fonts">The game's font rasterised elsewhere (start-up does it beside the window opening); null rasterises it here.</param>
    public SceneView(string? contentRoot, Log log, Func<FontRaster>? fonts = null)
    {
        _resources = new RenderResources(contentRoot, log);
        _renderer = new SceneRenderer(_resources.Meshes, _resources.Materials);
        _fonts = LoadFonts(contentRoot, log, fonts);
        _painter = new UiPainter(_fonts);
        _builder = new SceneFrameBuilder(_resources);
        _ui = new UiDrawing(_resources);
    }

    public RenderStats Stats => _renderer.Stats;

    /// <summary>Call between BeginDrawing and EndDrawing.</summary>
    public void Draw(Engine engine)
    {
        // A scene without a canvas never makes the UI system; drawing must not make one either.
        var hasUi = engine.FindObjectOfType<Canvas>() is not null;
        if (hasUi && !_measurerSet)
        {
            engine.UI.TextMeasurer = new FontTextMeasurer(_painter);
            _measurerSet = true;
        }
        _builder.Build(engine, _frame);
        _renderer.Draw(_frame, engine.Screen.Width, engine.Screen.Height);
        if (hasUi)
            _ui.Draw(engine, _painter);
    }

    /// <summary>
    /// The game's face from the content folder in use, else wherever the renderer finds one; null
    /// when there is none.
    /// </summary>
    public static string? FontPath(string? contentRoot)
    {
        var path = contentRoot is null ? null : Path.Combine(contentRoot, "fonts", FontLibrary.GameFontFile);
        if (path is null || !File.Exists(path))
            path = ContentPaths.Find(Path.Combine("fonts", FontLibrary.GameFontFile));
        return path;
    }

    // The built-in face, with one warning in the game's log, when the game's is missing or damaged.
    private static FontLibrary LoadFonts(string? contentRoot, Log log, Func<FontRaster>? raster)
    {
        var path = FontPath(contentRoot);
        return FontLibrary.UploadOrBuiltIn(path, raster ?? (() => FontLibrary.Rasterise(path!)), log.Warning);
    }

    public void Dispose()
    {
        _renderer.Dispose();
        _fonts.Dispose();
        _resources.Dispose();
    }
}
