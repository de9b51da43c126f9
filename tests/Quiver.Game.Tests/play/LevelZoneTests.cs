using Quiver.Platform;

namespace Quiver.Game.Tests;

/// <summary>
/// Every level, loaded at its place in the build list, has the sky and fog of the zone its
/// number falls in: all the levels the zoning manager gives one palette share one sky, as
/// they share the road's colours.
/// </summary>
public class LevelZoneTests
{
    [Fact]
    public void The_levels_of_a_zone_share_its_sky_and_fog()
    {
        var looks = new List<(string Palette, string Scene, string Sky)>();
        EveryLevel.Visit((engine, scene) =>
        {
            var zoning = ZoningManager.instance!;
            var palette = $"palette {zoning.palettes.IndexOf(zoning.activePalette!)} {zoning.activePalette}";
            var camera = engine.FindObjectOfType<Camera>()!;
            var sun = engine.FindObjectOfType<DirectionalLight>()!;
            looks.Add((palette, scene, $"background {camera.backgroundColor}, fog {sun.fogColor}, ambient {sun.ambientSky}"));
        });

        Assert.Equal(3, looks.Select(look => look.Palette).Distinct().Count());
        // Within a zone, every level's sky is the one most of its levels have.
        var odd = looks.GroupBy(look => look.Palette)
            .SelectMany(zone =>
            {
                var usual = zone.GroupBy(look => look.Sky).MaxBy(sky => sky.Count())!.Key;
                return zone.Where(look => look.Sky != usual).Select(look => $"{look.Scene} ({zone.Key}): {look.Sky}, not {usual}");
            })
            .ToList();
        Assert.Empty(odd);
    }
}
