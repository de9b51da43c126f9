using System.Numerics;
using Quiver.Platform;

namespace Quiver.Game;

/// <summary>Moves a screen element from one place to another each time it is shown (or a flying icon across the screen).</summary>
public class UIMoveFromTo : Component
{
    public Vector3 from;
    public Vector3 to;
    public bool toOriginalPoint;
    public float time;
    public float delay;
    public Ease easeType;

    // The flight's tween, played again by an icon that flies again and again.
    private Tween? _flight;

    protected override void OnEnable() => Move();

    /// <summary>Makes the flight's tween ahead, stopped before it runs, for an icon that flies again and again.</summary>
    internal void PrepareFlight() => Transform.TweenMove(Transform.Position, 0f, ref _flight).Kill();

    /// <summary>Slides the element's anchored position from <see cref="from"/> to <see cref="to"/>.</summary>
    public void Move()
    {
        var rect = GetComponent<RectTransform>();
        if (rect is null)
            return;
        if (toOriginalPoint)
            to = new Vector3(rect.anchoredPosition, 0f);
        rect.anchoredPosition = new Vector2(from.X, from.Y);
        Engine.Tweens.To(SceneObject, () => rect.anchoredPosition3D, v => rect.anchoredPosition3D = v, to, time)
            .SetDelay(delay).SetEase(easeType);
    }

    /// <summary>Places the object at a screen point scaled to the 1080-wide layout, then moves it to <see cref="to"/>.</summary>
    public void MoveTransform() => MoveTransform(Engine.Screen.Width / 1080f);

    /// <summary>
    /// As <see cref="MoveTransform()"/>, in the layout of a canvas showing <paramref name="pixelsPerUnit"/>
    /// screen pixels per unit (its <see cref="Canvas.ScaleFactor"/>): a canvas fitted by its height on a
    /// wide window is not 1080 units across the screen.
    /// </summary>
    public void MoveTransform(float pixelsPerUnit)
    {
        Transform.Position = from / MathF.Max(pixelsPerUnit, 1e-4f);
        Transform.TweenMove(to, time, ref _flight).SetDelay(delay).SetEase(easeType);
    }
}
