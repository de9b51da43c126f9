namespace Quiver.Platform;

/// <summary>A public field that is run-time state only: scene files may not set it and copies start without it.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NonContentAttribute : Attribute
{
}
