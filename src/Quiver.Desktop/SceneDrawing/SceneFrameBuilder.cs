using System.Numerics;
using Quiver.Desktop.Rendering;
using Quiver.Platform;

namespace Quiver.Desktop;

/// <summary>
/// Fills the renderer's <see cref="RenderFrame"/> from the scene each frame: the main
/// camera, the directional light, every active and enabled mesh renderer at its world
/// matrix with its material, a soft shadow under solid shapes, and the live particles.
/// Lists and the frame are reused, so a steady scene allocates nothing.
/// </summary>
internal sealed class SceneFrameBuilder
{
    private const int MaxShadows = 512;

    private readonly RenderResources _resources;
    private readonly List<MeshRenderer> _renderers = new();
    private readonly List<ParticleSystem> _particles = new();
    private readonly List<DirectionalLight> _lights = new();

    public SceneFrameBuilder(RenderResources resources) => _resources = resources;

    public void Build(Engine engine, RenderFrame frame)
    {
        frame.Clear();
        _resources.SyncMaterials();
        SetCamera(engine, frame.Camera);
        SetLight(engine, frame.Light);
        AddRenderers(engine, frame);
        AddParticles(engine, frame);
    }

    private static void SetCamera(Engine engine, RenderCamera view)
    {
        var camera = engine.Cameras.Main;
        if (camera is null)
            return;
        view.Position = camera.Transform.Position;
        view.Rotation = camera.Transform.Rotation;
        view.FieldOfView = camera.fieldOfView;
        view.Near = camera.nearClip;
        view.Far = camera.farClip;
        var sky = RenderResources.ToVector(camera.backgroundColor);
        view.SkyTop = sky;
        view.SkyHorizon = Vector4.Lerp(sky, Vector4.One, 0.55f);
    }

    private void SetLight(Engine engine, RenderLight light)
    {
        _lights.Clear();
        engine.FindObjectsOfType(_lights);
        for (var i = 0; i < _lights.Count; i++)
        {
            var sun = _lights[i];
            if (!sun.IsActiveAndEnabled)
                continue;
            light.Direction = sun.Transform.Forward;
            light.Color = Rgb(sun.color);
            light.Intensity = sun.intensity;
            light.AmbientSky = Rgb(sun.ambientSky);
            light.AmbientGround = Rgb(sun.ambientGround);
            light.FogColor = Rgb(sun.fogColor);
            light.FogStart = sun.fogStart;
            light.FogEnd = sun.fogEnd;
            break;
        }
        _lights.Clear();
    }

    private void AddRenderers(Engine engine, RenderFrame frame)
    {
        _renderers.Clear();
        engine.FindObjectsOfType(_renderers);
        for (var i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            if (!r.IsActiveAndEnabled)
                continue;
            var mesh = _resources.Mesh(r.mesh);
            if (mesh < 0)
                continue;
            var world = r.Transform.LocalToWorldMatrix;
            if (RenderResources.IsQuad(r.mesh))
                world = RenderResources.QuadShape * world;
            frame.Add(mesh, _resources.Material(r.material), world);
            if (r.castShadow && frame.ShadowCount < MaxShadows && CastsBlob(r.mesh))
                AddShadow(frame, world);
        }
        _renderers.Clear();
    }

    private void AddParticles(Engine engine, RenderFrame frame)
    {
        _particles.Clear();
        engine.FindObjectsOfType(_particles);
        var sphere = _resources.Sphere;
        for (var i = 0; i < _particles.Count; i++)
        {
            var system = _particles[i];
            if (!system.IsActiveAndEnabled)
                continue;
            var live = system.Particles;
            for (var p = 0; p < live.Length; p++)
            {
                ref readonly var particle = ref live[p];
                if (particle.Size <= 0f || particle.Color.a <= 0f)
                    continue;
                var world = Matrix4x4.CreateScale(particle.Size) * Matrix4x4.CreateTranslation(particle.Position);
                frame.Add(sphere, _resources.ParticleMaterial(particle.Color), world);
            }
        }
        _particles.Clear();
    }

    // A disc on the ground (y = 0) under shapes standing on or above it, sized by their footprint.
    private static void AddShadow(RenderFrame frame, in Matrix4x4 world)
    {
        var centre = world.Translation;
        if (centre.Y < 0f || centre.Y > 6f)
            return;
        var footprint = MathF.Max(new Vector3(world.M11, world.M12, world.M13).Length(), new Vector3(world.M31, world.M32, world.M33).Length());
        var radius = footprint * 0.6f / (1f + centre.Y * 0.25f);
        if (radius > 0.05f)
            frame.AddBlobShadow(new Vector3(centre.X, 0.01f, centre.Z), radius);
    }

    private static bool CastsBlob(string mesh) =>
        mesh is "capsule" or "cube" or "sphere" or "cylinder" or "cone";

    private static Vector3 Rgb(Color c) => new(c.r, c.g, c.b);
}
