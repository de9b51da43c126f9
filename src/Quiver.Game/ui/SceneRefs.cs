using Quiver.Platform;

namespace Quiver.Game;

/// <summary>Reads of references a level must set, failing with the component and field named.</summary>
internal static class SceneRefs
{
    public static T Required<T>(this T? value, Component owner, string field) where T : class =>
        value is Component { IsDestroyed: true } || value is SceneObject { IsDestroyed: true } || value is null
            ? throw new InvalidOperationException($"{owner.GetType().Name} on '{owner.Name}' needs '{field}' set in the scene")
            : value;
}
