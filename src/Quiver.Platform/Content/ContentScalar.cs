namespace Quiver.Platform;

/// <summary>A single value: a number, a word, a quoted text.</summary>
internal sealed class ContentScalar : ContentNode
{
    public ContentScalar(int line, string value, bool plain) : base(line)
    {
        Value = value;
        IsPlain = plain;
    }

    public string Value { get; }

    /// <summary>Written without quotes (only unquoted words can mean null or a number).</summary>
    public bool IsPlain { get; }

    /// <summary>An empty value, "~" or "null", unquoted.</summary>
    public bool IsNull => IsPlain && Value is "" or "~" or "null" or "Null" or "NULL";

    public override string Describe() => IsNull ? "nothing" : $"'{Value}'";
}
