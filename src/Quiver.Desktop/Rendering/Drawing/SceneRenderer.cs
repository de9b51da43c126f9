using System.Numerics;
using Raylib_cs;

namespace Quiver.Desktop.Rendering;

/// <summary>
/// Draws a <see cref="RenderFrame"/>: sky gradient, opaque items instanced by (mesh, material) nearest
/// first, far ones as silhouettes, blob shadows, then see-through items back to front; whatever lies
/// outside the view is left out. Call between BeginDrawing and EndDrawing, before any 2D interface drawing.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    /// <summary>Full-detail items per mesh and material: a thousand arrows keep a volley of ten thousand readable up close.</summary>
    public const int DefaultFullDetailBudget = 1000;

    // rlgl's cull-face modes.
    private const int CullFront = 0;
    private const int CullBack = 1;

    private readonly MeshLibrary meshes;
    private readonly MaterialLibrary materials;
    private readonly LitShaders lit;
    private readonly SilhouettePass silhouettes;
    private readonly FlatShader flatShapes = new();
    private readonly GpuMesh shadowQuad;
    private readonly ShadowShader shadowShader;
    private readonly DrawList drawList = new() { FullDetailBudget = DefaultFullDetailBudget };
    private Matrix4x4[] transparentRun = new Matrix4x4[64];
    private ViewProjection view;
    private int drawCalls;
    private int instances;
    private int coarseInstances;
    private long triangles;

    /// <summary>Needs an open window.</summary>
    public SceneRenderer(MeshLibrary meshes, MaterialLibrary materials)
    {
        this.meshes = meshes;
        this.materials = materials;
        lit = new LitShaders();
        silhouettes = new SilhouettePass(meshes.Silhouettes);
        shadowQuad = GpuMesh.Upload(PrimitiveMeshes.Plane(1f));
        shadowShader = new ShadowShader();
    }

    /// <summary>The matrices of the last frame drawn.</summary>
    public ViewProjection View => view;

    public RenderStats Stats => new(drawCalls, instances, triangles, silhouettes.Items + coarseInstances + drawList.Coarser, drawList.Culled);

    /// <summary>
    /// Most items of one mesh and material drawn in full detail in a frame, nearest first; the rest
    /// go to the mesh's far stand-in (see <see cref="MeshLibrary.SetFarStandIn(int, Silhouette, float)"/>).
    /// </summary>
    public int FullDetailBudget
    {
        get => drawList.FullDetailBudget;
        set => drawList.FullDetailBudget = value;
    }

    /// <summary>The frame's draw order and its switches, for measuring what each saves.</summary>
    internal DrawList DrawList => drawList;

    /// <summary>Where a world point showed in the last frame: pixels, origin bottom left, y up; z = depth.</summary>
    public Vector3 WorldToScreen(Vector3 world) => view.WorldToScreen(world);

    public void Draw(RenderFrame frame, int width, int height)
    {
        view = new ViewProjection(frame.Camera, width, height);
        drawCalls = 0;
        instances = 0;
        coarseInstances = 0;
        triangles = 0;
        drawList.Build(frame, materials, meshes.Info, view);

        var camera = frame.Camera;
        DrawSky(camera, width, height);

        // raylib's own 3D mode saves and restores the 2D state; the matrices are then replaced by ours.
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, camera.FieldOfView, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(view.Projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view.View));
        // The mirror in the view turns outside faces clockwise on screen.
        Rlgl.SetCullFace(CullFront);
        lit.SetFrame(frame.Light, view.Eye);

        silhouettes.BeginFrame();
        var info = meshes.Info;
        foreach (var batch in drawList.Opaque)
        {
            var material = materials[batch.Material];
            var near = batch.NearCount;
            DrawParts(meshes[batch.Mesh], material.Color, material.Emission, material.Texture, batch.Transforms, 0, near, batch.LargestRadius);
            var far = info[batch.Mesh];
            if (batch.Count > near && far.Silhouette >= 0)
            {
                silhouettes.Draw(far.Silhouette, batch.Transforms.AsSpan(near, batch.Count - near), material, frame.Light, view.Eye);
            }
            else if (batch.Count > near)
            {
                DrawParts(meshes[far.FarMesh], material.Color, material.Emission, material.Texture, batch.Transforms, near, batch.Count - near, batch.LargestRadius);
                coarseInstances += batch.Count - near;
            }
        }
        drawCalls += silhouettes.DrawCalls;
        instances += silhouettes.Items;
        triangles += silhouettes.Triangles;

        Rlgl.DisableDepthMask();
        var shadows = drawList.Shadows;
        if (shadows.Count > 0)
        {
            DrawShadows(frame, shadows);
        }
        DrawTransparent(frame);
        Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(CullBack);
        Raylib.EndMode3D();
    }

    // Back to front, one by one, but a run of neighbours with one mesh and material (the puffs
    // of a burst) goes in one instanced draw: instances draw in order, so the blending is the same.
    private void DrawTransparent(RenderFrame frame)
    {
        var items = frame.Items;
        var order = drawList.Transparent;
        for (var start = 0; start < order.Length;)
        {
            ref readonly var first = ref items[order[start].Index];
            var mesh = order[start].Mesh;
            var end = start + 1;
            while (end < order.Length && order[end].Mesh == mesh && items[order[end].Index].Material == first.Material)
            {
                end++;
            }
            if (transparentRun.Length < end - start)
            {
                transparentRun = new Matrix4x4[Math.Max(end - start, transparentRun.Length * 2)];
            }
            for (var i = start; i < end; i++)
            {
                transparentRun[i - start] = Matrix4x4.Transpose(items[order[i].Index].World);
            }
            var material = materials[first.Material];
            // Lit per pixel as a single see-through item always was, one draw or many.
            DrawParts(meshes[mesh], material.Color, material.Emission, material.Texture, transparentRun, 0, end - start, float.MaxValue);
            start = end;
        }
    }

    private unsafe void DrawShadows(RenderFrame frame, Batch shadows)
    {
        shadowShader.SetFrame(frame.Light, view.Eye);
        var quad = shadowQuad.Parts[0].Mesh;
        fixed (Matrix4x4* start = &shadows.Transforms[0])
        {
            Raylib.DrawMeshInstanced(quad, shadowShader.Material, start, shadows.Count);
        }
        Count(quad, shadows.Count);
    }

    private void DrawSky(RenderCamera camera, int width, int height)
    {
        // Clears depth too: a camera gliding over flat ground would otherwise fail the depth test.
        Raylib.ClearBackground(ColorConvert.ToRaylib(camera.SkyHorizon));
        // The gradient ends at the horizon, where the fogged ground meets it in the same colour.
        var forward = camera.Forward;
        var flat = new Vector3(forward.X, 0, forward.Z);
        var horizon = height;
        if (flat.LengthSquared() > 1e-6f)
        {
            var far = view.WorldToScreen(camera.Position + Vector3.Normalize(flat) * camera.Far * 0.9f);
            horizon = far.Z > 0 ? (int)MathF.Round(Math.Clamp(height - far.Y, 0, height)) : height;
        }
        if (horizon > 0)
        {
            // raylib's own shader reads its white texture at every pixel: a third of the screen
            // cost software GL 4-8 ms that way. The flat shader gives the same colours.
            Raylib.BeginShaderMode(flatShapes.Shader);
            Raylib.DrawRectangleGradientV(0, 0, width, horizon, ColorConvert.ToRaylib(camera.SkyTop), ColorConvert.ToRaylib(camera.SkyHorizon));
            Raylib.EndShaderMode();
        }
    }

    private unsafe void DrawParts(GpuMesh mesh, Vector4 color, Vector3 emission, GpuTexture? texture, Matrix4x4[] transforms, int first, int count, float largestRadius)
    {
        if (count <= 0)
        {
            return;
        }
        foreach (var part in mesh.Parts)
        {
            var surface = part.Tint * color;
            var map = part.Texture ?? texture?.Texture;
            var shader = lit.For(instances: count > 1, textured: map is not null, largestRadius);
            shader.SetSurface(surface, emission, map);
            if (count == 1)
            {
                Raylib.DrawMesh(part.Mesh, shader.Material, transforms[first]);
            }
            else
            {
                fixed (Matrix4x4* start = &transforms[first])
                {
                    Raylib.DrawMeshInstanced(part.Mesh, shader.Material, start, count);
                }
            }
            Count(part.Mesh, count);
        }
    }

    private void Count(Mesh mesh, int count)
    {
        drawCalls++;
        instances += count;
        triangles += (long)mesh.TriangleCount * count;
    }

    public void Dispose()
    {
        lit.Dispose();
        flatShapes.Dispose();
        silhouettes.Dispose();
        shadowQuad.Dispose();
        shadowShader.Dispose();
    }
}
