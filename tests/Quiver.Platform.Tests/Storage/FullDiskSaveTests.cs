namespace Quiver.Platform.Tests;

/// <summary>A save that runs out of disk space halfway (/dev/full takes the temporary file's bytes).</summary>
public sealed class FullDiskSaveTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [FullDiskFact]
    public void A_save_that_runs_out_of_space_leaves_the_old_file_whole_and_the_next_save_with_room_stores_all()
    {
        var path = _folder.File("settings.json");
        var capture = new CaptureSink();
        var log = new Log();
        log.AddSink(capture);
        var store = new SettingsStore(path, log);
        for (var i = 0; i < 500; i++) // more than one buffer of JSON
            store.SetInt($"key{i:D3}", i);
        store.Save();
        var saved = File.ReadAllText(path);

        File.CreateSymbolicLink(path + ".tmp", "/dev/full");
        store.SetInt("level", 7);
        store.Save();

        Assert.Contains("No space left", Assert.Single(capture.Messages(LogLevel.Warning)), StringComparison.Ordinal);
        Assert.Equal(saved, File.ReadAllText(path));
        Assert.Equal(7, store.GetInt("level"));
        store.Save(); // the failed save took its temporary file away: this one has room
        var reopened = new SettingsStore(path, new Log());
        Assert.Equal(7, reopened.GetInt("level"));
        Assert.Equal(499, reopened.GetInt("key499"));
        Assert.Single(capture.Messages(LogLevel.Warning));
    }
}
