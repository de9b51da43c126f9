/*
 * Compiles one variant of the lit surface shader through ShaderMaterial and looks up its uniform
 * locations once, in the constructor. SetFrame then sends the balanced light, fog and eye, and
 * SetSurface sets colour, texture and glow. Both leave state that holds until overwritten, so they
 * must run before the draws that rely on it.
 */
using System.Numerics;
using Raylib_cs;

namespace Quiver.Desktop.Rendering;

/// <summary>Owns one variant of the lit shader and the raylib material that carries it into draws.</summary>
internal sealed unsafe class LitShader : IDisposable
{
    private readonly ShaderMaterial owner;
    private readonly Shader shader;
    private readonly Material material;
    private readonly int emission;
    private readonly int lightDir;
    private readonly int lightColor;
    private readonly int ambientSky;
    private readonly int ambientGround;
    private readonly int fogColor;
    private readonly int fogRange;
    private readonly int viewPos;
    private readonly Texture2D whiteTexture;

    public LitShader(LitVariant variant)
    {
        owner = new ShaderMaterial(LitShaderSource.Vertex(variant), LitShaderSource.Fragment(variant), $"lit shader ({variant})");
        shader = owner.Shader;
        material = owner.Material;
        // Locs is a pointer shared with the shader copy inside the material, so a write here
        // reaches the draws.
        if (variant.Instanced)
        {
            // raylib feeds instance matrices to the attribute at the model-matrix slot.
            shader.Locs[(int)ShaderLocationIndex.MatrixModel] = LitShaderSource.InstanceMatrixLocation;
        }
        emission = Raylib.GetShaderLocation(shader, "emission");
        lightDir = Raylib.GetShaderLocation(shader, "lightDir");
        lightColor = Raylib.GetShaderLocation(shader, "lightColor");
        ambientSky = Raylib.GetShaderLocation(shader, "ambientSky");
        ambientGround = Raylib.GetShaderLocation(shader, "ambientGround");
        fogColor = Raylib.GetShaderLocation(shader, "fogColor");
        fogRange = Raylib.GetShaderLocation(shader, "fogRange");
        viewPos = Raylib.GetShaderLocation(shader, "viewPos");

        // Kept before SetSurface can replace the map's texture; raylib owns it, so Dispose leaves
        // it alone.
        whiteTexture = material.Maps[(int)MaterialMapIndex.Albedo].Texture;
    }

    public Material Material => material;

    public void SetFrame(RenderLight light, Vector3 eye)
    {
        var balanced = new BalancedLight(light);
        // The shader negates lightDir again without normalising it, so it needs a unit vector: a
        // sun overhead is sent as (0, -1, 0) and gives an upward normal wrap 1.
        Set(lightDir, -balanced.ToSun);
        Set(lightColor, balanced.Sun);
        Set(ambientSky, balanced.Sky);
        Set(ambientGround, balanced.Ground);
        Set(fogColor, light.FogColor);
        // Fog grows linearly between the two: with start 50 and end 150, a point 100 away is half
        // fogged.
        Raylib.SetShaderValue(shader, fogRange, new Vector2(light.FogStart, light.FogEnd), ShaderUniformDataType.Vec2);
        Set(viewPos, eye);
    }

    /// <summary>Sets what the next draw looks like: colour and texture go through the material map.</summary>
    public void SetSurface(Vector4 color, Vector3 glow, Texture2D? texture)
    {
        var map = &material.Maps[(int)MaterialMapIndex.Albedo];
        map->Color = ColorConvert.ToRaylib(color);
        // Falling back to white stops an untextured surface from inheriting the previous one's
        // texture.
        map->Texture = texture ?? whiteTexture;
        Set(emission, glow);
    }

    private void Set(int location, Vector3 value) =>
        Raylib.SetShaderValue(shader, location, value, ShaderUniformDataType.Vec3);

    public void Dispose() => owner.Dispose();
}
