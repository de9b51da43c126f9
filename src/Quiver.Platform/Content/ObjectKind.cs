namespace Quiver.Platform;

/// <summary>What an object mapping in a content file describes.</summary>
internal enum ObjectKind
{
    /// <summary>A new object: its components are added.</summary>
    New,

    /// <summary>A copy of a template: its components change the copy's own ones of the same type.</summary>
    Instance,

    /// <summary>A part of a template copy, changed by path.</summary>
    Override,
}
