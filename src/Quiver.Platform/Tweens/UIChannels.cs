/*
 * Tweens canvas group opacity and anchored positions by mixing from the value Begin captured, not
 * the current one, so changes made elsewhere meanwhile are overwritten by the next Apply.
 */
using System.Numerics;

namespace Quiver.Platform;

// The screen-UI values tweens drive.

internal sealed class GroupAlphaChannel(CanvasGroup group, float target) : ITweenChannel
{
    private float _start;

    public void Begin() => _start = group.alpha;

    public void Apply(float blend) => group.alpha = _start + (target - _start) * blend;
}

internal sealed class AnchoredPositionChannel(RectTransform rect, Vector2 target) : ITweenChannel
{
    private Vector2 _start;

    public void Begin() => _start = rect.anchoredPosition;

    public void Apply(float blend) => rect.anchoredPosition = _start + (target - _start) * blend;
}

internal sealed class AnchoredPosition3DChannel(RectTransform rect, Vector3 target) : ITweenChannel
{
    private Vector3 _start;

    public void Begin() => _start = rect.anchoredPosition3D;

    /// <summary>
    /// Assigns the whole vector, so to keep the depth the target must repeat the starting z.
    /// </summary>
    public void Apply(float blend) => rect.anchoredPosition3D = _start + (target - _start) * blend;
}
