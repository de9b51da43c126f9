/*
 * Checks the life of a settings file through SettingsStore: loading, changing, saving at once or
 * in the background, failing to save, and sharing the file with another store. A test changes
 * values in one store, saves, and opens a second store on the same path, so what it reads has been
 * through the disk. All stores of a test write to one log, so a count of warnings covers all of
 * them. Some tests block the folder, by a file in its place or by its permissions, to see that
 * values stay in memory and are written once the way is clear.
 */
using System.Runtime.Versioning;
using System.Text.Json;

namespace Quiver.Platform.Tests;

public sealed class SettingsStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly LogRecorder _log = new();

    public void Dispose() => _folder.Dispose();

    private string SettingsPath => _folder.File("settings.json");

    private SettingsStore Open(string? path = null) => new(path ?? SettingsPath, _log.Log);

    [Fact]
    public void Values_survive_a_save_and_a_fresh_load()
    {
        SettingsStore store = Open();
        store.SetInt("level", 3);
        store.SetInt("Currency", 120);
        store.SetInt("fakel", -1);
        store.SetInt("gone", 9);
        store.DeleteKey("gone");
        store.Save();

        SettingsStore again = Open();
        Assert.Equal(3, again.GetInt("level"));
        Assert.Equal(120, again.GetInt("Currency", 5));
        Assert.Equal(-1, again.GetInt("fakel"));
        Assert.False(again.HasKey("gone"));
        // The default is returned only for an absent key, as here; the 5 offered for Currency
        // above was ignored. Asking does not store it either, so three entries remain.
        Assert.Equal(1, again.GetInt("VibrateOn", 1));
        Assert.Equal(3, again.Snapshot().Count);
        Assert.Empty(_log.Warnings);

        // The file is a plain object of names to numbers, and keys are case-sensitive.
        using JsonDocument file = JsonDocument.Parse(File.ReadAllText(SettingsPath));
        Assert.Equal(120, file.RootElement.GetProperty("Currency").GetInt32());
        Assert.False(again.HasKey("currency"));
    }

    [Fact]
    public void A_missing_file_and_folder_give_an_empty_store_and_the_first_save_creates_them()
    {
        string path = _folder.File(Path.Combine("deep", "er", "settings.json"));
        SettingsStore store = Open(path);
        Assert.Empty(store.Snapshot());
        // A missing file is the normal first start, so nothing is logged at any level.
        Assert.Empty(_log.All);

        store.SetInt("level", 2);
        store.Save();
        Assert.Equal(2, Open(path).GetInt("level"));
        Assert.Equal(Path.GetFullPath(path), store.FilePath);
    }

    [Fact]
    public void Save_writes_only_after_a_change()
    {
        SettingsStore store = Open();
        store.SetInt("level", 4);
        store.Save();
        // With the file gone, a save that writes shows itself by bringing it back.
        File.Delete(SettingsPath);

        store.Save();
        store.SetInt("level", 4); // same value: no change
        store.DeleteKey("absent");
        store.Save();
        Assert.False(File.Exists(SettingsPath));

        store.SetInt("level", 5);
        store.Save();
        Assert.Equal(5, Open().GetInt("level"));

        // Emptying the store is a change too and must reach the file, or the old level would
        // return at the next load.
        store.DeleteAll();
        store.Save();
        Assert.Empty(Open().Snapshot());
    }

    [Fact]
    public void A_leftover_temp_file_is_removed_and_the_real_file_used()
    {
        File.WriteAllText(SettingsPath, "{ \"level\": 7 }");
        // A save cut off halfway leaves a file like this. Its 99 must not win over the 7 of the
        // last complete save.
        File.WriteAllText(SettingsPath + ".tmp", "{ \"level\": 99, \"Curr");

        SettingsStore store = Open();

        Assert.Equal(7, store.GetInt("level"));
        Assert.False(File.Exists(SettingsPath + ".tmp"));
        Assert.Empty(_log.Warnings);
    }

    // A save on the game's thread, and one on a worker that the game waits for later.
    public static TheoryData<bool> BothSaves => new() { false, true };

    /// <summary>
    /// Either way the write has ended, well or badly, when this returns, so a test can look at the
    /// file and the log straight away.
    /// </summary>
    private static void SaveBy(SettingsStore store, bool background)
    {
        if (!background)
        {
            store.Save();
            return;
        }
        store.SaveInBackground();
        store.WaitForSaves();
    }

    [Theory]
    [MemberData(nameof(BothSaves))]
    public void A_failing_save_warns_once_keeps_values_and_recovers(bool background)
    {
        // A file where the folder should be: the folder cannot be created, even as root.
        string blocker = _folder.File("blocked");
        File.WriteAllText(blocker, "");
        string path = Path.Combine(blocker, "settings.json");
        SettingsStore store = Open(path);

        store.SetInt("level", 3);
        SaveBy(store, background);
        store.SetInt("level", 4);
        store.SetInt("Currency", 9);
        SaveBy(store, background);
        // Nothing changed since the last attempt, but the values are still unsaved, so this is a
        // third failure; the log must still hold a single warning.
        SaveBy(store, background);

        string warning = Assert.Single(_log.Warnings);
        Assert.Contains(store.FilePath, warning);
        Assert.Equal(4, store.GetInt("level"));

        File.Delete(blocker);
        // No value is set after the failures, so the changes must have stayed pending for this
        // save to write them.
        SaveBy(store, background);
        SettingsStore reopened = Open(path);
        Assert.Equal(4, reopened.GetInt("level"));
        Assert.Equal(9, reopened.GetInt("Currency"));
        Assert.Contains(_log.Infos, line => line.Contains("again", StringComparison.Ordinal));
        Assert.Single(_log.Warnings);
    }

    [Fact]
    public void Saves_in_the_background_are_written_in_the_order_asked_and_a_save_waits_for_them()
    {
        SettingsStore store = Open();
        // Every save raises the level, so a write out of order would leave a lower one in the
        // file, and a late one could bring key3 back after its deletion.
        for (int i = 0; i < 20; i++)
        {
            store.SetInt("level", i);
            store.SetInt($"key{i}", i);
            store.SaveInBackground();
        }
        store.DeleteKey("key3");
        store.SaveInBackground();
        store.SetInt("Currency", 5);
        // There is no WaitForSaves here: Save itself must let the queued writes finish first, or
        // one of them could replace its file with one lacking Currency.
        store.Save();

        SettingsStore again = Open();
        Assert.Equal(19, again.GetInt("level"));
        Assert.Equal(19, again.GetInt("key19"));
        Assert.False(again.HasKey("key3"));
        Assert.Equal(5, again.GetInt("Currency"));
        // Twenty numbered keys less key3, plus level and Currency.
        Assert.Equal(21, again.Snapshot().Count);
        Assert.Empty(_log.Warnings);
        Assert.False(File.Exists(SettingsPath + ".tmp"));
    }

    [ReadOnlyFolderFact]
    [UnsupportedOSPlatform("windows")]
    public void A_read_only_folder_warns_once_and_keeps_values_in_memory()
    {
        File.WriteAllText(SettingsPath, "{ \"level\": 2 }");
        SettingsStore store = Open();
        // Without the write right files in the folder can still be read, but none can be created,
        // renamed or deleted, so the save fails before it touches the old file.
        File.SetUnixFileMode(_folder.Path, UnixFileMode.UserRead | UnixFileMode.UserExecute);

        store.SetInt("level", 3);
        store.Save();
        store.SetInt("Currency", 10);
        store.Save();

        Assert.Single(_log.Warnings);
        Assert.Equal(3, store.GetInt("level"));
        Assert.Equal(10, store.GetInt("Currency"));
        Assert.Equal("{ \"level\": 2 }", File.ReadAllText(SettingsPath));
        Assert.False(File.Exists(SettingsPath + ".tmp"));

        // The right is given back for the last save, and also because the folder's contents could
        // not be deleted without it.
        File.SetUnixFileMode(_folder.Path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        store.Save();
        Assert.Equal(10, Open().GetInt("Currency"));
    }

    [ReadOnlyFolderFact]
    [UnsupportedOSPlatform("windows")]
    public void A_damaged_file_that_cannot_be_moved_aside_is_never_overwritten()
    {
        File.WriteAllText(SettingsPath, "{ \"level\": 5, oops");
        File.SetUnixFileMode(_folder.Path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        SettingsStore store = Open();
        // The folder is closed only while the store opens, so moving the file aside fails. With
        // the right back, nothing but the store's own refusal keeps the later save from replacing
        // the damaged file.
        File.SetUnixFileMode(_folder.Path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);

        store.SetInt("level", 6);
        store.Save();

        string warning = Assert.Single(_log.Warnings);
        Assert.Contains("could not be moved aside", warning);
        Assert.Equal("{ \"level\": 5, oops", File.ReadAllText(SettingsPath));
        // The new value still holds for this run, though it is not written.
        Assert.Equal(6, store.GetInt("level"));
    }

    [Fact]
    public void Two_games_on_one_data_folder_each_write_back_only_what_they_changed()
    {
        // One waits on the ready screen with level 13 while the other wins level 13; the
        // first then toggles the sound and once wrote its stale level back over the win.
        File.WriteAllText(SettingsPath, "{ \"level\": 13, \"ss\": 3, \"old\": 1 }");
        SettingsStore waiting = Open();
        // Both load level 13 before either writes, so the first store's copy is out of date once
        // the second saves.
        SettingsStore winning = Open();

        winning.SetInt("level", 14);
        winning.SetInt("Currency", 50);
        winning.Save();
        waiting.SetInt("SoundOn", 0);
        waiting.DeleteKey("old");
        waiting.Save();

        var stored = Open().Snapshot();
        // Level stays 14, as the waiting store never set it, and ss stays 3, as neither did.
        // SoundOn and the removal of old come from the waiting store, merged into what the other
        // had written.
        Assert.Equal(new Dictionary<string, int> { ["level"] = 14, ["Currency"] = 50, ["ss"] = 3, ["SoundOn"] = 0 }, stored);

        // DeleteAll covers the whole file, including SoundOn, which the other store added after
        // this one's last save; only the level set afterwards is left.
        winning.DeleteAll();
        winning.SetInt("level", 1);
        winning.Save();
        Assert.Equal(new Dictionary<string, int> { ["level"] = 1 }, Open().Snapshot());
        Assert.Empty(_log.Warnings);
    }

    /// <summary>
    /// Only an absolute data home is used. A relative, missing or empty one falls back to
    /// .local/share under the home folder.
    /// </summary>
    [Theory]
    [InlineData("/data/home", "/home/ann", "/data/home/quiver")]
    [InlineData("relative/ignored", "/home/ann", "/home/ann/.local/share/quiver")]
    [InlineData(null, "/home/ann", "/home/ann/.local/share/quiver")]
    [InlineData("", "/home/ann", "/home/ann/.local/share/quiver")]
    public void Data_folder_follows_the_xdg_rules(string? dataHome, string home, string expected)
    {
        // The expected paths are Unix ones, so on Windows the test passes without checking
        // anything.
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        // The variables come from this function and not from the process, so the result does not
        // depend on the machine and no environment shared with other tests is changed.
        string folder = SettingsStore.DefaultDataFolder(name => name switch
        {
            "XDG_DATA_HOME" => dataHome,
            "HOME" => home,
            _ => null,
        });
        Assert.Equal(expected, folder);
    }
}
