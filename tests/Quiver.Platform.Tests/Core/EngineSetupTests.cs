/*
 * Checks that component types and layer names belong to the engine they were given to. The tests
 * build several engines side by side and compare what each one knows. Layers without an engine
 * argument answers for the engine made last, so the order of construction matters.
 */
namespace Quiver.Platform.Tests;

/// <summary>What an engine knows beyond its own layer comes from its options, engine by engine.</summary>
public class EngineSetupTests
{
    private const string Scene = """
        objects:
          - name: A
            layer: Enemy
            components:
              - Launcher: { speed: 2 }
        """;

    [Fact]
    public void Content_names_the_components_and_layers_of_its_engine_only()
    {
        using var folder = new ContentFolder().With("scenes/one.yaml", Scene);
        // One library serves both engines, so the different outcomes can come only from the
        // engines' options.
        var library = new ContentLibrary(folder.Root);
        using var bare = new Engine(new EngineOptions { SceneSource = library });
        using var set = new Engine(new EngineOptions
        {
            SceneSource = library,
            ContentAssemblies = TestSetup.ContentAssemblies,
            LayerNames = TestSetup.LayerNames,
        });

        // Both mistakes are in one exception, so loading goes on past the first. The failure also
        // leaves the library usable for the other engine.
        var e = Assert.Throws<ContentException>(() => bare.Scenes.LoadSceneNow("one"));
        set.Scenes.LoadSceneNow("one");

        Assert.Contains("one.yaml:3: unknown layer 'Enemy'", e.Message, StringComparison.Ordinal);
        Assert.Contains("layers: Default", e.Message, StringComparison.Ordinal);
        Assert.Contains("one.yaml:5: unknown component type 'Launcher'", e.Message, StringComparison.Ordinal);
        var a = set.Find("A")!;
        Assert.Equal(2, a.Layer);
        Assert.Equal(2f, a.GetComponent<Launcher>()!.speed);
    }

    [Fact]
    public void Layer_names_are_the_current_engines()
    {
        using var water = new Engine(new EngineOptions { LayerNames = new[] { "Default", "Water" } });
        Assert.Equal(1, Layers.NameToLayer("Water"));
        // Water is layer 1, so its bit is 1 << 1 = 2; the unknown name Sky adds no bit.
        Assert.Equal(2, Layers.GetMask("Water", "Sky"));

        using var plain = new Engine();
        Assert.Equal(-1, Layers.NameToLayer("Water"));
        Assert.Equal(new[] { "Default" }, Layers.All);
        // With an engine named, the answer is that engine's, although a newer one is current.
        Assert.Equal(1, Layers.NameToLayer(water, "Water"));
    }

    [Fact]
    public void An_engine_takes_1_to_32_layers()
    {
        // One name more than allowed; the slice below cuts the list to exactly the limit, whose
        // last index is 31.
        var many = Enumerable.Range(0, Layers.Count + 1).Select(i => $"L{i}").ToArray();

        Assert.Throws<ArgumentException>(() => new Engine(new EngineOptions { LayerNames = many }));
        Assert.Throws<ArgumentException>(() => new Engine(new EngineOptions { LayerNames = Array.Empty<string>() }));
        using var full = new Engine(new EngineOptions { LayerNames = many[..Layers.Count] });
        Assert.Equal(31, Layers.NameToLayer(full, "L31"));
    }
}
