using Quiver.Desktop.Rendering;

namespace Quiver.Desktop.Tests;

/// <summary>
/// A damaged game font (a truncated download, garbage, an empty file) in the window: one
/// warning naming the file, and the built-in font draws the text. Raylib's font loader crashed
/// the process on these (a segmentation fault on 1 KB, a stack overflow on 60,000 bytes).
/// </summary>
[Collection(nameof(WindowSmokeTests))]
public class DamagedFontTests
{
    [DisplayFact]
    public void A_damaged_font_falls_back_to_the_built_in_one_with_one_warning()
    {
        var good = File.ReadAllBytes(ContentPaths.Find(Path.Combine("fonts", FontLibrary.GameFontFile))!);
        var garbage = new byte[4096];
        new Random(3).NextBytes(garbage);
        var folder = Directory.CreateTempSubdirectory("quiver-font-").FullName;
        using var window = RenderWindow.Open(320, 240, "font test");
        try
        {
            foreach (var (name, bytes) in new[] { ("1k", good[..1024]), ("60000", good[..60_000]), ("garbage", garbage), ("empty", Array.Empty<byte>()) })
            {
                var path = Path.Combine(folder, name + ".ttf");
                File.WriteAllBytes(path, bytes);
                var warnings = new List<string>();

                using var fonts = FontLibrary.LoadOrBuiltIn(path, warnings.Add);

                var warning = Assert.Single(warnings);
                Assert.Contains(path, warning, StringComparison.Ordinal);
                Assert.Contains("a damaged font", warning, StringComparison.Ordinal);
                Assert.Contains("using the built-in font", warning, StringComparison.Ordinal);
                Assert.True(fonts.Get(40).Size > 0);
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
