using Quiver.Platform;

namespace Quiver.Game;

/// <summary>The light zoning: swaps the material of every "Ground" object by level; zone 0 keeps the scene's own.</summary>
public class SimpleZoningManager : Component
{
    public Material[] materials = Array.Empty<Material>();
    public bool isZoning = true;
    public int levelsPerMaterial = 3;

    protected override void Start()
    {
        var levels = LevelManager.Instance;
        if (!isZoning || levels is null || materials.Length == 0)
            return;
        var index = levels.currentLevel / Math.Max(1, levelsPerMaterial) % materials.Length;
        if (index < 1)
            return;
        var renderers = new List<MeshRenderer>();
        Engine.FindObjectsOfType(renderers);
        foreach (var renderer in renderers)
            if (renderer.CompareTag("Ground"))
                renderer.material = materials[index];
    }
}
