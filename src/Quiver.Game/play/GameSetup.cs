using System.Reflection;
using Quiver.Platform;

namespace Quiver.Game;

/// <summary>
/// What an engine needs to know of this game: the assembly whose components and assets
/// its content names, and its object layers by index. Every engine that plays the game is
/// made with both in its <see cref="EngineOptions"/>.
/// </summary>
public static class GameSetup
{
    /// <summary>The game's assembly: the component and asset types its scene files name.</summary>
    public static IReadOnlyList<Assembly> ContentAssemblies { get; } = new[] { typeof(GameSetup).Assembly };

    /// <summary>The game's layers; content, masks and the arrows' probe name them.</summary>
    public static IReadOnlyList<string> LayerNames { get; } = new[]
    {
        "Default", "Obstacle", "Enemy", "Gate", "Ground", "Collectible", "Ragdoll", "UI",
        "Arrow", "Scenery", "Player", "Water",
    };

    /// <summary>Options with the game's content assemblies and layers and nothing else (checking content).</summary>
    public static EngineOptions Options() => new() { ContentAssemblies = ContentAssemblies, LayerNames = LayerNames };
}
