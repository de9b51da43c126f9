namespace Quiver.Game;

/// <summary>
/// Marks a component field the game sets while it runs: authoring tools show it but don't
/// let it be edited, and content files can't set it (the loader refuses such a field by
/// this attribute's name).
/// </summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false, Inherited = true)]
public sealed class ReadOnlyAttribute : Attribute
{
}
