namespace Quiver.Platform;

/// <summary>
/// A content object that checks the values a file gave it once they are all set: each
/// problem names the field it is about, and the loader reports it at that field's line.
/// </summary>
public interface IContentChecked
{
    /// <summary>Calls <paramref name="problem"/> with (field name, message) for each value that can't work.</summary>
    void Check(Action<string, string> problem);
}
