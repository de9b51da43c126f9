using System.Numerics;
using Quiver.Platform;

namespace Quiver.Game;

/// <summary>
/// A flying currency icon: gone after <see cref="deathTime"/> seconds of game time, destroyed,
/// or put back among the idle icons of the handler that made it, which shows it again later.
/// </summary>
public class UICollectibleBehavior : Component
{
    public float deathTime;

    /// <summary>Where the icon goes back when its time is over, or null: it is destroyed.</summary>
    internal Stack<UICollectibleBehavior>? Idle { get; set; }

    protected override void Start()
    {
        if (Idle is null)
            Destroy(SceneObject, deathTime);
    }

    protected override void OnEnable()
    {
        if (Idle is not null)
            Invoke(nameof(Retire), deathTime);
    }

    /// <summary>Gone as a destroyed icon would be (its tweens end, it leaves the container), and idle.</summary>
    internal void Retire()
    {
        CancelInvoke(nameof(Retire));
        Engine.Tweens.Kill(SceneObject);
        SceneObject.SetActive(false);
        Transform.SetParent(null, false);
        Transform.LocalPosition = Vector3.Zero;
        Idle?.Push(this);
    }
}
