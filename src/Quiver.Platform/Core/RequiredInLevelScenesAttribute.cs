namespace Quiver.Platform;

/// <summary>
/// A component every level scene (build index 1 and up) must hold: <c>validate</c> reports a
/// level scene without one, on the scene's line of the build list.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class RequiredInLevelScenesAttribute : Attribute
{
}
