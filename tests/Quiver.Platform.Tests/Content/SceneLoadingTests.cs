/*
 * Loads one dense scene, with its templates and a material, and checks what the engine holds
 * afterwards. Fixture writes the YAML constants below into a fresh folder, and NewEngine gives an
 * engine and the ContentLibrary that feeds it. The tests then look at template copies, field
 * values, the moment of waking and loading by path. They share the YAML text but no objects, so a
 * change to a constant can affect several tests at once.
 */
using System.Numerics;

namespace Quiver.Platform.Tests;

public class SceneLoadingTests
{
    /// <summary>
    /// Tip and "." are references within the template, to a child and to the object itself. The
    /// Target on Tip sets no health, so it keeps the type's default of 3.
    /// </summary>
    private const string ArrowTemplate = """
        name: Arrow
        layer: Arrow
        tag: Projectile
        components:
          - Launcher:
              speed: 5
              tip: { ref: Tip }
              goal: { ref: "." }
        children:
          - name: Tip
            position: [0, 0, 0.5]
            components:
              - Target
        """;

    /// <summary>
    /// Built on Arrow and changing only the speed; the layer, the tag and the Tip child come from
    /// there.
    /// </summary>
    private const string FireArrowTemplate = """
        template: Arrow
        components:
          - Launcher: { speed: 9 }
        """;

    /// <summary>
    /// Soldier1 refers to Arrow1, which stands further down, and Arrow1 refers back to Soldier1.
    /// Neither order of objects would do, so references can be filled in only once both exist.
    /// "#Launcher" picks a component by name; without it the type of the field decides what is
    /// taken from the object.
    /// </summary>
    private const string Level = """
        assets:
          Slow:
            TestCurve: [[0, 0], [1, 0.5, 1, .inf]]
        objects:
          - name: Army
            components:
              - WakeProbe: { target: { ref: "Army/Soldier1" }, health: 4 }
            children:
              - name: Soldier1
                position: [1, 0, 20]
                components:
                  - Target: { health: 5, shooter: { ref: "Volley/Arrow1#Launcher" } }
          - name: Volley
            position: [0, 1, 0]
            children:
              - template: Arrow
                name: Arrow1
                position: [0, 0, 2]
                rotation: [0, 90, 0]
                components:
                  - Launcher:
                      laps: 3
                      target: { ref: "Army/Soldier1" }
                overrides:
                  Tip:
                    scale: 2
                    components:
                      - Target: { health: 7 }
              - template: FireArrow
                name: Arrow2
          - name: Spawner
            layer: Enemy
            tag: Respawn
            active: false
            components:
              - Launcher:
                  enabled: false
                  speed: 2.5
                  seed: 12345678901
                  precision: 0.125
                  loop: true
                  label: "hello: world"
                  mode: Arc
                  flags: [Loud, Bright]
                  aim: [1, 2]
                  offset: [1, 2, 3]
                  extra: [1, 2, 3, 4]
                  turn: [0, 90, 0]
                  tint: [0.5, 0.25, 1]
                  curve: Slow
                  material: Red
                  counts: [1, 2, 3]
                  weights: [0.5, 1.5]
                  waves:
                    - { count: 3, delay: 0.5, leader: { ref: "Army/Soldier1" } }
                  shape: { Box: { size: [1, 2, 3] } }
                  prefab: { template: Arrow }
                  prefabLauncher: { template: Arrow }
                  stops: [{ ref: Volley/Arrow1 }, { ref: "Volley/Arrow1/Tip" }]
                  _secret: 42
        """;

    private static ContentFolder Fixture() => new ContentFolder()
        .With("build.yaml", "scenes: [level]\n")
        .With("templates/Arrow.yaml", ArrowTemplate)
        .With("templates/FireArrow.yaml", FireArrowTemplate)
        .With("materials/Red.yaml", "TestMaterial: { color: \"#FF000080\", transparent: true }\n")
        .With("scenes/level.yaml", Level);

