using System.Numerics;

namespace Quiver.Platform;

/// <summary>
/// The root of a UI tree. A screen-space canvas lays its children out in a reference space
/// <see cref="referenceWidth"/> units wide, scaled to the screen's width (or, with
/// <see cref="fitHeight"/>, so that the whole reference rectangle fits the screen): it places its own
/// transform at the screen's centre with that scale, so world positions under it are screen
/// pixels (origin bottom-left, y up). A world-space canvas is placed in the world by its
/// transform; its size is its <see cref="RectTransform.sizeDelta"/>. A canvas inside another
/// canvas is laid out as a plain rectangle of the outer one.
/// </summary>
public sealed class Canvas : Component
{
    public float referenceWidth = 1080f;

    public float referenceHeight = 1920f;

    /// <summary>
    /// Scale so that the whole <see cref="referenceWidth"/> x <see cref="referenceHeight"/> layout fits the
    /// screen, by its width or its height, whichever is the tighter: on a landscape or square window the
    /// layout keeps its proportions and gains width instead of running off the bottom.
    /// </summary>
    public bool fitHeight;

    /// <summary>Set it before the canvas wakes: a screen canvas takes over its transform from then on.</summary>
    public RenderMode renderMode = RenderMode.ScreenSpace;

    /// <summary>Screen canvases draw in rising sort order (higher on top), ties in the order they were enabled.</summary>
    public int sortOrder;

    /// <summary>Screen pixels per reference unit (1 for world-space canvases).</summary>
    public float ScaleFactor
    {
        get
        {
            if (renderMode != RenderMode.ScreenSpace)
                return 1f;
            var screen = Engine.Screen;
            var scale = screen.Width / MathF.Max(1f, referenceWidth);
            if (fitHeight)
                scale = MathF.Min(scale, screen.Height / MathF.Max(1f, referenceHeight));
            return MathF.Max(scale, 1e-4f);
        }
    }

    /// <summary>The canvas's size in its own units: the whole screen for screen canvases.</summary>
    public Vector2 Size
    {
        get
        {
            if (renderMode == RenderMode.ScreenSpace)
            {
                // Exactly the reference along the side that sets the scale.
                var scale = ScaleFactor;
                var screen = Engine.Screen;
                return scale * referenceWidth < screen.Width - 0.5f
                    ? new Vector2(screen.Width / scale, referenceHeight)
                    : new Vector2(referenceWidth, screen.Height / scale);
            }
            return SceneObject.GetComponent<RectTransform>()?.sizeDelta ?? new Vector2(referenceWidth, referenceHeight);
        }
    }

    /// <summary>The canvas's pivot: the centre for screen canvases.</summary>
    public Vector2 Pivot =>
        renderMode == RenderMode.ScreenSpace
            ? new Vector2(0.5f, 0.5f)
            : SceneObject.GetComponent<RectTransform>()?.pivot ?? new Vector2(0.5f, 0.5f);

    /// <summary>True unless another canvas sits above this one.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var t = Transform.Parent; t is not null; t = t.Parent)
                if (t.SceneObject.GetComponent<Canvas>() is { IsDestroyed: false })
                    return false;
            return true;
        }
    }

    /// <summary>Puts a root screen canvas at the screen's centre at its scale (writes only on change).</summary>
    internal void PlaceOnScreen()
    {
        if (renderMode != RenderMode.ScreenSpace || !IsRootCanvas)
            return;
        var screen = Engine.Screen;
        var scale = ScaleFactor;
        var t = Transform;
        var centre = new Vector3(screen.Width * 0.5f, screen.Height * 0.5f, 0f);
        if (t.Position != centre)
            t.Position = centre;
        if (t.Rotation != Quaternion.Identity)
            t.Rotation = Quaternion.Identity;
        var parentScale = t.Parent?.LossyScale ?? Vector3.One;
        var local = new Vector3(Divide(scale, parentScale.X), Divide(scale, parentScale.Y), Divide(scale, parentScale.Z));
        if (t.LocalScale != local)
            t.LocalScale = local;
    }

    protected internal override void OnEnable()
    {
        Engine.UI.AddCanvas(this);
        PlaceOnScreen(); // so code placing children by world position from now on gets pixels
    }

    protected internal override void OnDisable() => Engine.UI.RemoveCanvas(this);

    private static float Divide(float a, float b) => MathF.Abs(b) < 1e-8f ? a : a / b;
}
