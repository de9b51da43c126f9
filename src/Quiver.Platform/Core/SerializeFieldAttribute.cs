namespace Quiver.Platform;

/// <summary>
/// Marks a non-public field as content: scene files may set it and template copies carry
/// it. Public fields are content without the mark.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute
{
}
