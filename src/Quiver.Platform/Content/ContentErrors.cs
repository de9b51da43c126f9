namespace Quiver.Platform;

/// <summary>
/// The mistakes found while loading, in the order found. Loading goes on past a mistake
/// where it can, so one run shows the author several; the same mistake is kept once.
/// </summary>
internal sealed class ContentErrors
{
    /// <summary>How many errors an exception message lists.</summary>
    public const int Shown = 5;

    private readonly List<ContentError> _list = new();
    private readonly HashSet<ContentError> _seen = new();

    public int Count => _list.Count;

    public IReadOnlyList<ContentError> All => _list;

    public void Add(string file, int line, string message) => Add(new ContentError(file, line, message));

    public void Add(ContentError error)
    {
        if (_seen.Add(error))
            _list.Add(error);
    }

    public void AddRange(IEnumerable<ContentError> errors)
    {
        foreach (var e in errors)
            Add(e);
    }

    /// <summary>Errors added since <paramref name="start"/> (a <see cref="Count"/> read earlier).</summary>
    public List<ContentError> Since(int start) => _list.GetRange(start, _list.Count - start);

    public void ThrowIfAny()
    {
        if (_list.Count == 0)
            return;
        var first = _list[0];
        var message = new System.Text.StringBuilder(first.Message);
        for (var i = 1; i < _list.Count && i < Shown; i++)
            message.Append('\n').Append(_list[i]);
        if (_list.Count > Shown)
            message.Append($"\n... and {_list.Count - Shown} more");
        throw new ContentException(first.File, first.Line, message.ToString());
    }
}