    [Fact]
    public void Template_copies_get_their_overrides_and_their_own_parts()
    {
        using var folder = Fixture();
        using var engine = folder.NewEngine(out var library);
        engine.Scenes.LoadSceneNow(0);

        Assert.Equal(new[] { "Army", "Volley", "Spawner" }, engine.Roots.Select(r => r.Name));
        var arrow1 = engine.Find("Volley/Arrow1")!;
        var launcher = arrow1.GetComponent<Launcher>()!;
        var tip = arrow1.Transform.Find("Tip")!;
        // A world position: Volley at (0, 1, 0) plus the copy's own (0, 0, 2). Volley has neither
        // rotation nor scale, so the two simply add up.
        Assert.Equal(new Vector3(0, 1, 2), arrow1.Transform.Position);
        Assert.Equal(90f, arrow1.Transform.EulerAngles.Y, 3);
        Assert.Equal(Layers.NameToLayer("Arrow"), arrow1.Layer);
        Assert.Equal("Projectile", arrow1.Tag);
        // Speed comes from the template and laps from the scene: the scene's Launcher entry is
        // merged field by field into the template's.
        Assert.Equal(5f, launcher.speed);
        Assert.Equal(3, launcher.laps);
        // A second Launcher here would mean that the entry had been added and not merged.
        Assert.Single(arrow1.Components);
        // References inside the template point at this copy's parts.
        Assert.Same(tip, launcher.tip);
        Assert.Same(arrow1, launcher.goal);
        // A single number for scale sets all three axes.
        Assert.Equal(new Vector3(2), tip.LocalScale);
        Assert.Equal(7, tip.SceneObject.GetComponent<Target>()!.health);

        var soldier = engine.Find("Army/Soldier1")!.GetComponent<Target>()!;
        Assert.Same(soldier, launcher.target);
        Assert.Same(launcher, soldier.shooter);
        Assert.Equal(5, soldier.health);

        var template = library.LoadTemplate(engine, "Arrow");
        // The copy's health of 7 must not reach the template, which later copies are made from.
        Assert.Equal(3, template.Transform.Find("Tip")!.SceneObject.GetComponent<Target>()!.health);
        Assert.Same(template.Transform.Find("Tip"), template.GetComponent<Launcher>()!.tip);

        // A template built on another one changes it and keeps its own parts.
        var arrow2 = engine.Find("Volley/Arrow2")!;
        Assert.Equal(9f, arrow2.GetComponent<Launcher>()!.speed);
        // The reference to Tip must lead to this copy's child and not to the one in Arrow or in
        // FireArrow.
        Assert.Same(arrow2.Transform.Find("Tip"), arrow2.GetComponent<Launcher>()!.tip);
    }

