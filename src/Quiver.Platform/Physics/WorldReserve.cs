using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Quiver.Platform;

/// <summary>
/// Makes room ahead in the physics engine's own containers, so that a level's first contacts,
/// its ragdolls falling and its dead being cleared do not grow them in play. A fresh world
/// starts with every pool and list empty and grows them at its first impact (about 350 KB on
/// level 12, over two hundred frames); a body's contact and connection sets start empty and grow
/// at its first touch. The world's containers are reserved when it is made, a body's when it
/// joins the world, both at a level's load. The sizes are what level 12 (the biggest army, 3,400
/// bodies, 16 ragdolls falling at once) reaches, with room to spare.
/// </summary>
internal static class WorldReserve
{
    /// <summary>Contacts (pairs) each body may have at once: a limb in a heap, a shield on the ground.</summary>
    public const int BodyContacts = 17;

    /// <summary>Bodies each body may be joined or touching: a chest's joints and the limbs of the dead on it.</summary>
    public const int BodyConnections = 32;

    /// <summary>Contacts scenery (a collider with no body of ours: the ground, a wall) may have at most: every fallen limb on it.</summary>
    public const int SceneryContacts = 256;

    /// <summary>Bodies an island may hold before it grows: six ragdolls and their gear in one heap.</summary>
    public const int IslandBodies = 79;

    /// <summary>Dynamic bodies awake at once that our own per-step lists make room for.</summary>
    public const int AwakeBodies = 1024;

    private const int Arbiters = 1024;
    private const int SpareIslands = 512;
    private const int Entries = 4096;

    // The world's containers to reserve, by field name, and their size; each list of a type of
    // the engine's own is reserved by reflection (once per world, at a load).
    private static readonly (string Field, int Size)[] WorldFields =
    [
        ("islandPool", 4 * Entries), ("arbiterPool", 2 * Arbiters), ("islandRanges", 1024),
        ("sortedContacts", Entries), ("sortedSmallConstraints", Entries), ("sortedConstraints", Entries),
        ("deferredArbiters", Arbiters), ("brokenArbiters", Arbiters), ("dispatchArbiters", Arbiters),
        ("retiredArbiters", Arbiters), ("handleToIsland", 2 * Entries), ("inactivateIslands", 2 * Entries),
    ];

