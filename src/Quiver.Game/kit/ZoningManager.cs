/*
 * Awake chooses one palette by level number, and ZonableObject polls isReady before asking for its
 * material. Lookups go through the static instance, so a second manager chooses its own palette
 * but answers from the first one's. With an empty palette list isReady stays false and lookups
 * throw.
 */
using Quiver.Platform;

namespace Quiver.Game;

/// <summary>
/// Picks the scene's palette from the level number when the scene is created: runs of
/// <see cref="levelsPerPalette"/> levels share one look.
/// </summary>
public class ZoningManager : Component
{
    private static readonly EngineLocal<ZoningManager> s_instance = new();

    public static ZoningManager? instance { get => s_instance.Value.Alive(); private set => s_instance.Value = value; }

    public List<Palette> palettes = new();
    public int levelsPerPalette;
    [NonContent] public Palette? activePalette;
    [NonContent] public bool isReady;

    protected override void Awake()
    {
        if (instance is null)
            instance = this;
        if (palettes.Count == 0)
        {
            Log.Error("NO PALETTES IN ZONING MANAGER");
            return;
        }
        var index = 0;
        var levels = LevelManager.Instance;
        if (levels is not null)
        {
            if (levelsPerPalette <= 0)
                levelsPerPalette = 1;
            // Integer division groups the levels and the remainder cycles the palettes: with 3
            // levels each and 4 palettes, level 7 gives 2 and level 12 gives 0. Adding the count
            // keeps negative levels in range: -4 gives -1, then 3.
            index = (levels.currentLevel / levelsPerPalette % palettes.Count + palettes.Count) % palettes.Count;
        }
        isReady = true;
        activePalette = palettes[index];
        var needed = Enum.GetValues<Materials>().Length;
        // Only reports: a short palette stays selectable, and asking it for a missing position
        // throws.
        for (var i = 0; i < palettes.Count; i++)
            if (palettes[i] is null || palettes[i].materials.Count < needed)
                Log.Error($"{Name}: palette {i} ({palettes[i]}) has fewer than {needed} materials (GROUND, DEAD_ENEMY)");
    }

    /// <summary>The active palette's material at a position (of the scene's first zoning manager).</summary>
    public Material GetMaterial(Materials material) => Active.materials[(int)material];

    public Color GetColor(Colors color) => Active.colors[(int)color];

    public ColorGradient GetGradient(Gradients gradient) => Active.gradients[(int)gradient];

    private static Palette Active =>
        instance?.activePalette ?? throw new InvalidOperationException("the zoning manager has no palette");
}
