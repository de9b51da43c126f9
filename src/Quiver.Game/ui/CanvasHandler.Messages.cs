using System.Globalization;
using System.Numerics;
using Quiver.Platform;

namespace Quiver.Game;

public partial class CanvasHandler
{
    // World texts made at the start and shown again and again (a gate's value at each pass):
    // a pass makes none. More at once than these are made on the spot and kept as well.
    private const int WorldMessagesAhead = 4;
    private readonly Stack<MessageWorld> _idleWorldMessages = new();

    private void MakeWorldMessagesAhead()
    {
        if (messageWorld is null)
            return;
        for (var i = 0; i < WorldMessagesAhead; i++)
        {
            var made = NewWorldMessage(Vector3.Zero);
            made.PrepareTweens();
            made.SceneObject.SetActive(false);
            _idleWorldMessages.Push(made);
        }
    }

    private MessageWorld NewWorldMessage(Vector3 position)
    {
        var copy = Instantiate(messageWorld.Required(this, nameof(messageWorld)), position, Quaternion.Identity);
        var made = copy.GetComponent<MessageWorld>().Required(this, nameof(messageWorld) + "'s MessageWorld");
        made.Idle = _idleWorldMessages;
        return made;
    }

    /// <summary>A text in the world at <paramref name="position"/> that travels by <paramref name="moveTo"/>.</summary>
    public void DisplayWorldMessage(Vector3 position, string message, bool lookAtCamera, Vector3 moveTo, float size, float life,
        float moveTime, float scaleInTime, float scaleOutTime)
    {
        var shown = _idleWorldMessages.Count > 0 ? _idleWorldMessages.Pop() : NewWorldMessage(position);
        var copy = shown.SceneObject;
        copy.Transform.Position = position;
        copy.Transform.Rotation = Quaternion.Identity;
        copy.SetActive(true);
        shown.SetMessage(message, moveTo, size, life, moveTime, scaleInTime, scaleOutTime);
        if (!lookAtCamera || Engine.Cameras.Main is not { } camera)
            return;
        var look = camera.Transform.Position - position;
        if (look.LengthSquared() > 1e-12f)
            copy.Transform.Rotation = QMath.LookRotation(look, Vector3.UnitY);
    }

    /// <summary>
    /// A screen message under the message point; <paramref name="position"/> and
    /// <paramref name="moveTo"/> are fractions of the point's rectangle (z ignored).
    /// </summary>
    public void DisplayUIMessage(Vector3 position, string message, Vector3 moveTo, float size, float life,
        float moveTime, float scaleInTime, float scaleOutTime)
    {
        var point = UIMessagePoint.Required(this, nameof(UIMessagePoint));
        var copy = NewUIMessage(point.Transform);
        var rect = point.GetComponent<RectTransform>().Required(this, nameof(UIMessagePoint) + "'s RectTransform").Size;
        copy.SetMessage(new Vector3(rect.X * position.X, rect.Y * position.Y, 0f), message,
            new Vector3(rect.X * moveTo.X, rect.Y * moveTo.Y, 0f), size, life, moveTime, scaleInTime, scaleOutTime);
    }

    /// <summary>A screen message that grows and shrinks in place at the message point (not removed by <see cref="ClearUIMessages"/>).</summary>
    public void DisplayUIMessage(string message, float size, float life, float moveTime, float scaleInTime, float scaleOutTime)
    {
        var point = UIMessagePoint.Required(this, nameof(UIMessagePoint));
        var copy = NewUIMessage(Transform);
        var anchored = point.GetComponent<RectTransform>().Required(this, nameof(UIMessagePoint) + "'s RectTransform").anchoredPosition;
        var p = new Vector3(anchored, 0f);
        copy.SetMessage(p, message, p, size, life, moveTime, scaleInTime, scaleOutTime);
        Log.Info(p.ToString("G", CultureInfo.InvariantCulture));
    }

    /// <summary>Removes the messages under the message point at the end of the frame.</summary>
    public void ClearUIMessages()
    {
        var point = UIMessagePoint.Required(this, nameof(UIMessagePoint)).Transform;
        for (var i = 0; i < point.ChildCount; i++)
            Destroy(point.GetChild(i).SceneObject);
    }

    // Made at the origin, then put under the parent keeping its local values.
    private MessageUI NewUIMessage(Transform parent)
    {
        var copy = Instantiate(messageUI.Required(this, nameof(messageUI)), Vector3.Zero, Quaternion.Identity);
        copy.Transform.SetParent(parent, false);
        return copy.GetComponent<MessageUI>().Required(this, nameof(messageUI) + "'s MessageUI");
    }
}
