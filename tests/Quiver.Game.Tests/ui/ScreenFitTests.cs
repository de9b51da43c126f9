using Quiver.Platform;

namespace Quiver.Game.Tests;

/// <summary>
/// The shared screens from the content folder at the window shapes players use: everything drawn
/// stays on the screen, every label fits its box, and no two labels of a screen overlap, with the
/// longest numbers the game shows (a four-digit level, a six-digit coin count).
/// </summary>
public class ScreenFitTests
{
    private static readonly string[] Screens = ["StartPanel", "GamePanel", "WinPanel", "FailPanel", "SettingsPanel"];

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(960, 960)]
    [InlineData(1280, 720)]
    public void Every_screen_fits_the_window_and_its_labels_fit_their_boxes_without_overlapping(int width, int height)
    {
        using var level = new TestLevel();
        level.Engine.Screen.Resize(width, height);
        CanvasHandler ui = null!;
        var library = new ContentLibrary(LevelRun.ContentRoot);
        level.Extra.Add((e, _) => ui = e.Instantiate(library.LoadTemplate(e, "ui")).GetComponent<CanvasHandler>()!);
        level.Load();
        level.Step(2);
        ui.UpdateLevelInfo(1000);
        UICollectiblesHandler.instance!.UpdateCurrency(900000, 99999);
        var commands = new List<UIDrawCommand>();

        foreach (var screen in Screens)
        {
            foreach (var other in Screens)
                ui.Transform.Find(other)!.SceneObject.SetActive(other == screen);
            level.StepSeconds(1.5f); // past the screens' pops and delays
            level.Engine.UI.CollectDrawList(commands);
            var what = $"{width}x{height} {screen}";
            var texts = new List<UIDrawCommand>();
            foreach (var c in commands)
            {
                if (c.WorldSpace || c.Source!.Transform.Parent?.SceneObject.GetComponent<UIConfetti>() is not null)
                    continue; // confetti falls in from above the screen
                Assert.True(Inside(c.Rect, new Rect(0, 0, width, height), 1f), $"{what}: {Name(c)} at {c.Rect} runs off the screen");
                if (c.Kind != UIDrawKind.Text)
                    continue;
                var box = c.Source!.GetComponent<RectTransform>()!.ScreenRect;
                Assert.True(Inside(c.Rect, box, 2f), $"{what}: \"{c.Text}\" of {Name(c)} ({c.Rect}) spills out of its box {box}");
                texts.Add(c);
            }
            for (var i = 0; i < texts.Count; i++)
                for (var j = i + 1; j < texts.Count; j++)
                    if (texts[i].Source != texts[j].Source)
                        Assert.False(Overlap(texts[i].Rect, texts[j].Rect), $"{what}: \"{texts[i].Text}\" of {Name(texts[i])} overlaps \"{texts[j].Text}\" of {Name(texts[j])}");
        }
    }

    private static string Name(UIDrawCommand c) => c.Source!.SceneObject.Transform.Parent?.SceneObject.Name + "/" + c.Source.SceneObject.Name;

    private static bool Inside(Rect r, Rect box, float slack) =>
        r.X >= box.X - slack && r.Y >= box.Y - slack && r.X + r.Width <= box.X + box.Width + slack && r.Y + r.Height <= box.Y + box.Height + slack;

    private static bool Overlap(Rect a, Rect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
}
