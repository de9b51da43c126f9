/*
 * Checks what a SettingsStore does on opening a file it cannot fully read: broken JSON, wrong
 * values, a pipe or device, or too many bytes. Each test puts something at SettingsPath, calls
 * Open, and then looks at the warnings in the shared log, the copy set aside at AsidePath and the
 * values the store kept. The clock is fixed, so the name of that copy is known in advance. The
 * test framework makes a new instance for each test, which gives each its own folder and log.
 */
using System.Runtime.Versioning;

namespace Quiver.Platform.Tests;

public sealed class SettingsDamageTests : IDisposable
{
    /// <summary>
    /// AsidePath spells out this same moment, so the two have to change together.
    /// </summary>
    private static readonly DateTime Now = new(2024, 3, 5, 14, 7, 9, DateTimeKind.Utc);

    private readonly TempFolder _folder = new();
    private readonly LogRecorder _log = new();

    public void Dispose() => _folder.Dispose();

    private string SettingsPath => _folder.File("settings.json");

    private string AsidePath => SettingsPath + ".corrupt-20240305T140709Z";

    private SettingsStore Open() => new(SettingsPath, _log.Log, () => Now);

    /// <summary>
    /// Lines count from 1, and the damage is reported where the bad value stands, not where its
    /// object began. Of a name given twice the later value stays, and the line is that of the
    /// second; 3000000000 is refused because an int ends at 2147483647.
    /// </summary>
    public static TheoryData<string, string, int, string> DamagedFiles => new()
    {
        // name, content, line of the damage, entries that must survive ("key=value,...")
        { "truncated", "{\n  \"level\": 3,\n  \"Currency\": 12", 3, "level=3" }, // 12 may have been 120: not kept
        { "cut inside a name", "{\n  \"level\": 3,\n  \"Curr", 3, "level=3" },
        { "wrong type", "{\n  \"level\": 3,\n  \"Currency\": \"lots\",\n  \"ss\": 2\n}", 3, "level=3,ss=2" },
        { "fraction", "{\n  \"level\": 1.5,\n  \"ss\": 4\n}", 2, "ss=4" },
        { "out of range", "{ \"level\": 3000000000, \"ss\": 4 }", 1, "ss=4" },
        { "nested object", "{\n \"level\": { \"a\": 1 },\n \"ss\": 4\n}", 2, "ss=4" },
        { "null value", "{\n \"level\": null\n}", 2, "" },
        { "given twice", "{\n \"level\": 1,\n \"level\": 2\n}", 3, "level=2" },
        { "not an object", "\n[1, 2]", 2, "" },
        { "bare number", "42", 1, "" },
        { "empty", "", 1, "" },
        { "garbage after", "{ \"level\": 1 }\nx", 2, "level=1" },
        { "comment", "{\n // mine\n \"level\": 1 }", 2, "" },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_set_aside_with_one_warning_and_nothing_is_lost(
        string name, string content, int line, string survivors)
    {
        File.WriteAllText(SettingsPath, content);

        SettingsStore store = Open();

        // One warning has to carry all a player needs: the file, where its copy went and the
        // damaged line.
        string warning = Assert.Single(_log.Warnings);
        Assert.Contains(store.FilePath, warning);
        Assert.Contains(AsidePath, warning);
        Assert.Contains($"line {line}:", warning);
        Assert.False(File.Exists(SettingsPath), name);
        Assert.Equal(content, File.ReadAllText(AsidePath));

        Dictionary<string, int> expected = Parse(survivors);
        Assert.Equal(expected, store.Snapshot());

        // The surviving entries reach a clean file at the next save, with no new warning.
        store.Save();
        // Nothing was set before that save, so the recovered entries themselves must count as
        // unsaved; otherwise they would be missing here, the damaged file having been moved away.
        Assert.Equal(expected, new SettingsStore(SettingsPath, _log.Log).Snapshot());
        Assert.Single(_log.Warnings);
    }

    [Fact]
    public void A_second_damage_in_the_same_second_gets_its_own_copy()
    {
        File.WriteAllText(SettingsPath, "{ first");
        Open();
        File.WriteAllText(SettingsPath, "{ second");
        // The fixed clock gives both copies the same name, so the second must take a suffix
        // instead of replacing the first.
        Open();

        Assert.Equal("{ first", File.ReadAllText(AsidePath));
        Assert.Equal("{ second", File.ReadAllText(AsidePath + "-2"));
        Assert.Equal(2, _log.Warnings.Count());
    }

    [Fact]
    public void A_byte_order_mark_is_not_damage()
    {
        // Written as bytes so that the mark surely stands in front of the brace.
        File.WriteAllBytes(SettingsPath, [0xEF, 0xBB, 0xBF, .. "{ \"level\": 6 }"u8]);
        Assert.Equal(6, Open().GetInt("level"));
        Assert.Empty(_log.Warnings);
    }

    [Fact]
    [UnsupportedOSPlatform("windows")]
    public async Task A_pipe_or_a_device_named_like_the_file_is_set_aside_without_waiting_or_reading_it()
    {
        // A FIFO blocked the opening until a writer came; a link to /dev/zero read until memory ran out.
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", SettingsPath))
            mkfifo.WaitForExit();
        await Task.Run(Open).WaitAsync(TimeSpan.FromSeconds(30)); // a hang fails here instead of stopping the run
        Assert.Contains("is not a regular file", Assert.Single(_log.Warnings));
        Assert.False(File.Exists(SettingsPath));

        // The pipe has left the path, so the link can take its place. It is set aside in the same
        // fixed second, which must not stop it either.
        File.CreateSymbolicLink(SettingsPath, "/dev/zero");
        SettingsStore store = Open();
        Assert.Contains("is not a regular file", _log.Warnings.ElementAt(1));
        store.SetInt("level", 2);
        store.Save();
        // The save has put a regular file at the path, not written through the link into the
        // device.
        Assert.Equal(2, Open().GetInt("level"));
    }

    [Fact]
    public void A_file_past_the_size_limit_is_set_aside_unread()
    {
        // Setting the length gives a file one byte over the limit without writing that much data.
        using (var big = File.Create(SettingsPath))
            big.SetLength(SettingsStore.MaxFileBytes + 1L);

        SettingsStore store = Open();

        Assert.Contains("more than a settings file can be", Assert.Single(_log.Warnings));
        Assert.Empty(store.Snapshot());
        Assert.True(File.Exists(AsidePath));
    }

    /// <summary>
    /// Turns "level=3,ss=2" into two entries. Empty text gives an empty dictionary, since empty
    /// pieces are dropped before the split at the equals sign.
    /// </summary>
    private static Dictionary<string, int> Parse(string entries)
    {
        var result = new Dictionary<string, int>();
        foreach (string entry in entries.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            string[] parts = entry.Split('=');
            result[parts[0]] = int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture);
        }
        return result;
    }
}
