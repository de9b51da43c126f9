/*
 * Builds a small hierarchy of renderers and suns, steps the engine once and lets SceneFrameBuilder
 * fill a RenderFrame from it. The scene mixes live objects with ones that are switched off or sit
 * under an inactive parent, and the test checks which reach the frame and in what order. The same
 * frame is then rebuilt to measure allocations.
 */
using Quiver.Desktop.Rendering;
using Quiver.Platform;
using Quiver.Platform.Tests;

namespace Quiver.Desktop.Tests;

/// <summary>Opens a real window (the meshes upload); shares the window tests' collection.</summary>
[Collection(nameof(WindowSmokeTests))]
public class SceneFrameBuilderWindowTests
{
    [DisplayFact]
    public void The_frame_holds_the_live_renderers_and_the_first_live_sun_in_hierarchy_order_and_a_steady_scene_allocates_nothing()
    {
        using var window = RenderWindow.Open(540, 960, "frame builder test");
        using var engine = new Engine();
        var root = engine.CreateObject("Root");
        Renderer(engine, root, "shown", "cube");
        Renderer(engine, root, "switched off", "sphere").Enabled = false;
        var hidden = engine.CreateObject("Hidden");
        hidden.Transform.SetParent(root.Transform);
        Renderer(engine, hidden, "under a hidden parent", "cube");
        // The renderer below stays enabled itself; only its parent is inactive, which must be
        // enough to leave it out.
        hidden.SetActive(false);
        var deep = engine.CreateObject("Deep");
        deep.Transform.SetParent(root.Transform);
        Renderer(engine, deep, "deep", "capsule");
        // The three suns have different intensities, so the value in the frame tells which was
        // picked: 0.1 would be the disabled one, 0.3 the later one.
        var off = engine.CreateObject("Off sun").AddComponent<DirectionalLight>();
        off.Enabled = false;
        off.intensity = 0.1f;
        engine.CreateObject("Sun").AddComponent<DirectionalLight>().intensity = 0.7f;
        engine.CreateObject("Second sun").AddComponent<DirectionalLight>().intensity = 0.3f;
        engine.Step(Engine.DefaultDelta);
        using var resources = new RenderResources(null, engine.Log);
        var builder = new SceneFrameBuilder(resources);
        var frame = new RenderFrame();

        builder.Build(engine, frame);

        var cube = resources.Mesh("cube");
        Assert.Equal([cube, resources.Mesh("capsule")], frame.Items.ToArray().Select(i => i.Mesh));
        Assert.Equal(0.7f, frame.Light.Intensity);
        // This build runs unmeasured, so one-time growth is over before allocations are counted.
        builder.Build(engine, frame);
        Assert.Equal(0, Allocations.Of(() => builder.Build(engine, frame)));
    }

    private static MeshRenderer Renderer(Engine engine, SceneObject parent, string name, string mesh)
    {
        var obj = engine.CreateObject(name);
        obj.Transform.SetParent(parent.Transform);
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.mesh = mesh;
        renderer.material = new Material { name = name };
        return renderer;
    }
}
