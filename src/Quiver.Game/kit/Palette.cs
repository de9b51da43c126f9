using Quiver.Platform;

namespace Quiver.Game;

/// <summary>One look of a run of levels: its materials, colours and gradients (authored content).</summary>
public sealed class Palette
{
    public string name = string.Empty;
    public List<Material> materials = new();
    public List<Color> colors = new();
    public List<ColorGradient> gradients = new();

    public override string ToString() => string.IsNullOrEmpty(name) ? "Palette" : name;
}
