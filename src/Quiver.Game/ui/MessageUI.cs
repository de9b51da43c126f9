using System.Numerics;
using Quiver.Platform;

namespace Quiver.Game;

/// <summary>A text on the screen that grows, travels, shrinks and then destroys itself.</summary>
public class MessageUI : Component
{
    public Text? messageText;

    /// <summary>
    /// Starts the message at the anchored position <paramref name="position"/>: it grows to
    /// <paramref name="size"/> over <paramref name="scaleInTime"/>, travels to <paramref name="moveTo"/>
    /// over <paramref name="moveTime"/>, and shrinks over <paramref name="scaleOutTime"/> from
    /// <paramref name="life"/> − <paramref name="scaleInTime"/> on.
    /// </summary>
    public void SetMessage(Vector3 position, string message, Vector3 moveTo, float size, float life, float moveTime,
        float scaleInTime, float scaleOutTime)
    {
        var rect = GetComponent<RectTransform>().Required(this, "RectTransform");
        rect.anchoredPosition = new Vector2(position.X, position.Y);
        messageText.Required(this, nameof(messageText)).text = message;
        PopScale.Run(Transform, Vector3.Zero, new Vector3(size), scaleInTime, life - scaleInTime, scaleOutTime, Die);
        rect.TweenAnchoredPosition3D(moveTo, moveTime).SetEase(Ease.InSine);
    }

    public void Die() => Destroy(SceneObject);
}
