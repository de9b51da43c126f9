/*
 * Checks that bad paths and unusable files fail with an exception of a definite type whose message
 * names the path, so a user can tell which file is at fault. The tests open no window, so each
 * refusal has to come before any work that needs one.
 */
using Quiver.Desktop.Rendering;

namespace Quiver.Desktop.Tests;

public class LoadErrorTests
{
    /// <summary>
    /// Wrapping each loader as an action on a path lets one theory cover them all; the loaded
    /// result is dropped because the call is expected to throw.
    /// </summary>
    public static TheoryData<string, Action<string>> Loaders => new()
    {
        { "model", path => new MeshLibrary().Load(path) },
        { "texture", path => GpuTexture.Load(path) },
        { "font", path => FontLibrary.Load(path) },
    };

    [Theory]
    [MemberData(nameof(Loaders))]
    public void A_missing_file_is_reported_with_its_path(string kind, Action<string> load)
    {
        var path = Path.Combine(Path.GetTempPath(), $"quiver-missing-{kind}-{Guid.NewGuid():N}.bin");

        var error = Assert.Throws<FileNotFoundException>(() => load(path));

        Assert.Contains(path, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void An_obj_model_without_normals_is_refused_before_raylib_sees_it()
    {
        var path = Path.Combine(Path.GetTempPath(), $"quiver-flat-{Guid.NewGuid():N}.obj");
        // A valid triangle except that it has no vn lines and its face names positions alone.
        File.WriteAllText(path, "v 0 0 0\nv 1 0 0\nv 0 1 0\nf 1 2 3\n");
        try
        {
            var error = Assert.Throws<InvalidDataException>(() => new MeshLibrary().Load(path));

            Assert.Contains(path, error.Message, StringComparison.Ordinal);
            Assert.Contains("normals", error.Message, StringComparison.Ordinal);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void A_screenshot_must_be_a_png()
    {
        var error = Assert.Throws<ArgumentException>(() => ScreenCapture.SavePng("shots/frame.jpg"));

        Assert.Contains("shots/frame.jpg", error.Message, StringComparison.Ordinal);
    }
}
