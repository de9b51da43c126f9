namespace Quiver.Platform;

/// <summary>
/// A text field that names a file of the content folder ("sounds/pop.wav"). Content must
/// write it relative to the content folder, and it must stay inside: an absolute path or
/// one that climbs out with ".." is a mistake on its line.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class ContentPathAttribute : Attribute
{
}
