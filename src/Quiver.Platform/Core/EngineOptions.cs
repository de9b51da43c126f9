using System.Reflection;

namespace Quiver.Platform;

/// <summary>How an engine is put together: where it keeps its data and what feeds it.</summary>
public sealed class EngineOptions
{
    /// <summary>Folder for settings, the log file and analytics; null keeps everything in memory.</summary>
    public string? DataFolder { get; init; }

    /// <summary>Seed of the shared random source.</summary>
    public int Seed { get; init; } = 12345;

    /// <summary>Builds scenes by name; null means only code-built scenes.</summary>
    public ISceneSource? SceneSource { get; init; }

    /// <summary>Scene names by build index (0 = start-up scene).</summary>
    public IReadOnlyList<string>? BuildList { get; init; }

    /// <summary>Screen size in pixels (a window backend updates it).</summary>
    public int ScreenWidth { get; init; } = 540;

    public int ScreenHeight { get; init; } = 960;

    /// <summary>
    /// The assemblies, besides the engine layer, whose types content files name: components,
    /// assets and their kinds (the game's; a test project's own).
    /// </summary>
    public IReadOnlyList<Assembly> ContentAssemblies { get; init; } = Array.Empty<Assembly>();

    /// <summary>
    /// The object layers by index, the game's names (content and physics masks name them);
    /// null gives the engine layer's one, "Default". At most <see cref="Layers.Count"/>.
    /// </summary>
    public IReadOnlyList<string>? LayerNames { get; init; }

    /// <summary>Extra log sinks (the console in a program, a capture in tests).</summary>
    public IReadOnlyList<ILogSink>? LogSinks { get; init; }
}
