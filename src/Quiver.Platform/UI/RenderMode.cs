namespace Quiver.Platform;

/// <summary>Where a canvas shows: over the screen, or placed in the world by its transform.</summary>
public enum RenderMode
{
    ScreenSpace = 0,
    WorldSpace = 1,
}
