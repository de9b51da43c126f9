namespace Quiver.Desktop.Rendering;

/// <summary>Which build of the lit shader a draw needs.</summary>
/// <param name="Instanced">Matrices come per instance, not per draw.</param>
/// <param name="Textured">The surface samples a texture.</param>
/// <param name="PerVertex">Lit per vertex: for many small untextured instances, where it looks the same.</param>
internal readonly record struct LitVariant(bool Instanced, bool Textured, bool PerVertex = false)
{
    public override string ToString() =>
        (Instanced ? "instanced" : "plain") + (Textured ? ", textured" : string.Empty) + (PerVertex ? ", per vertex" : string.Empty);
}
