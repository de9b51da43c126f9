using System.Numerics;
using Quiver.Platform;

namespace Quiver.Game;

/// <summary>
/// Arrow holders made in advance when the level starts and handed out to the gates, oldest
/// first. One-way: holders never come back. A gate's physics tick only places and activates
/// holders, so the pool prepares everything a holder needs beforehand: each arrow's registry
/// ID, room in the registry, the volley's list and the engine's tick lists; it makes up, a
/// batch a frame, what the next gate ahead of the volley would take beyond what it holds,
/// and while the level waits for a shot it makes itself whole again (back to
/// <see cref="amount"/>). An empty pool still makes new holders on demand. In a tap level its
/// template is the tap arrow (which has no holder: the copy is the arrow), for the tap gates.
/// </summary>
public class ArrowPool : Component
{
    private const int MaxAhead = 20_000; // holders held ready, at most, for the gates ahead
    private const int SpreadFrames = 20; // a big shortfall is made up a twentieth a frame,
    private const int MinBatch = 128; // at least this many a frame
    private const float GateBehind = 3f; // a gate this far behind the volley pivot may still be met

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

    // The arrow on each idle holder, found once when the holder is made, beside arrows.
    private readonly List<VolleyArrow?> _arrowOf = new();
    private readonly List<SceneObject> _batch = new();
    private readonly List<VolleyArrow?> _batchArrows = new();

    /// <summary>Idle holders left.</summary>
    public int Count => arrows.Count;

    /// <summary>Holders made on the spot because the pool was empty.</summary>
    public int MadeOnDemand { get; private set; }

    /// <summary>Whether the pool makes holders ahead for the gates in front of the volley (on unless a bench measures without).</summary>
    internal bool FillsAhead { get; set; } = true;

    protected override void Awake()
    {
        instance = this;
        if (arrow is null)
            return;
        for (var i = 0; i < amount; i++)
            Make(arrows, _arrowOf);
        arrows.Reverse();
        _arrowOf.Reverse();
    }

    // Arrows that strike an obstacle stick in it, as its children: a wall takes a hundred of a volley.
    private const int ArrowsInAnObstacle = 256;

    // The registry is awake by now: the prepared arrows take their IDs here, not in a gate's tick.
    protected override void Start()
    {
        Prepare(_arrowOf);
        var colliders = new List<Collider>();
        Engine.FindObjectsOfType(colliders, includeInactive: true);
        foreach (var c in colliders)
            if (c.SceneObject.CompareTag("Obstacle"))
                c.Transform.ReserveChildren(ArrowsInAnObstacle);
    }

    protected override void Update()
    {
        if (!FillsAhead || arrow is null)
            return;
        // While the level waits for its shot (after a restart: the earlier volleys took from
        // the pool) the pool makes itself whole again, so the flight has nothing to make.
        var target = GameManager.instance?.gameState == GameState.READY ? Math.Max(amount, Demand()) : Demand();
        var shortfall = Math.Min(target, MaxAhead) - arrows.Count;
        if (shortfall <= 0)
            return;
        var batch = Math.Min(shortfall, Math.Max(MinBatch, (shortfall + SpreadFrames - 1) / SpreadFrames));
        for (var i = 0; i < batch; i++)
            Make(_batch, _batchArrows);
        // Newest first, behind the older ones.
        _batch.Reverse();
        _batchArrows.Reverse();
        arrows.InsertRange(0, _batch);
        _arrowOf.InsertRange(0, _batchArrows);
        Prepare(_batchArrows);
        _batch.Clear();
        _batchArrows.Clear();
    }

    /// <summary>An active holder at the given pose: the oldest idle one, or a new one when none is left.</summary>
    public SceneObject GiveArrow(Vector3 position, Quaternion rotation) => GiveArrow(position, rotation, out VolleyArrow? _);

    /// <summary><see cref="GiveArrow(Vector3, Quaternion)"/>, with the holder's arrow (null when the template has none).</summary>
    internal SceneObject GiveArrow(Vector3 position, Quaternion rotation, out ArrowBehavior? arrowOnHolder)
    {
        var holder = GiveArrow(position, rotation, out VolleyArrow? given);
        arrowOnHolder = given as ArrowBehavior;
        return holder;
    }

    /// <summary>The same for an arrow of any kind: a swipe arrow on its holder, or a tap arrow (the copy itself).</summary>
    internal SceneObject GiveArrow(Vector3 position, Quaternion rotation, out VolleyArrow? arrowOnHolder)
    {
        if (arrows.Count == 0)
        {
            var made = Instantiate(arrow ?? throw new InvalidOperationException($"{Name}: the arrow pool has no arrow template"), position, rotation);
            arrowOnHolder = made.GetComponentInChildren<VolleyArrow>();
            MadeOnDemand++;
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

    private void Make(List<SceneObject> holders, List<VolleyArrow?> arrowsOn)
    {
        var holder = Instantiate(arrow!, Vector3.Zero, Quaternion.Identity);
        holder.SetActive(false);
        holders.Add(holder);
        arrowsOn.Add(holder.GetComponentInChildren<VolleyArrow>(true));
    }

    // What a gate needs of a holder beyond placing and activating it: the arrow's ID, and room
    // for every idle holder in the registry's groups, the volley's list and the tick lists.
    private void Prepare(List<VolleyArrow?> fresh)
    {
        var registry = ReferenceList.instance;
        if (registry is not null)
        {
            foreach (var a in fresh)
                a?.PrepareAhead(registry);
            registry.Reserve(arrows.Count);
        }
        var volley = ArrowController.instance?.activeArrowList;
        volley?.EnsureCapacity(volley.Count + arrows.Count);
        // The tap volley carries its arrows as children.
        if (ArrowTapController.instance is { } tap)
        {
            tap.activeArrowList.EnsureCapacity(tap.activeArrowList.Count + arrows.Count);
            tap.Transform.ReserveChildren(tap.Transform.ChildCount + arrows.Count);
        }
        if (arrow is not null)
            Engine.Reserve(arrow, arrows.Count);
    }

    // The most arrows an armed gate ahead of the volley would ask for, were the volley (in
    // flight or ready to fire) to meet it now.
    private static int Demand()
    {
        var registry = ReferenceList.instance;
        var gates = registry?.Members(Group.MULT_GATE);
        if (registry is null || gates is null || gates.Count == 0)
            return 0;
        var volley = (registry.Members(Group.ARROW_ONAIR)?.Count ?? 0) + (registry.Members(Group.ARROW_READY)?.Count ?? 0);
        var pivot = ArrowController.instance?.Transform.Position.Z ?? float.NegativeInfinity;
        var most = 0;
        for (var i = 0; i < gates.Count; i++)
        {
            if (gates[i] is not MultiplierBehavior gate || !gate.Armed || gate.Transform.Position.Z + GateBehind < pivot)
                continue;
            most = Math.Max(most, gate.ArrowsFor(volley));
        }
        return most;
    }
}