    [Fact]
    public void Every_kind_of_field_value_is_read()
    {
        using var folder = Fixture();
        using var engine = folder.NewEngine(out var library);
        // Loads by name here, where the test above uses the index in the build list; both lead to
        // the same scene.
        engine.Scenes.LoadSceneNow("level");

        var spawner = engine.Find("Spawner")!;
        var l = spawner.GetComponent<Launcher>()!;
        Assert.False(spawner.ActiveSelf);
        Assert.Equal(Layers.NameToLayer("Enemy"), spawner.Layer);
        Assert.Equal("Respawn", spawner.Tag);
        Assert.False(l.Enabled);
        Assert.Equal(2.5f, l.speed);
        // Too large for an int, so this shows that the value is read as a long.
        Assert.Equal(12345678901L, l.seed);
        Assert.Equal(0.125, l.precision);
        Assert.True(l.loop);
        Assert.Equal("hello: world", l.label);
        Assert.Equal(LaunchMode.Arc, l.mode);
        // A list of names is combined into one flags value.
        Assert.Equal(LaunchFlags.Loud | LaunchFlags.Bright, l.flags);
        Assert.Equal(new Vector2(1, 2), l.aim);
        Assert.Equal(new Vector3(1, 2, 3), l.offset);
        Assert.Equal(new Vector4(1, 2, 3, 4), l.extra);
        Assert.Equal(QMath.Euler(0, 90, 0), l.turn);
        // Three numbers leave the alpha at 1.
        Assert.Equal(new TestTint(0.5f, 0.25f, 1f, 1f), l.tint);
        Assert.Equal(new[] { 1, 2, 3 }, l.counts);
        Assert.Equal(new[] { 0.5f, 1.5f }, l.weights);
        // Secret shows what the "_secret" key in the scene has set.
        Assert.Equal(42, l.Secret);

        var keys = l.curve!.Keys;
        Assert.Equal(2, keys.Length);
        // A key is written as time, value, in tangent and out tangent; the scene's ".inf" becomes
        // the infinite out tangent checked below.
        Assert.Equal((1f, 0.5f, 1f), (keys[1].time, keys[1].value, keys[1].inTangent));
        Assert.True(float.IsPositiveInfinity(keys[1].outTangent));

        // The same instance, not an equal one: an asset named in a scene is shared with whoever
        // loads it by that name.
        Assert.Same(library.LoadAsset<TestMaterial>(engine, "Red"), l.material);
        // The last byte of the colour, hex 80, is the alpha: 128 of 255.
        Assert.Equal(new TestTint(1f, 0f, 0f, 128f / 255f), l.material!.color);
        Assert.True(l.material.transparent);
        Assert.Equal("Red", l.material.name);

        var wave = Assert.Single(l.waves);
        Assert.Equal((3, 0.5f), (wave.count, wave.delay));
        Assert.Same(engine.Find("Army/Soldier1")!.GetComponent<Target>(), wave.leader);
        // The key "Box" in the scene chooses the type of the object made for the field.
        Assert.Equal(new Vector3(1, 2, 3), Assert.IsType<Box>(l.shape).size);

        var template = library.LoadTemplate(engine, "Arrow");
        // A template in a field is the loaded template itself and not a copy. A field that wants a
        // component gets the template's component.
        Assert.Same(template, l.prefab);
        Assert.Same(template.GetComponent<Launcher>(), l.prefabLauncher);
        var arrow1 = engine.Find("Volley/Arrow1")!.Transform;
        Assert.Equal(new[] { arrow1, arrow1.Find("Tip")! }, l.stops);
    }

    [Fact]
    public void Objects_wake_after_the_whole_scene_is_built_and_templates_load_once()
    {
        using var folder = Fixture();
        using var engine = folder.NewEngine(out var library);
        engine.Scenes.LoadSceneNow("level");
        var probe = engine.Find("Army")!.GetComponent<WakeProbe>()!;
        // Army stands before its child Soldier1 in the file, so its probe finds the target set on
        // waking only if waking waits for the rest of the scene.
        Assert.True(probe.targetSetAtAwake);
        Assert.Equal(4, probe.healthAtAwake);

        var template = library.LoadTemplate(engine, "Arrow");
        engine.Scenes.LoadSceneNow("level");
        // The library keeps a loaded template across scene loads, so the reloaded scene must refer
        // to the same object.
        Assert.Same(template, library.LoadTemplate(engine, "Arrow"));
        Assert.Same(template, engine.Find("Spawner")!.GetComponent<Launcher>()!.prefab);
        // Three and not six: the first load's objects are gone, and the template does not count as
        // a root.
        Assert.Equal(3, engine.Roots.Count);
    }

    [Fact]
    public void A_scene_file_outside_the_build_list_loads_by_its_path()
    {
        // The scene lies outside the scenes folder, but its template is still found in the
        // templates folder of the root.
        using var folder = Fixture()
            .With("elsewhere/trial.yaml", "objects:\n  - template: Arrow\n    scale: 3\n");
        using var engine = folder.NewEngine(out var library);
        var path = Path.Combine(folder.Root, "elsewhere", "trial.yaml");

        Assert.True(library.Has(path));
        Assert.False(library.Has("missing"));
        Assert.Equal(folder.Root, ContentLibrary.FindRoot(path));
        engine.Scenes.LoadSceneNow(path);

        // A scene that is not in the build list has no index there, which is shown as -1.
        Assert.Equal(-1, engine.Scenes.ActiveSceneIndex);
        Assert.Equal(new Vector3(3), engine.Find("Arrow")!.Transform.LocalScale);
    }
}
