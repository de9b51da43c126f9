/*
 * Loads deliberately broken scenes and checks that the ContentException pins each mistake to its
 * file and line. A case's text is written to a temporary ContentFolder as scenes/broken.yaml,
 * beside a few helper templates and materials, and LoadSceneNow must throw. The cases lean on the
 * test components Launcher and Target, whose fields give the loader numbers, enums, references and
 * assets to reject. The second test puts several mistakes into one file and expects them all in a
 * single exception, in the order of their lines.
 */
namespace Quiver.Platform.Tests;

public class ContentErrorTests
{
    // Each case: the scene file "broken.yaml", then the file and line the message must name, and a part of it.
    public static TheoryData<string, string, int, string> BrokenScenes => new()
    {
        { "objects:\n  - name: A\n    position: [1, 2\n", "broken.yaml", 4, "bad YAML" },
        { "objects:\n  - name: A\n    name: B\n", "broken.yaml", 3, "duplicate key 'name' (first written at line 2)" },
        { "objects:\n  - name: A\n    components:\n      - Lancher\n", "broken.yaml", 4, "unknown component type 'Lancher' (did you mean 'Launcher'?)" },
        { "objects:\n  - name: A\n    components:\n      - Launcher: { sped: 2 }\n", "broken.yaml", 4, "unknown field 'sped' on Launcher (did you mean 'speed'?)" },
        { "objects:\n  - name: A\n    components:\n      - Target: { zzzqqq: 2 }\n", "broken.yaml", 4, "unknown field 'zzzqqq' on Target; its fields: health, shooter" },
        { "objects:\n  - name: A\n    components:\n      - Launcher:\n          speed: abc\n", "broken.yaml", 5, "expected a number, got 'abc'" },
        { "objects:\n  - name: A\n    components:\n      - Launcher: { laps: 1.5 }\n", "broken.yaml", 4, "expected a whole number, got '1.5'" },
        { "objects:\n  - name: A\n    components:\n      - Launcher: { mode: Zigzag }\n", "broken.yaml", 4, "unknown LaunchMode value 'Zigzag'; values: Straight, Arc, Spiral" },
        { "objects:\n  - name: A\n    position: [1, 2]\n", "broken.yaml", 3, "expected [x, y, z], got a list of 2" },
        { "objects:\n  - name: A\n    layer: Enemies\n", "broken.yaml", 3, "unknown layer 'Enemies' (did you mean 'Enemy'?)" },
        { "objects:\n  - template: Arow\n", "broken.yaml", 2, "unknown template 'Arow' (did you mean 'Arrow'?)" },
        { "objects:\n  - template: Loop\n", "Loop.yaml", 3, "template 'Loop' contains itself" },
        { "objects:\n  - name: A\n  - name: B\n    components:\n      - Launcher:\n          target: { ref: \"A/Nobody\" }\n", "broken.yaml", 6, "reference 'A/Nobody' resolves to nothing: no object 'Nobody' under 'A'" },
        { "objects:\n  - name: A\n    components:\n      - Launcher: { target: { ref: A } }\n", "broken.yaml", 4, "'A' has no Target" },
        { "objects:\n  - name: A\n    components:\n      - Launcher: { target: Soldier }\n", "broken.yaml", 4, "expected { ref: path } or { template: name } for a Target" },
        { "objects:\n  - name: A\n    components:\n      - Launcher: { _hidden: 1 }\n", "broken.yaml", 4, "'_hidden' of Launcher is private: mark it [SerializeField]" },
        { "objects:\n  - name: A\n    components:\n      - Launcher: { shots: 1 }\n", "broken.yaml", 4, "'shots' of Launcher is run-time state" },
        { "objects:\n  - name: A\n    components:\n      - Launcher: { material: Blue }\n", "broken.yaml", 4, "unknown asset 'Blue'" },
        { "objects:\n  - name: A\n    components:\n      - Launcher: { curve: Red }\n", "broken.yaml", 4, "asset 'Red' is a TestMaterial, not a TestCurve" },
        { "objects:\n  - name: A\n    components:\n      - Launcher: { material: Dull }\n", "Dull.yaml", 1, "unknown field 'shine' on TestMaterial" },
        { "objects:\n  - name: A\n    components:\n      - Launcher:\n        speed: 2\n", "broken.yaml", 4, "a component entry is its type name with its fields indented below it" },
        { "objects:\n  - name: A\n    colour: red\n", "broken.yaml", 3, "unknown key 'colour' on an object" },
        { "objects:\n  - tag: Enemy\n", "broken.yaml", 2, "an object needs a 'name'" },
    };

    [Theory]
    [MemberData(nameof(BrokenScenes))]
    public void A_broken_scene_names_the_file_the_line_and_the_mistake(string scene, string file, int line, string message)
    {
        // The helper files serve particular cases: Arrow is the near match for 'Arow', Loop
        // contains itself, Red is a material named where a curve belongs, and Dull sets a field
        // that does not exist. All four are written for every case, so the mistakes in Loop and
        // Dull must not show up when a scene does not use them.
        using var folder = new ContentFolder()
            .With("templates/Arrow.yaml", "name: Arrow\n")
            .With("templates/Loop.yaml", "name: Loop\nchildren:\n  - template: Loop\n")
            .With("materials/Red.yaml", "TestMaterial: { transparent: true }\n")
            .With("materials/Dull.yaml", "TestMaterial: { shine: 0 }\n")
            .With("scenes/broken.yaml", scene);
        using var engine = folder.NewEngine(out _);

        var e = Assert.Throws<ContentException>(() => engine.Scenes.LoadSceneNow("broken"));

        // The reported path may have folders in front of the name, so only its end is compared;
        // the message must then open with that same path and the line.
        Assert.EndsWith(file, e.File);
        Assert.Equal(line, e.Line);
        Assert.Contains(message, e.Detail);
        Assert.StartsWith($"{e.File}:{line}: ", e.Message);
        // A failed load must leave no half-built objects in the engine.
        Assert.Empty(engine.Roots);
    }

    [Fact]
    public void All_mistakes_of_a_file_are_reported_together()
    {
        using var folder = new ContentFolder().With("scenes/broken.yaml", """
            objects:
              - name: A
                layer: Nowhere
                components:
                  - Launcher: { speed: fast, mode: Sideways }
              - name: B
                position: [0, 0]
            """);
        using var engine = folder.NewEngine(out _);

        var e = Assert.Throws<ContentException>(() => engine.Scenes.LoadSceneNow("broken"));

        var lines = e.Message.Split('\n');
        Assert.Equal(4, lines.Length);
        Assert.Contains("broken.yaml:3: unknown layer 'Nowhere'", lines[0]);
        Assert.Contains("broken.yaml:5: expected a number, got 'fast'", lines[1]);
        Assert.Contains("broken.yaml:5: unknown LaunchMode value 'Sideways'", lines[2]);
        Assert.Contains("broken.yaml:7: expected [x, y, z]", lines[3]);
    }
}
