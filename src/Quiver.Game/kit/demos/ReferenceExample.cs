using System.Numerics;
using Quiver.Platform;

namespace Quiver.Game;

/// <summary>
/// Shows the registry at work: it registers, files itself under a group, lists its
/// memberships and the group's size, leaves and rejoins the group, then calls every member
/// of the group, and those near the origin. Each step is written to the log.
/// </summary>
public class ReferenceExample : Component
{
    /// <summary>
    /// The group the demo files itself under. NULL has no list in the registry, so the demo
    /// uses a real group; its scene holds no gates, so nothing else is filed there.
    /// </summary>
    public const Group DemoGroup = Group.MULT_GATE;

    /// <summary>Its registry ID, handed out at start.</summary>
    [ReadOnly] public string uniqueID = "";

    protected override void Start()
    {
        var registry = ReferenceList.instance;
        if (registry is null)
        {
            Log.Error($"ReferenceExample on '{SceneObject.Name}' needs a ReferenceList in the scene");
            return;
        }
        uniqueID = registry.InitiateComponent();
        registry.AddReference(DemoGroup, uniqueID, this);

        var memberships = registry.GetMembershipList(uniqueID);
        if (memberships is not null)
            foreach (var group in memberships)
                Log.Info("The component with ID: " + uniqueID + " is a member of: " + group);

        LogCount(registry);
        registry.RemoveReference(DemoGroup, uniqueID, this);
        LogCount(registry);
        registry.AddReference(DemoGroup, uniqueID, this);

        if (registry.GetList<ReferenceExample>(DemoGroup) is { } all)
            foreach (var member in all)
                member.DoSomething();
        if (registry.GetListInSphere<ReferenceExample>(DemoGroup, Vector3.Zero, 3f) is { } near)
            foreach (var member in near)
                member.DoSomething();
    }

    public void DoSomething() => Log.Info("I can do that");

    private void LogCount(ReferenceList registry)
    {
        if (registry.GetList<ReferenceExample>(DemoGroup) is { } members)
            Log.Info(DemoGroup + " has " + members.Count + " members");
    }
}
