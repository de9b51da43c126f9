namespace Quiver.Platform.Tests;

/// <summary>A content folder in a temporary directory, written file by file; removed on dispose.</summary>
internal sealed class ContentFolder : IDisposable
{
    public ContentFolder()
    {
        Root = Path.Combine(Path.GetTempPath(), "quiver-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
    }

    public string Root { get; }

    public ContentFolder With(string relativePath, string text)
    {
        var path = Path.Combine(Root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return this;
    }

    /// <summary>An engine that loads scenes from this folder; hooks that throw fail the test.</summary>
    public Engine NewEngine(out ContentLibrary library)
    {
        library = new ContentLibrary(Root);
        return new Engine(new EngineOptions { SceneSource = library, BuildList = library.BuildList, ContentAssemblies = TestSetup.ContentAssemblies, LayerNames = TestSetup.LayerNames })
        {
            RethrowHookExceptions = true,
        };
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }
}
