using System.Numerics;
using Quiver.Platform;

namespace Quiver.Game;

/// <summary>
/// A text in the world that grows, drifts by an offset, shrinks and then goes: destroyed, or
/// put back among the idle texts of the screens that showed it, which show it again later.
/// </summary>
public class MessageWorld : Component
{
    public Text? messageText;

    // Kept for the next showing of a pooled text: its three tweens and its ending.
    private Tween? _grow, _shrink, _move;
    private Action? _die;

    /// <summary>Where the text goes back when it is over, or null: it is destroyed.</summary>
    internal Stack<MessageWorld>? Idle { get; set; }

    /// <summary>Makes its tweens ahead, stopped before they run, for a text that is shown again and again.</summary>
    internal void PrepareTweens()
    {
        _die ??= Die;
        var t = Transform;
        foreach (var made in (Tween[])[t.TweenScale(t.LocalScale, 0f, ref _grow), t.TweenScale(t.LocalScale, 0f, ref _shrink), t.TweenMove(t.Position, 0f, ref _move)])
            made.Kill();
    }

    /// <summary>The same timeline as <see cref="MessageUI.SetMessage"/>; <paramref name="moveTo"/> is an offset from where the message was made.</summary>
    public void SetMessage(string message, Vector3 moveTo, float size, float life, float moveTime, float scaleInTime, float scaleOutTime)
    {
        messageText.Required(this, nameof(messageText)).text = message;
        PopScale.Run(Transform, Vector3.Zero, new Vector3(size), scaleInTime, life - scaleInTime, scaleOutTime, _die ??= Die,
            ref _grow, ref _shrink);
        Transform.TweenMove(Transform.Position + moveTo, moveTime, ref _move).SetEase(Ease.InSine);
    }

    public void Die()
    {
        if (Idle is null)
        {
            Destroy(SceneObject);
            return;
        }
        // Gone as a destroyed text would be: its tweens end with it.
        Engine.Tweens.Kill(SceneObject);
        SceneObject.SetActive(false);
        Idle.Push(this);
    }
}
