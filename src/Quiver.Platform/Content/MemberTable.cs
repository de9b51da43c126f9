/*
 * Uses reflection to work out which names content may set on a type and why the others are
 * refused. ForComponent and ForObject each build a table on first request and cache it: components
 * take their fields from ContentFields, while plain types are scanned here. Both builders call
 * Allow for everything settable before RefuseOthers, which skips names already allowed, so that
 * order must stay. Find then answers lookups from the finished table.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Quiver.Platform;

/// <summary>
/// The members content may set on one type, by name, with the reason for each name that
/// exists but may not be set. Built once per type.
/// </summary>
internal sealed class MemberTable
{
    private const BindingFlags Instance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>
    /// There are two caches because the same type gets a different table under each set of rules.
    /// GetOrAdd may run a builder twice when threads race, so the builders fill only the table they
    /// create.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, MemberTable> Components = new();
    private static readonly ConcurrentDictionary<Type, MemberTable> Plain = new();

    private readonly Dictionary<string, ContentMember> _members = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _refused = new(StringComparer.Ordinal);
    /// <summary>
    /// Kept beside the dictionary because a Dictionary doesn't promise to list its keys in the
    /// order they were added.
    /// </summary>
    private readonly List<string> _names = new();

    private MemberTable(Type type) => TypeName = type.Name;

    public string TypeName { get; }

    /// <summary>Settable names in declaration order.</summary>
    public IReadOnlyList<string> Names => _names;

    /// <summary>A component's content fields (see <see cref="ContentFields"/>).</summary>
    public static MemberTable ForComponent(Type type) => Components.GetOrAdd(type, BuildComponent);

    /// <summary>A plain data type's public fields and settable properties, and its [SerializeField] fields.</summary>
    public static MemberTable ForObject(Type type) => Plain.GetOrAdd(type, BuildPlain);

    /// <summary>
    /// Exactly one of the result and the problem is null. A read-only member is known but still
    /// refused, with its own message.
    /// </summary>
    public ContentMember? Find(string name, out string? problem)
    {
        if (_members.TryGetValue(name, out var member))
        {
            problem = member.IsReadOnly ? $"'{name}' of {TypeName} is read-only: the game sets it" : null;
            return member.IsReadOnly ? null : member;
        }
        problem = _refused.TryGetValue(name, out var reason)
            ? $"'{name}' of {TypeName} {reason}"
            : $"unknown field '{name}' on {TypeName}{NameHints.MatchOrList(name, _names, "its fields")}";
        return null;
    }

    private static MemberTable BuildComponent(Type type)
    {
        var table = new MemberTable(type);
        foreach (var f in ContentFields.Of(type))
            table.Allow(new ContentMember(f));
        // Each level is visited separately because reflection doesn't return a base type's private
        // fields from a derived type. The walk stops at Component, so that class's own members are
        // reported as unknown fields.
        for (var t = type; t is not null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
            table.RefuseOthers(t, allowProperties: false);
        return table;
    }

    private static MemberTable BuildPlain(Type type)
    {
        var table = new MemberTable(type);
        var chain = new List<Type>();
        for (var t = type; t is not null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
            chain.Add(t);
        // Puts the base type first, so inherited members are listed ahead of the type's own.
        chain.Reverse();
        foreach (var t in chain)
        {
            foreach (var f in t.GetFields(Instance | BindingFlags.DeclaredOnly))
            {
                // A '<' can't occur in a C# name, so it marks generated fields such as the storage
                // behind an auto-property.
                if (f.IsInitOnly || f.IsLiteral || f.Name.Contains('<', StringComparison.Ordinal))
                    continue;
                // Public fields are open unless marked [NonContent]; all others are closed unless
                // marked [SerializeField].
                var content = f.IsPublic
                    ? !f.IsDefined(typeof(NonContentAttribute))
                    : f.IsDefined(typeof(SerializeFieldAttribute));
                if (content)
                    table.Allow(new ContentMember(f));
            }
            foreach (var p in t.GetProperties(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly))
                if (p.SetMethod is { IsPublic: true } && p.GetIndexParameters().Length == 0 && !p.IsDefined(typeof(NonContentAttribute)))
                    table.Allow(new ContentMember(p));
        }
        // Needs its own loop: a base type's private field may share its name with a member that a
        // derived type allows, and must not be refused before that is known.
        foreach (var t in chain)
            table.RefuseOthers(t, allowProperties: true);
        return table;
    }

    private void Allow(ContentMember member)
    {
        // The first member of a name wins; for plain types that is the base type's, as the chain
        // runs from the base down.
        if (_members.TryAdd(member.Name, member))
            _names.Add(member.Name);
    }

    private void RefuseOthers(Type t, bool allowProperties)
    {
        foreach (var f in t.GetFields(Instance | BindingFlags.DeclaredOnly))
        {
            if (_members.ContainsKey(f.Name) || f.Name.Contains('<', StringComparison.Ordinal))
                continue;
            // The order of the tests picks the most useful reason: a private readonly field is
            // called readonly, since [SerializeField] would not open it. TryAdd keeps the first
            // reason found for a name.
            _refused.TryAdd(f.Name,
                f.IsDefined(typeof(NonContentAttribute)) ? "is run-time state ([NonContent]): content can't set it"
                : f.IsInitOnly || f.IsLiteral ? "is readonly: content can't set it"
                : "is private: mark it [SerializeField] to set it from content");
        }
        foreach (var p in t.GetProperties(Instance | BindingFlags.DeclaredOnly))
            if (!_members.ContainsKey(p.Name))
                _refused.TryAdd(p.Name, allowProperties ? "has no public setter" : "is a property: content sets fields");
    }
}