    private static readonly (string Field, int Size)[] TreeFields = [("movedProxies", Arbiters), ("freeNodes", 4 * Entries)];

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    private static extern ref HashSet<Arbiter> ContactsOf(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    private static extern ref List<RigidBody> ConnectionsOf(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalBodies")]
    private static extern ref HashSet<RigidBody> MembersOf(Island island);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "arbiterPool")]
    private static extern ref Stack<Arbiter> ArbiterPoolOf(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "islandPool")]
    private static extern ref Stack<Island> IslandPoolOf(World world);

    /// <summary>Reserves a new world's pools and lists: contacts, islands, the solver's sorted lists, the tree's free nodes.</summary>
    public static void Reserve(World world)
    {
        foreach (var (field, size) in WorldFields)
            ReserveField(world, field, size);
        foreach (var (field, size) in TreeFields)
            ReserveField(world.DynamicTree, field, size);
        ReserveArbiterTable(world);

        // Queues the solver takes from the stepping thread's slot, and the island search's lists
        // (one set per thread, made on first use): this thread steps the world.
        foreach (var name in (string[])["deferredContacts", "deferredConstraints", "deferredSmallConstraints"])
            ((ThreadLocal<Queue<int>>)Field(world, name)).Value!.EnsureCapacity(Arbiters);
        var search = typeof(World).Assembly.GetType("Jitter2.Collision.IslandHelper") ?? throw Missing("IslandHelper");
        foreach (var name in (string[])["LeftSearchQueue", "RightSearchQueue", "VisitedBodiesLeft", "VisitedBodiesRight"])
            Grow(search.GetProperty(name, BindingFlags.Static | BindingFlags.NonPublic)?.GetValue(null) ?? throw Missing(name), Entries, name);

        // The deep-contact solver's buffers (35 KB, one set per thread, made at its first deep
        // contact): two boxes well inside each other make them here.
        var box = SupportPrimitives.CreateBox(new JVector(0.5f));
        NarrowPhase.MprEpa(box, box, JQuaternion.Identity, new JVector(0.3f, 0.2f, 0.1f),
            out _, out _, out _, out _, epaThreshold: 0f);

        // The comparers behind the first removals from the engine's lists (a joint torn down, a
        // body cleared away): the runtime makes each on its first use, in play otherwise.
        _ = EqualityComparer<RigidBody>.Default;
        _ = EqualityComparer<Rigidbody>.Default;

        var arbiters = ArbiterPoolOf(world);
        for (var i = 0; i < Arbiters; i++)
            arbiters.Push(new Arbiter());
        var islands = IslandPoolOf(world);
        for (var i = 0; i < SpareIslands; i++)
        {
            var island = new Island();
            MembersOf(island).EnsureCapacity(IslandBodies);
            islands.Push(island);
        }
    }

    /// <summary>Contacts to reserve for scenery of this extent: one a square metre of its footprint, the ground's many.</summary>
    public static int SceneryContactsFor(in JBoundingBox box)
    {
        var footprint = (box.Max.X - box.Min.X) * (box.Max.Z - box.Min.Z);
        return float.IsFinite(footprint) ? (int)Math.Clamp(footprint, BodyContacts, SceneryContacts) : BodyContacts;
    }

    /// <summary>Reserves a body's contact and connection sets and its island's, as it joins the world.</summary>
    public static void Reserve(RigidBody body, int contacts)
    {
        ContactsOf(body).EnsureCapacity(contacts);
        var connections = ConnectionsOf(body);
        if (connections.Capacity < BodyConnections)
            connections.Capacity = BodyConnections;
        MembersOf(body.Island).EnsureCapacity(IslandBodies);
    }

    // The pair table is split in shards by key (as many as the machine has threads, near
    // enough); each gets an even share and some room, as keys spread evenly over them.
    private static void ReserveArbiterTable(World world)
    {
        var table = Field(world, "arbiters");
        if (Field(table, "dictionaries") is not Array shards || shards.Length == 0)
            throw Missing("arbiters.dictionaries");
        var each = Math.Max(64, 2 * Arbiters / shards.Length);
        foreach (var shard in shards)
            Grow(shard!, each, "arbiters");
    }

    private static void ReserveField(object owner, string name, int size) => Grow(Field(owner, name), size, name);

    // Lists and sets of the runtime by their own calls; the engine's bags and sets by their array.
    private static void Grow(object container, int size, string name)
    {
        var type = container.GetType();
        if (container is IList && type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var capacity = type.GetProperty(nameof(List<int>.Capacity))!;
            if ((int)capacity.GetValue(container)! < size)
                capacity.SetValue(container, size);
            return;
        }
        var ensure = type.GetMethod("EnsureCapacity", [typeof(int)]);
        if (ensure is not null)
        {
            ensure.Invoke(container, [size]);
            return;
        }
        var array = type.GetField("array", BindingFlags.Instance | BindingFlags.NonPublic)
            ?? throw Missing(name + ".array");
        var items = (Array)array.GetValue(container)!;
        if (items.Length >= size)
            return;
        var grown = Array.CreateInstance(items.GetType().GetElementType()!, size);
        Array.Copy(items, grown, items.Length);
        array.SetValue(container, grown);
    }

    private static object Field(object owner, string name) =>
        owner.GetType().GetField(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public)?.GetValue(owner)
        ?? throw Missing(name);

    private static MissingFieldException Missing(string name) =>
        new($"the physics engine has no field '{name}' to reserve (its version changed: see WorldReserve)");
}
