using System.Runtime.CompilerServices;

namespace Quiver.Platform;

/// <summary>Where each component and each field it was given were written: kept while validating, for the checks' messages.</summary>
internal sealed class ComponentSources
{
    private readonly ConditionalWeakTable<Component, Source> _table = new();

    public void Entry(Component component, string file, int line) =>
        _table.AddOrUpdate(component, new Source(file, line));

    public void Field(Component component, string field, int line)
    {
        if (_table.TryGetValue(component, out var source))
            source.Fields[field] = line;
    }

    /// <summary>The file and line of the field, else of the component's entry; null when content did not write it.</summary>
    public (string File, int Line)? Find(Component component, string field)
    {
        if (!_table.TryGetValue(component, out var source))
            return null;
        return (source.File, source.Fields.TryGetValue(field, out var line) ? line : source.Line);
    }

    private sealed class Source
    {
        public Source(string file, int line)
        {
            File = file;
            Line = line;
        }

        public string File { get; }

        public int Line { get; }

        public Dictionary<string, int> Fields { get; } = new(StringComparer.Ordinal);
    }
}
