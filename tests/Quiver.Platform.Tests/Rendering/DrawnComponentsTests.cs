/*
 * Checks the engine's list of live mesh renderers, and its choice of sun, while components are
 * made, disabled, deactivated, copied and destroyed. Live reads the list in slot order and Walked
 * finds the active renderers by searching the scene, so comparing the two shows a renderer that
 * was missed or one that stayed too long. The first test takes one engine through a chain of
 * changes, and the second makes enough holes for the list to close up.
 */
namespace Quiver.Platform.Tests;

public class DrawnComponentsTests
{
    /// <summary>
    /// A null slot is a hole left by a renderer that went away; skipping it leaves the others in
    /// the order they came alive.
    /// </summary>
    private static string[] Live(Engine engine)
    {
        var names = new List<string>();
        foreach (var renderer in engine.Drawn.Renderers)
            if (renderer is not null)
                names.Add(renderer.SceneObject.Name);
        return [.. names];
    }

    /// <summary>
    /// Sorted by name, because the search promises no coming-alive order; the tests sort Live the
    /// same way before comparing.
    /// </summary>
    private static string[] Walked(Engine engine)
    {
        var found = new List<MeshRenderer>();
        engine.FindObjectsOfType(found);
        return [.. found.Where(r => r.IsActiveAndEnabled).Select(r => r.SceneObject.Name).Order()];
    }

    [Fact]
    public void The_list_holds_exactly_the_live_renderers_in_the_order_they_came_alive_however_they_come_and_go()
    {
        using var t = new TestEngine(("s", _ => { }));
        var engine = t.Engine;
        engine.Scenes.LoadSceneNow("s");
        var a = engine.CreateObject("a").AddComponent<MeshRenderer>();
        var b = engine.CreateObject("b");
        b.AddComponent<MeshRenderer>();
        engine.CreateObject("c", b.Transform).AddComponent<MeshRenderer>();
        var d = engine.CreateObject("d").AddComponent<MeshRenderer>();
        var sun = engine.CreateObject("sun").AddComponent<DirectionalLight>();
        engine.CreateObject("moon").AddComponent<DirectionalLight>();
        // Each step starts from the state the one before it left, so they cannot be reordered. A
        // renderer that returns goes to the end: a comes back behind d, then b behind a, with its
        // child c following.
        var steps = new (string Step, Action Do, string[] Expected)[]
        {
            ("made", () => { }, ["a", "b", "c", "d"]),
            ("a disabled", () => a.Enabled = false, ["b", "c", "d"]),
            ("b's object inactive, its child with it", () => b.SetActive(false), ["d"]),
            ("a enabled again, now last", () => a.Enabled = true, ["d", "a"]),
            ("b active again", () => b.SetActive(true), ["d", "a", "b", "c"]),
            ("d destroyed", () => engine.DestroyImmediate(d.SceneObject), ["a", "b", "c"]),
            ("a's renderer destroyed alone", () => { engine.Destroy(a); engine.Step(); }, ["b", "c"]),
            ("b copied while live: the copy joins on its own", () => engine.Instantiate(b), ["b", "c", "b", "c"]),
        };
        foreach (var (step, work, expected) in steps)
        {
            work();
            Assert.True(expected.SequenceEqual(Live(engine)), $"{step}: [{string.Join(", ", Live(engine))}]");
            Assert.Equal(Walked(engine), Live(engine).Order());
            // The count leaves out the holes, unlike the length of Renderers.
            Assert.Equal(expected.Length, engine.Drawn.RendererCount);
        }
        Assert.Same(sun, engine.Drawn.Sun);
        sun.Enabled = false;
        // With the first light disabled, the next live one takes over as the sun.
        Assert.Equal("moon", engine.Drawn.Sun!.SceneObject.Name);
    }

    [Fact]
    public void Holes_close_up_keeping_the_order_and_renderers_leave_and_return_alike_after()
    {
        using var t = new TestEngine(("s", _ => { }));
        var engine = t.Engine;
        engine.Scenes.LoadSceneNow("s");
        var renderers = Enumerable.Range(0, 300).Select(i => engine.CreateObject($"r{i:000}").AddComponent<MeshRenderer>()).ToList();
        // Two of every three go: the holes pass half the list and close up on the way.
        for (var i = 0; i < renderers.Count; i++)
            if (i % 3 != 0)
                renderers[i].Enabled = false;
        // Every third one stays, r000, r003 up to r297: 100 renderers.
        var kept = renderers.Where((_, i) => i % 3 == 0).Select(r => r.SceneObject.Name).ToArray();
        Assert.Equal(kept, Live(engine));
        Assert.True(engine.Drawn.Renderers.Length < 200, $"{engine.Drawn.Renderers.Length} slots for 100 renderers");
        // Their slots were renumbered: each still leaves from its own.
        renderers[0].Enabled = false;
        // The first and the last of the kept ones leave, where a stale slot number would clear a
        // neighbour or miss the list; r001 then returns at the end.
        renderers[297].Enabled = false;
        renderers[1].Enabled = true;
        Assert.Equal(kept.Skip(1).SkipLast(1).Append("r001"), Live(engine));
        Assert.Equal(Walked(engine), Live(engine).Order());
    }
}
