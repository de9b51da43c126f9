using Quiver.Platform;

namespace Quiver.Game;

/// <summary>Wears a material of the active palette; waits (retrying every 0.1 s) while the zoning manager is not ready.</summary>
public class ZonableObject : Component
{
    public Materials material;

    protected override void Start() => ApplyMaterial();

    public void ApplyMaterial()
    {
        var manager = ZoningManager.instance;
        if (manager is null)
            return;
        if (!manager.isReady)
        {
            Invoke(nameof(ApplyMaterial), 0.1f);
            return;
        }
        var renderer = GetComponent<MeshRenderer>();
        if (renderer is not null)
            renderer.material = manager.GetMaterial(material);
    }
}
