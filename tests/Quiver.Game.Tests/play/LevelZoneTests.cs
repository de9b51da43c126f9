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
        var data = Directory.CreateTempSubdirectory("quiver-zone-").FullName;
        var content = new ContentLibrary(LevelRun.ContentRoot);
        using var engine = new Engine(new EngineOptions
        {
            SceneSource = content,
            BuildList = content.BuildList,
            LogSinks = new[] { new CaptureSink() },
            DataFolder = data,
            ContentAssemblies = GameSetup.ContentAssemblies,
            LayerNames = GameSetup.LayerNames,
        });
        var looks = new List<(string Palette, string Scene, string Sky)>();
        try
        {
            engine.Scenes.LoadSceneNow(0); // the start-up scene: the level manager the zoning reads
            engine.StepFrames(1);
            for (var index = 1; index < content.BuildList.Count; index++)
            {
                LevelManager.Instance!.currentLevel = index;
                engine.Scenes.LoadSceneNow(index);
                engine.StepFrames(1);
                var zoning = ZoningManager.instance!;
                var palette = $"palette {zoning.palettes.IndexOf(zoning.activePalette!)} {zoning.activePalette}";
                var camera = engine.FindObjectOfType<Camera>()!;
                var sun = engine.FindObjectOfType<DirectionalLight>()!;
                looks.Add((palette, content.BuildList[index],
                    $"background {camera.backgroundColor}, fog {sun.fogColor}, ambient {sun.ambientSky}"));
            }
        }
        finally
        {
            foreach (var root in new List<SceneObject>(engine.Roots))
                engine.DestroyImmediate(root);
            Directory.Delete(data, recursive: true);
        }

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
