namespace Quiver.Platform;

/// <summary>Draws a mesh at its object's world pose with a material.</summary>
public sealed class MeshRenderer : Component
{
    /// <summary>"cube", "sphere", "cylinder", "capsule", "cone", "plane", "quad", "arrow", or a model path under content/models.</summary>
    [ContentPath]
    public string mesh = "cube";

    /// <summary>The shared material; replace the reference to re-colour this object. Null draws plain white.</summary>
    public Material? material;

    public bool castShadow = true;
}
