using Quiver.Platform;

namespace Quiver.Game;

/// <summary>Each time its object is shown: fully visible for <see cref="time"/> seconds, a 1 s fade, then hidden.</summary>
public class UIFadeOut : Component
{
    private const float FadeSeconds = 1f;

    public CanvasGroup? canvasGroup;
    public float time;

    private Tween? _fade;
    private Action? _hide;

    protected override void OnEnable()
    {
        var group = canvasGroup.Required(this, nameof(canvasGroup));
        _fade?.Kill(); // shown again: start over at full opacity
        group.alpha = 1f;
        _hide ??= () => SceneObject.SetActive(false);
        _fade = group.TweenAlpha(0f, FadeSeconds).SetEase(Ease.InSine).SetDelay(time).OnComplete(_hide);
    }
}
