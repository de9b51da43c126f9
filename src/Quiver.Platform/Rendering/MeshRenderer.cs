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

    /// <summary>Where it sits in <see cref="Engine.Drawn"/> while live; -1 otherwise.</summary>
    internal int DrawnSlot = -1;

    protected internal override void OnEnable() => Engine.Drawn.Add(this);

    protected internal override void OnDisable() => Engine.Drawn.Remove(this);
}
