/*
 * Checks that the material table in RenderResources stays bounded. One test loads sixty materials
 * repeatedly with ForgetMaterials between loads, and the other warms a particle fade and then
 * samples it densely. Both compare Materials.Count before and after.
 */
using Quiver.Platform;

namespace Quiver.Desktop.Tests;

public class RenderResourcesTests
{
    [Fact]
    public void Reloading_a_scene_again_and_again_keeps_the_material_table_the_size_of_one_scene()
    {
        using var resources = new RenderResources(null, new Log());
        var before = resources.Materials.Count;
        int[] LoadScene() => Enumerable.Range(0, 60).Select(i => resources.Material(new Material { name = $"m{i}", color = new Color(i / 60f, 0f, 0f) })).ToArray();

        LoadScene();
        var grown = resources.Materials.Count;
        for (var reload = 0; reload < 5; reload++)
        {
            // Each LoadScene makes sixty new Material objects, so the ids of the previous load
            // have to be released first for the count to stay level.
            resources.ForgetMaterials();
            var ids = LoadScene();
            // Reuse must not hand one slot to two materials of the same load.
            Assert.Equal(60, ids.Distinct().Count());
        }

        Assert.Equal(before + 60, grown);
        Assert.Equal(grown, resources.Materials.Count);
        // A recycled slot shows its new material's colour, not the old one's.
        var red = new Material { color = new Color(1f, 0f, 0f) };
        resources.ForgetMaterials();
        Assert.Equal(new System.Numerics.Vector4(1f, 0f, 0f, 1f), resources.Materials[resources.Material(red)].Color);
    }

    [Theory]
    [InlineData(1f, 0.8f, 0.2f, 1f, 1f, 1f, 1f, 0f)]
    [InlineData(0.9f, 0.1f, 0.4f, 0.7f, 0.05f, 0.95f, 0.6f, 0.1f)]
    [InlineData(0.5f, 0.5f, 0.5f, 1f, 0.5f, 0.5f, 0.5f, 1f)]
    public void A_warmed_fade_makes_no_particle_material_at_any_point_of_it(float r0, float g0, float b0, float a0, float r1, float g1, float b1, float a1)
    {
        using var resources = new RenderResources(null, new Log());
        var start = new Color(r0, g0, b0, a0);
        var end = new Color(r1, g1, b1, a1);

        resources.WarmParticleFade(start, end);
        var warmed = resources.Materials.Count;
        // The loop takes 10,001 evenly spaced colours, both ends included, so a shade that warming
        // missed would show as a larger table.
        for (var i = 0; i <= 10_000; i++)
            resources.ParticleMaterial(Color.Lerp(start, end, i / 10_000f));

        Assert.Equal(warmed, resources.Materials.Count);
    }
}
