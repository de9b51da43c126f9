using System.Reflection;

namespace Quiver.Platform.Tests;

/// <summary>
/// What the engines of these tests know beyond the engine layer: this assembly's test
/// components for content files, and a set of layer names of the kind a game gives.
/// </summary>
internal static class TestSetup
{
    public static IReadOnlyList<Assembly> ContentAssemblies { get; } = new[] { typeof(TestSetup).Assembly };

    public static IReadOnlyList<string> LayerNames { get; } = new[]
    {
        "Default", "Obstacle", "Enemy", "Gate", "Ground", "Collectible", "Ragdoll", "UI", "Arrow", "Scenery",
    };

    /// <summary>Options with the test components and layers and nothing else.</summary>
    public static EngineOptions Options() => new() { ContentAssemblies = ContentAssemblies, LayerNames = LayerNames };
}
