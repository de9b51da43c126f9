using Quiver.Game;
using Quiver.Platform;

namespace Quiver.Host;

/// <summary>
/// The arrows' bookkeeping: every arrow that has filed itself sits in exactly one of the
/// registry's arrow groups, the one of its state; no arrow is listed twice in a volley and
/// none that has landed. A tap arrow's state turns to in-flight when its volley takes off
/// while its entry stays with the ready ones until it lands (the tap flight changes the
/// field only), so a flying tap arrow may also sit under ready.
/// </summary>
internal sealed class ArrowInvariants
{
    private static readonly Group[] ArrowGroups = { Group.ARROW_READY, Group.ARROW_ONAIR, Group.ARROW_GROUND };

    private readonly Dictionary<Component, int> _times = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Component, Group> _group = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<Component> _seen = new(ReferenceEqualityComparer.Instance);

    // Every arrow of this scene seen filed once: it must stay filed. (Searching the scene for
    // arrows each frame costs more than the frame itself in a level with thousands pooled.)
    private readonly HashSet<Component> _filed = new(ReferenceEqualityComparer.Instance);
    private int _loads = -1;

    public string? Check(Engine engine)
    {
        if (_loads != engine.Scenes.LoadCount)
        {
            _loads = engine.Scenes.LoadCount;
            _filed.Clear();
        }
        var registry = ReferenceList.instance;
        if (registry is not null)
        {
            if (ReadGroups(registry) is { } listed)
                return listed;
            foreach (var arrow in _filed)
            {
                var problem = arrow switch
                {
                    ArrowBehavior a => Filing(a, a.uniqueID, a.state, tap: false),
                    TapArrowBehaviour t => Filing(t, t.uniqueID, t.state, tap: true),
                    _ => null,
                };
                if (problem is not null)
                    return problem;
            }
        }
        if (ArrowController.instance is { } controller && Volley(controller.activeArrowList, "volley", a => a.state) is { } swipe)
            return swipe;
        if (ArrowTapController.instance is { } tapController && Volley(tapController.activeArrowList, "tap volley", a => a.state) is { } tapped)
            return tapped;
        return null;
    }

    private string? ReadGroups(ReferenceList registry)
    {
        _times.Clear();
        _group.Clear();
        foreach (var group in ArrowGroups)
        {
            foreach (var member in registry.GetList<Component>(group)!)
            {
                _times[member] = _times.GetValueOrDefault(member) + 1;
                _group[member] = group;
                _filed.Add(member);
                if (member.IsDestroyed && group != Group.ARROW_GROUND)
                    return $"the destroyed arrow {member} is still listed under {group}";
            }
        }
        return null;
    }

    private string? Filing(Component arrow, string id, ArrowState state, bool tap)
    {
        if (id.Length == 0 || arrow.IsDestroyed)
            return null; // not filed yet: a pooled holder, an arrow made this frame
        var times = _times.GetValueOrDefault(arrow);
        if (times != 1)
            return $"arrow {arrow} ({state}) is listed {times} times in the registry's arrow groups";
        var group = _group[arrow];
        var expected = (Group)(int)state;
        if (group != expected && !(tap && state == ArrowState.ONAIR && group == Group.ARROW_READY))
            return $"arrow {arrow} is {state} but listed under {group}";
        return null;
    }

    private string? Volley<T>(List<T> volley, string name, Func<T, ArrowState> state) where T : Component
    {
        _seen.Clear();
        foreach (var arrow in volley)
        {
            if (!_seen.Add(arrow))
                return $"arrow {arrow} is twice in the {name} list";
            if (state(arrow) == ArrowState.ONGROUND)
                return $"the landed arrow {arrow} is still in the {name} list";
        }
        return null;
    }
}
