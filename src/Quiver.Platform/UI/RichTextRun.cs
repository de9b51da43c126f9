namespace Quiver.Platform;

/// <summary>
/// A stretch of a label's text in one style. <see cref="Color"/> and <see cref="Size"/> are
/// null where no tag set them (the label's own colour and size apply).
/// </summary>
public readonly record struct RichTextRun(string Text, int Line, bool Bold, Color? Color, float? Size);
