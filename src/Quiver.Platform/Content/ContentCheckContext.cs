namespace Quiver.Platform;

/// <summary>What an <see cref="IContentCheck"/> sees of the content, and where it reports a mistake.</summary>
public sealed class ContentCheckContext
{
    private readonly ComponentSources _sources;
    private readonly ContentErrors _errors;
    private readonly string _buildListFile;
    private readonly int _buildListLine;

    internal ContentCheckContext(IReadOnlyList<string> buildList, int buildIndex, ComponentSources sources, ContentErrors errors,
        string buildListFile, int buildListLine)
    {
        BuildList = buildList;
        BuildIndex = buildIndex;
        _sources = sources;
        _errors = errors;
        _buildListFile = buildListFile;
        _buildListLine = buildListLine;
    }

    /// <summary>The scene names by build index (0 = the start-up scene).</summary>
    public IReadOnlyList<string> BuildList { get; }

    /// <summary>The build index of the scene being checked.</summary>
    public int BuildIndex { get; }

    /// <summary>A mistake in <paramref name="field"/> of <paramref name="component"/>: at the line that sets it, else the component's, else the scene's line in the build list.</summary>
    public void Report(Component? component, string field, string message)
    {
        if (component is not null && _sources.Find(component, field) is { } at)
            _errors.Add(at.File, at.Line, message);
        else
            _errors.Add(_buildListFile, _buildListLine, message);
    }
}
