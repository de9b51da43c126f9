using System.Numerics;
using Quiver.Platform;

namespace Quiver.Game;

/// <summary>
/// Arrow holders made in advance when the level starts and handed out to the gates, oldest
/// first. One-way: holders never come back, and an empty pool makes new ones on demand.
/// </summary>
public class ArrowPool : Component
{
    private static readonly EngineLocal<ArrowPool> s_instance = new();

    public static ArrowPool? instance { get => s_instance.Value.Alive(); private set => s_instance.Value = value; }

    public SceneObject? arrow;
    [Range(0, 20000)]
    public int amount;

    /// <summary>
    /// The idle holders. Kept newest first, so that handing out the oldest is taking the
    /// last entry: a big MULTIPLY gate takes thousands in one physics tick.
    /// </summary>
    [NonContent] public List<SceneObject> arrows = new();

    // The arrow on each idle holder, found once when the pool fills, beside arrows.
    private readonly List<ArrowBehavior?> _arrowOf = new();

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
            _arrowOf.Add(holder.GetComponentInChildren<ArrowBehavior>(true));
        }
        arrows.Reverse();
        _arrowOf.Reverse();
    }

    /// <summary>An active holder at the given pose: the oldest idle one, or a new one when none is left.</summary>
    public SceneObject GiveArrow(Vector3 position, Quaternion rotation) => GiveArrow(position, rotation, out _);

    /// <summary><see cref="GiveArrow(Vector3, Quaternion)"/>, with the holder's arrow (null when the template has none).</summary>
    internal SceneObject GiveArrow(Vector3 position, Quaternion rotation, out ArrowBehavior? arrowOnHolder)
    {
        if (arrows.Count == 0)
        {
            var made = Instantiate(arrow ?? throw new InvalidOperationException($"{Name}: the arrow pool has no arrow template"), position, rotation);
            arrowOnHolder = made.GetComponentInChildren<ArrowBehavior>();
            return made;
        }
        var last = arrows.Count - 1;
        var holder = arrows[last];
        arrowOnHolder = _arrowOf[last];
        arrows.RemoveAt(last);
        _arrowOf.RemoveAt(last);
        holder.Transform.SetPositionAndRotation(position, rotation);
        holder.SetActive(true);
        return holder;
    }
}
