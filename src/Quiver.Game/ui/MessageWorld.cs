using System.Numerics;
using Quiver.Platform;

namespace Quiver.Game;

/// <summary>A text in the world that grows, drifts by an offset, shrinks and then destroys itself.</summary>
public class MessageWorld : Component
{
    public Text? messageText;

    /// <summary>The same timeline as <see cref="MessageUI.SetMessage"/>; <paramref name="moveTo"/> is an offset from where the message was made.</summary>
    public void SetMessage(string message, Vector3 moveTo, float size, float life, float moveTime, float scaleInTime, float scaleOutTime)
    {
        messageText.Required(this, nameof(messageText)).text = message;
        PopScale.Run(Transform, Vector3.Zero, new Vector3(size), scaleInTime, life - scaleInTime, scaleOutTime, Die);
        Transform.TweenMove(Transform.Position + moveTo, moveTime).SetEase(Ease.InSine);
    }

    public void Die() => Destroy(SceneObject);
}
