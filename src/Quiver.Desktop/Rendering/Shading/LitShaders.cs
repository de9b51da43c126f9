using System.Numerics;

namespace Quiver.Desktop.Rendering;

/// <summary>Every variant of the lit shader, made once; a draw asks for the one it needs.</summary>
internal sealed class LitShaders : IDisposable
{
    /// <summary>
    /// Instances up to this radius may be lit per vertex: fog then changes by at most a few percent
    /// across one, where a long kerb lit per vertex would fade wrongly from end to end.
    /// </summary>
    public const float PerVertexRadius = 3f;

    private readonly LitShader plain = new(new LitVariant(Instanced: false, Textured: false));
    private readonly LitShader plainTextured = new(new LitVariant(Instanced: false, Textured: true));
    private readonly LitShader instanced = new(new LitVariant(Instanced: true, Textured: false));
    private readonly LitShader instancedTextured = new(new LitVariant(Instanced: true, Textured: true));
    private readonly LitShader perVertex = new(new LitVariant(Instanced: true, Textured: false, PerVertex: true));

    /// <param name="largestRadius">Bounding radius of the largest item in the draw.</param>
    public LitShader For(bool instances, bool textured, float largestRadius) => (instances, textured) switch
    {
        (false, false) => plain,
        (false, true) => plainTextured,
        (true, true) => instancedTextured,
        _ => largestRadius <= PerVertexRadius ? perVertex : instanced,
    };

    /// <summary>Sets the frame's light and eye on every variant.</summary>
    public void SetFrame(RenderLight light, Vector3 eye)
    {
        plain.SetFrame(light, eye);
        plainTextured.SetFrame(light, eye);
        instanced.SetFrame(light, eye);
        instancedTextured.SetFrame(light, eye);
        perVertex.SetFrame(light, eye);
    }

    public void Dispose()
    {
        plain.Dispose();
        plainTextured.Dispose();
        instanced.Dispose();
        instancedTextured.Dispose();
        perVertex.Dispose();
    }
}
