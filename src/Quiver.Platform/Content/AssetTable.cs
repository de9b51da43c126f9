namespace Quiver.Platform;

/// <summary>
/// Named assets (materials, palettes, curves ...): one per file in the content folders, or
/// listed under a scene's "assets". Each is written as its type name with the value below
/// it, built on first use and then shared by every field that names it.
/// </summary>
internal sealed class AssetTable
{
    private static readonly string[] NameMembers = { "name", "Name" };

    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private readonly bool _local;

    /// <param name="local">A scene's own assets: they may name each other before the library's.</param>
    public AssetTable(bool local) => _local = local;

    public IEnumerable<string> Names => _entries.Keys;

    public int Count => _entries.Count;

    public bool Contains(string name) => _entries.ContainsKey(name);

    /// <summary>An asset file; a second file of the same name is an error when the name is used.</summary>
    public void AddFile(string name, string path, string shown)
    {
        if (_entries.TryGetValue(name, out var existing))
        {
            existing.Duplicate ??= shown;
            return;
        }
        _entries[name] = new Entry(shown) { Path = path };
    }

    public void AddNode(string name, ContentNode definition, string file) =>
        _entries[name] = new Entry(file) { Definition = definition };

    /// <summary>The asset as a <paramref name="type"/>, or <see cref="ValueReader.Invalid"/> (error recorded).</summary>
    public object? Get(string name, Type type, ValueReader from, ContentNode at, EngineContent content)
    {
        if (!_entries.TryGetValue(name, out var entry))
        {
            from.Error(at, $"unknown asset '{name}'{NameHints.DidYouMean(name, _entries.Keys)}");
            return ValueReader.Invalid;
        }
        if (entry.Duplicate is not null)
        {
            from.Error(at, $"asset '{name}' is defined twice: {entry.File} and {entry.Duplicate}");
            return ValueReader.Invalid;
        }
        switch (entry.State)
        {
            case State.Building:
                from.Error(at, $"asset '{name}' refers back to itself");
                return ValueReader.Invalid;
            case State.Failed:
                from.Errors.AddRange(entry.Errors);
                return ValueReader.Invalid;
            case State.New:
                Build(name, entry, from.Errors, content);
                if (entry.State == State.Failed)
                    return ValueReader.Invalid;
                break;
        }
        if (entry.Value is not null && !type.IsInstanceOfType(entry.Value))
        {
            from.Error(at, $"asset '{name}' is a {entry.Value.GetType().Name}, not a {type.Name}");
            return ValueReader.Invalid;
        }
        return entry.Value;
    }

    /// <summary>Builds every asset not built yet (to report their mistakes); returns how many exist.</summary>
    public void BuildAll(ContentErrors errors, EngineContent content)
    {
        foreach (var (name, entry) in _entries)
        {
            if (entry.Duplicate is not null)
                errors.Add(entry.File, 1, $"asset name used twice: here and in {entry.Duplicate}");
            else if (entry.State == State.New)
                Build(name, entry, errors, content);
            else if (entry.State == State.Failed)
                errors.AddRange(entry.Errors);
        }
    }

    private void Build(string name, Entry entry, ContentErrors errors, EngineContent content)
    {
        entry.State = State.Building;
        var before = errors.Count;
        entry.Value = Read(entry, errors, content);
        if (errors.Count > before || entry.Value == ValueReader.Invalid)
        {
            entry.State = State.Failed;
            entry.Errors = errors.Since(before);
            entry.Value = null;
            return;
        }
        entry.State = State.Built;
        NameAfterFile(entry.Value, name);
    }

    // An asset that has a name of its own and leaves it out is called what its file is called.
    private static void NameAfterFile(object? asset, string name)
    {
        if (asset is null || asset.GetType().IsValueType)
            return;
        var table = MemberTable.ForObject(asset.GetType());
        foreach (var key in NameMembers)
        {
            if (table.Find(key, out _) is { } member && member.Type == typeof(string))
            {
                if (string.IsNullOrEmpty(member.Get(asset) as string))
                    member.Set(asset, name);
                return;
            }
        }
    }

    private object? Read(Entry entry, ContentErrors errors, EngineContent content)
    {
        var before = errors.Count;
        var definition = entry.Definition ?? content.Library.Parse(entry.Path!, entry.File, errors);
        if (definition is null)
        {
            if (errors.Count == before)
                errors.Add(entry.File, 1, "an asset file is its type name with the value below it, e.g. 'Material: { color: \"#FFFFFF\" }'");
            return ValueReader.Invalid;
        }
        if (definition is not ContentMapping { Count: 1 } map)
        {
            errors.Add(entry.File, definition.Line, "an asset is its type name with the value below it, e.g. 'Material: { color: \"#FFFFFF\" }'");
            return ValueReader.Invalid;
        }
        var (typeKey, value) = map.Entries[0];
        var type = content.Engine.ContentTypes.Find(typeKey.Value, typeof(object), out var problem);
        if (type is null || typeof(Component).IsAssignableFrom(type) || type == typeof(SceneObject))
        {
            errors.Add(entry.File, typeKey.Line, type is null
                ? problem ?? $"unknown asset type '{typeKey.Value}'"
                : $"{typeKey.Value} can't be an asset: components live on objects");
            return ValueReader.Invalid;
        }
        var reader = new ValueReader(entry.File, errors, null, content, _local ? this : null);
        return reader.Read(value, type, null);
    }

    private enum State
    {
        New,
        Building,
        Built,
        Failed,
    }

    private sealed class Entry
    {
        public Entry(string file) => File = file;

        public string File { get; }

        public string? Path { get; init; }

        public ContentNode? Definition { get; init; }

        public string? Duplicate { get; set; }

        public State State { get; set; }

        public object? Value { get; set; }

        public List<ContentError> Errors { get; set; } = new();
    }
}
