/*
 * Maps scene names to build callbacks and passes a name it lacks to an optional fallback source,
 * so a registered name hides the fallback's scene of the same name.
 */
namespace Quiver.Platform;

/// <summary>Scenes built by code: tests, demos, fixtures.</summary>
public sealed class CodeSceneSource : ISceneSource
{
    private readonly Dictionary<string, Action<Engine>> _builders = new();
    private readonly ISceneSource? _fallback;

    public CodeSceneSource(ISceneSource? fallback = null) => _fallback = fallback;

    public CodeSceneSource Add(string sceneName, Action<Engine> build)
    {
        // The indexer replaces an earlier callback under the same name, where the dictionary's own
        // Add would throw.
        _builders[sceneName] = build;
        return this;
    }

    public bool Has(string sceneName) => _builders.ContainsKey(sceneName) || (_fallback?.Has(sceneName) ?? false);

    public void Build(Engine engine, string sceneName)
    {
        if (_builders.TryGetValue(sceneName, out var build))
            build(engine);
        else if (_fallback is not null)
            _fallback.Build(engine, sceneName);
        else
            throw new ContentException($"no scene named '{sceneName}'");
    }
}
