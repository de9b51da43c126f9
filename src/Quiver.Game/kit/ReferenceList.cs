using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using Quiver.Platform;

namespace Quiver.Game;

/// <summary>
/// The scene's registry: components get an ID, file themselves under groups, and are
/// listed again by group (or within a sphere) instead of searching the scene.
/// </summary>
public class ReferenceList : Component
{
    private static readonly EngineLocal<ReferenceList> s_instance = new();

    private static readonly EngineLocal<StrongBox<int>> s_counter = new();

    /// <summary>Last number handed out as an ID; counts on across scene loads so IDs stay unique.</summary>
    public static int counter
    {
        get => s_counter.Value?.Value ?? 0;
        private set => (s_counter.Value ??= new StrongBox<int>()).Value = value;
    }

    public static ReferenceList? instance { get => s_instance.Value.Alive(); private set => s_instance.Value = value; }

    // A membership list holds each group at most once: made this large, it never grows.
    private static readonly int GroupsWithLists = Enum.GetValues<Group>().Length - 1;

    private readonly Dictionary<string, List<Group>> memberships = new(StringComparer.Ordinal);
    private readonly Dictionary<Group, List<Component>> references = new();

    protected override void Awake()
    {
        if (instance is not null)
        {
            Log.Error("[REFERENCE LIST] ReferenceList instance already exists");
            return;
        }
        instance = this;
        InitiateReferenceLists();
    }

    public string InitiateComponent()
    {
        var id = GenerateUniqueID();
        memberships[id] = new List<Group>(GroupsWithLists);
        return id;
    }

    /// <summary>
    /// Makes room for <paramref name="members"/> more components in every group (and as many
    /// new IDs), so that filing them later, many in one physics tick, grows no list.
    /// </summary>
    internal void Reserve(int members)
    {
        memberships.EnsureCapacity(memberships.Count + members);
        foreach (var list in references.Values)
            list.EnsureCapacity(list.Count + members);
    }

    public void AddReference(Group group, string uniqueID, Component component)
    {
        var list = ListOf(group, "add");
        if (list is null)
            return;
        list.Add(component);
        AddMembership(uniqueID, group);
    }

    public void RemoveReference(Group group, string uniqueID, Component component)
    {
        var list = ListOf(group, "remove");
        if (list is null)
            return;
        list.Remove(component);
        RemoveMembership(uniqueID, group);
    }

    /// <summary>Takes the component out of every group its ID belongs to.</summary>
    public void CleanUp(string uniqueID, Component component)
    {
        var groups = GetMembershipList(uniqueID);
        if (groups is null)
            return;
        // RemoveReference shrinks the membership list as it goes.
        while (groups.Count > 0)
        {
            var before = groups.Count;
            RemoveReference(groups[^1], uniqueID, component);
            if (groups.Count == before)
                groups.RemoveAt(groups.Count - 1);
        }
    }

    /// <summary>A new list of the group's members, in the order they were filed; null (and an error) for a group without a list.</summary>
    public List<T>? GetList<T>(Group group) where T : class
    {
        var list = ListOf(group, "return list");
        if (list is null)
            return null;
        var result = new List<T>(list.Count);
        foreach (var member in list)
            result.Add((T)(object)member);
        return result;
    }

    /// <summary>The members whose objects lie within <paramref name="radius"/> of the centre (inclusive).</summary>
    public List<T>? GetListInSphere<T>(Group group, Vector3 center, float radius) where T : class
    {
        var list = ListOf(group, "return list");
        if (list is null)
            return null;
        var radiusSquared = radius * radius;
        var result = new List<T>();
        foreach (var member in list)
            if (Vector3.DistanceSquared(center, member.Transform.Position) <= radiusSquared)
                result.Add((T)(object)member);
        return result;
    }

    /// <summary>The ID's own (live) list of groups; null and an error for an unknown ID.</summary>
    public List<Group>? GetMembershipList(string uniqueID)
    {
        if (!memberships.TryGetValue(uniqueID, out var groups))
        {
            Log.Error("[REFERENCE LIST] Could not return list: Key with uniqueID " + uniqueID + " does not exist");
            return null;
        }
        return groups;
    }

    /// <summary>The most recently added group the ID still belongs to; NULL when it belongs to none.</summary>
    public Group GetMembership(string uniqueID)
    {
        if (!memberships.TryGetValue(uniqueID, out var groups))
        {
            Log.Error("[REFERENCE LIST] Could not return membership: Key with uniqueID " + uniqueID + " does not exist");
            return Group.NULL;
        }
        return groups.Count == 0 ? Group.NULL : groups[^1];
    }

    /// <summary>
    /// The group's live member list, read-only, for hot paths that must not allocate; null
    /// for a group without a list. Callers that move members between groups take a copy
    /// (<see cref="CopyList{T}"/>) first.
    /// </summary>
    internal IReadOnlyList<Component>? Members(Group group) =>
        references.TryGetValue(group, out var list) ? list : null;

    /// <summary>
    /// <see cref="GetList{T}"/> into a buffer the caller keeps: the same snapshot and the
    /// same error, without a new list. Returns false for a group without a list.
    /// </summary>
    internal bool CopyList<T>(Group group, List<T> into) where T : class
    {
        into.Clear();
        var list = ListOf(group, "return list");
        if (list is null)
            return false;
        for (var i = 0; i < list.Count; i++)
            into.Add((T)(object)list[i]);
        return true;
    }

    private List<Component>? ListOf(Group group, string action)
    {
        if (references.TryGetValue(group, out var list))
            return list;
        Log.Error("[REFERENCE LIST] Could not " + action + ": Key with group " + group + " does not exist");
        return null;
    }

    private void InitiateReferenceLists()
    {
        foreach (var group in Enum.GetValues<Group>())
            if (group != Group.NULL)
                references[group] = new List<Component>();
    }

    private static string GenerateUniqueID()
    {
        counter++;
        return counter.ToString("D6", CultureInfo.InvariantCulture);
    }

    private void AddMembership(string uniqueID, Group group)
    {
        if (!memberships.TryGetValue(uniqueID, out var groups))
        {
            Log.Error("[REFERENCE LIST] Could not add membership: Key with uniqueID " + uniqueID + " does not exist");
            return;
        }
        if (!groups.Contains(group))
            groups.Add(group);
    }

    private void RemoveMembership(string uniqueID, Group group)
    {
        if (!memberships.TryGetValue(uniqueID, out var groups))
        {
            Log.Error("[REFERENCE LIST] Could not remove membership: Key with uniqueID " + uniqueID + " does not exist");
            return;
        }
        groups.Remove(group);
    }
}
