using Quiver.Platform;

namespace Quiver.Game;

/// <summary>
/// Gameplay's shortcut to the active palette. Without a ready zoning manager (or a palette
/// short of the material) there is nothing to paint with: the lookups give null and the
/// caller keeps its current look.
/// </summary>
public static class Essentials
{
    public static Material? GetMaterial(Materials material)
    {
        var palette = ReadyPalette();
        var index = (int)material;
        return palette is not null && index >= 0 && index < palette.materials.Count ? palette.materials[index] : null;
    }

    public static Color? GetColor(Colors color)
    {
        var palette = ReadyPalette();
        var index = (int)color;
        return palette is not null && index >= 0 && index < palette.colors.Count ? palette.colors[index] : null;
    }

    public static ColorGradient? GetGradient(Gradients gradient)
    {
        var palette = ReadyPalette();
        var index = (int)gradient;
        return palette is not null && index >= 0 && index < palette.gradients.Count ? palette.gradients[index] : null;
    }

    private static Palette? ReadyPalette()
    {
        var manager = ZoningManager.instance;
        return manager is { isReady: true } ? manager.activePalette : null;
    }
}
