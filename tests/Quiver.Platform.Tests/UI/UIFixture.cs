/*
 * Builds the engine, canvas and scripted pointer that the UI tests share, with helpers that take
 * sizes in reference units, 1080 across the screen width. Tests create rectangles, call Draw to
 * collect commands, and compare them in pixels through Scale. Disposing the fixture disposes the
 * engine.
 */
using System.Numerics;

namespace Quiver.Platform.Tests;

/// <summary>An engine of a given screen size with a screen canvas and helpers to build rectangles under it.</summary>
internal sealed class UIFixture : IDisposable
{
    public UIFixture(int width = 540, int height = 960)
    {
        // Capture and Pointer are property initialisers, so they already exist when the
        // constructor body hands them to the engine.
        Engine = new Engine(new EngineOptions { ScreenWidth = width, ScreenHeight = height, LogSinks = new[] { Capture }, ContentAssemblies = TestSetup.ContentAssemblies, LayerNames = TestSetup.LayerNames })
        {
            RethrowHookExceptions = true,
            InputSource = Pointer,
        };
        Canvas = Engine.CreateObject("Canvas").AddComponent<Canvas>();
    }

    public Engine Engine { get; }

    public CaptureSink Capture { get; } = new();

    public ScriptedPointer Pointer { get; } = new();

    public Canvas Canvas { get; }

    /// <summary>
    /// At the default width of 540 this is 0.5, so 400 reference units cover 200 pixels.
    /// </summary>
    public float Scale => Engine.Screen.Width / 1080f;

    public RectTransform Rect(
        string name,
        Vector2 size,
        Vector2? anchorMin = null,
        Vector2? anchorMax = null,
        Vector2? pivot = null,
        Vector2 position = default,
        Transform? parent = null)
    {
        var obj = Engine.CreateObject(name, parent ?? Canvas.Transform);
        var rect = obj.AddComponent<RectTransform>();
        // Without anchors the rectangle is pinned to its parent's centre and size is its full
        // size. Anchors from Zero to One make it stretch instead, and a size of zero then fills
        // the parent.
        rect.anchorMin = anchorMin ?? new Vector2(0.5f);
        rect.anchorMax = anchorMax ?? rect.anchorMin;
        rect.pivot = pivot ?? new Vector2(0.5f);
        rect.anchoredPosition = position;
        rect.sizeDelta = size;
        return rect;
    }

    /// <summary>A rectangle with an image, in reference units at the given centre.</summary>
    public Image Image(string name, Vector2 centre, Vector2 size, Transform? parent = null)
    {
        // Both anchors sit at the parent's lower left corner, so centre is measured from there.
        var rect = Rect(name, size, Vector2.Zero, Vector2.Zero, new Vector2(0.5f), centre, parent);
        return rect.SceneObject.AddComponent<Image>();
    }

    public Button Button(string name, Vector2 centre, Vector2 size, Transform? parent = null)
    {
        var image = Image(name, centre, size, parent);
        return image.SceneObject.AddComponent<Button>();
    }

    /// <summary>A reference-space point in screen pixels.</summary>
    public Vector2 Px(Vector2 reference) => reference * Scale;

    public List<UIDrawCommand> Draw()
    {
        var list = new List<UIDrawCommand>();
        Engine.UI.CollectDrawList(list);
        return list;
    }

    public void Dispose() => Engine.Dispose();
}
