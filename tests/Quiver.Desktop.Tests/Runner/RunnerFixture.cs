/*
 * Gives each runner test its own temporary folder and runs the program inside the test process
 * with its output captured. The constructor makes the folder, Write and PathOf resolve names
 * inside it, and Dispose deletes it. Cli starts from raw arguments, while Headless starts from
 * ready options and calls the headless runner itself.
 */
using System.Security.Cryptography;
using System.Text;

namespace Quiver.Desktop.Tests;

/// <summary>A temporary folder for one test (data folder, timelines, recordings), removed afterwards.</summary>
internal sealed class RunnerFixture : IDisposable
{
    public RunnerFixture()
    {
        Folder = Path.Combine(Path.GetTempPath(), "quiver-runner-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        // Only the path is set here; the folder is not created.
        DataDir = Path.Combine(Folder, "data");
    }

    public string Folder { get; }

    public string DataDir { get; }

    public string Write(string name, string text)
    {
        var path = Path.Combine(Folder, name);
        // Creates the folders in between, so a name such as content/scenes/range.yaml works at
        // once.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return path;
    }

    public string PathOf(string name) => Path.Combine(Folder, name);

    /// <summary>Runs the program's command line in this process.</summary>
    public static (int Code, string Out, string Err) Cli(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var code = QuiverCli.Run(args, output, error, new DesktopWindow());
        return (code, output.ToString(), error.ToString());
    }

    /// <summary>A headless run of the given content (the built-in sample by default), through the same error handling as the program.</summary>
    public (int Code, string Out, string Err) Headless(RunOptions options, GameContent? content = null)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        // Works on a copy with Headless forced on; the fixture's data folder is used only when the
        // caller named none.
        var run = options with { Headless = true, DataDir = options.DataDir ?? DataDir };
        var code = QuiverCli.Guarded(error, () => HeadlessRunner.Run(run, output, error, content ?? GameContent.Sample()));
        return (code, output.ToString(), error.ToString());
    }

    /// <summary>
    /// Blank lines are dropped and ends trimmed, so index ^1 is the last line with text.
    /// </summary>
    public static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    public static string Hash(string log) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(log)));

    public void Dispose()
    {
        // A file still held open must not fail a finished test, so an IOException is swallowed;
        // other exceptions still surface.
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
