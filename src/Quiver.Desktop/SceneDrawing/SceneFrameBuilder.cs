using System.Numerics;
using Quiver.Desktop.Rendering;
using Quiver.Platform;

namespace Quiver.Desktop;

/// <summary>
/// Fills the renderer's <see cref="RenderFrame"/> from the scene each frame: the main
/// camera, the directional light, every active and enabled mesh renderer at its world
/// matrix with its material, a soft shadow under solid shapes, and the live particles.
/// It reads them from the engine's list of what is live (<see cref="Engine.Drawn"/>), never
/// walking the scene (a level at its impact holds 17,000 objects, a third of them renderers:
/// the walk cost 5-7 ms of a frame); the frame is reused, so a steady scene allocates nothing.
/// </summary>
internal sealed class SceneFrameBuilder
{
    private const int MaxShadows = 512;

    private readonly RenderResources _resources;
    private readonly List<ParticleSystem> _warming = new();
    private string? _lastMeshName;
    private int _lastMesh;
    private Material? _lastMaterial;
    private int _lastMaterialId;
    private int _sceneLoads = -1;

    public SceneFrameBuilder(RenderResources resources) => _resources = resources;

    public void Build(Engine engine, RenderFrame frame)
    {
        frame.Clear();
        if (engine.Scenes.LoadCount != _sceneLoads)
        {
            _sceneLoads = engine.Scenes.LoadCount;
            _resources.ForgetMaterials();
            _lastMaterial = null;
            WarmParticles(engine);
        }
        _resources.SyncMaterials();
        SetCamera(engine, frame.Camera);
        SetLight(engine.Drawn.Sun, frame.Light);
        AddRenderers(engine.Drawn.Renderers, frame);
        AddParticles(engine.Drawn.Particles, frame);
    }

    // The scene's effects, shown or waiting in a pool, get their fades' materials now.
    private void WarmParticles(Engine engine)
    {
        _warming.Clear();
        engine.FindObjectsOfType(_warming, includeInactive: true);
        for (var i = 0; i < _warming.Count; i++)
            _resources.WarmParticleFade(_warming[i].startColor, _warming[i].endColor);
        _warming.Clear();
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

    private static void SetLight(DirectionalLight? sun, RenderLight light)
    {
        if (sun is not null)
        {
            light.Direction = sun.Transform.Forward;
            light.Color = Rgb(sun.color);
            light.Intensity = sun.intensity;
            light.AmbientSky = Rgb(sun.ambientSky);
            light.AmbientGround = Rgb(sun.ambientGround);
            light.FogColor = Rgb(sun.fogColor);
            light.FogStart = sun.fogStart;
            light.FogEnd = sun.fogEnd;
        }
    }

    private void AddRenderers(ReadOnlySpan<MeshRenderer?> renderers, RenderFrame frame)
    {
        for (var i = 0; i < renderers.Length; i++)
        {
            if (renderers[i] is not { } r)
                continue;
            var mesh = MeshOf(r.mesh);
            if (mesh < 0)
                continue;
            var world = r.Transform.LocalToWorldMatrix;
            if (RenderResources.IsQuad(r.mesh))
                world = RenderResources.QuadShape * world;
            frame.Add(mesh, MaterialOf(r.material), world);
            if (r.castShadow && frame.ShadowCount < MaxShadows && CastsBlob(r.mesh))
                AddShadow(frame, world);
        }
    }

    // Renderers of one kind come in runs (a volley, an army's helmets) and share their mesh name
    // and material: the last look-up answers most of them without hashing.
    private int MeshOf(string name)
    {
        if (!ReferenceEquals(name, _lastMeshName))
        {
            _lastMesh = _resources.Mesh(name);
            _lastMeshName = name;
        }
        return _lastMesh;
    }

    private int MaterialOf(Material? material)
    {
        if (!ReferenceEquals(material, _lastMaterial) || _lastMaterial is null)
        {
            _lastMaterialId = _resources.Material(material);
            _lastMaterial = material;
        }
        return _lastMaterialId;
    }

    private void AddParticles(IReadOnlyList<ParticleSystem> systems, RenderFrame frame)
    {
        var sphere = _resources.Sphere;
        for (var i = 0; i < systems.Count; i++)
        {
            var system = systems[i];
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
