namespace Quiver.Platform;

/// <summary>Absent-if-destroyed reads for references to components and objects.</summary>
public static class Liveness
{
    /// <summary>
    /// The component, or null once it (or its object) was destroyed or its engine was
    /// replaced. Managers' class-level <c>instance</c> references read through this so the
    /// next scene's manager takes over.
    /// </summary>
    public static T? Alive<T>(this T? component) where T : Component
    {
        if (component is null || component.IsDestroyed)
            return null;
        var owner = component.OwnerObject;
        if (owner is null || owner.IsDestroyed)
            return null;
        var engine = owner.Engine;
        return engine.IsShutDown || engine != Engine.Current ? null : component;
    }

    public static SceneObject? Alive(this SceneObject? obj) =>
        obj is null || obj.IsDestroyed || obj.Engine.IsShutDown ? null : obj;

    /// <summary>True when the component exists and is not destroyed.</summary>
    public static bool Exists(this Component? component) => component.Alive() is not null;
}
