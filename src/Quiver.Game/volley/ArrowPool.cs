using System.Numerics;
using Quiver.Platform;

namespace Quiver.Game;

/// <summary>
/// Arrow holders made in advance when the level starts and handed out to the gates, oldest
/// first. One-way: holders never come back, and an empty pool makes new ones on demand.
/// </summary>
public class ArrowPool : Component
{
    private static ArrowPool? s_instance;

    public static ArrowPool? instance { get => s_instance.Alive(); private set => s_instance = value; }

    public SceneObject? arrow;
    public int amount;

    /// <summary>
    /// The idle holders. Kept newest first, so that handing out the oldest is taking the
    /// last entry: a big MULTIPLY gate takes thousands in one physics tick.
    /// </summary>
    [NonContent] public List<SceneObject> arrows = new();

    /// <summary>Idle holders left.</summary>
    public int Count => arrows.Count;

    protected override void Awake()
    {
        instance = this;
        if (arrow is null)
            return;
        for (var i = 0; i < amount; i++)
        {
            var holder = Instantiate(arrow, Vector3.Zero, Quaternion.Identity);
            holder.SetActive(false);
            arrows.Add(holder);
        }
        arrows.Reverse();
    }

    /// <summary>An active holder at the given pose: the oldest idle one, or a new one when none is left.</summary>
    public SceneObject GiveArrow(Vector3 position, Quaternion rotation)
    {
        if (arrows.Count == 0)
            return Instantiate(arrow ?? throw new InvalidOperationException($"{Name}: the arrow pool has no arrow template"), position, rotation);
        var holder = arrows[^1];
        arrows.RemoveAt(arrows.Count - 1);
        holder.Transform.SetPositionAndRotation(position, rotation);
        holder.SetActive(true);
        return holder;
    }
}
