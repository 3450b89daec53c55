/*
 * Exercises SettingsStore against real files in a temporary folder that each test case gets for
 * itself and deletes afterwards. The usual path is to open a store, set values, and open a second
 * store on the same folder, which can know only what reached the disk. Other tests plant damaged
 * or leftover files before opening, or block the temporary file a save writes first, and then look
 * at the values, the files in the folder and the in-memory log.
 */
using Bolas.Platform.Logging;
using Bolas.Platform.Settings;

namespace Bolas.Platform.Tests.Settings;

public sealed class SettingsStoreTests : IDisposable
{
    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("bolas-settings-");
    private readonly Log log = new();

    public void Dispose() => folder.Delete(recursive: true);

    private string FilePath => Path.Combine(folder.FullName, SettingsStore.FileName);

    [Fact]
    public void Values_are_saved_at_once_and_read_back_with_defaults_for_missing_keys()
    {
        var store = SettingsStore.Open(folder.FullName, log, TimeProvider.System);
        Assert.Equal(7, store.GetInt("level", 7));
        store.SetInt("level", 4);
        store.SetInt("Balance", -20);

        // The first store is neither closed nor flushed, so these values can only come from saves
        // made inside SetInt.
        var reopened = SettingsStore.Open(folder.FullName, log, TimeProvider.System);
        Assert.Equal((4, -20, 0), (reopened.GetInt("level"), reopened.GetInt("Balance"), reopened.GetInt("other")));
        Assert.False(File.Exists(FilePath + ".tmp"));
    }

    [Fact]
    public void A_leftover_temporary_file_from_an_interrupted_save_changes_nothing()
    {
        SettingsStore.Open(folder.FullName, log, TimeProvider.System).SetInt("level", 3);
        // The leftover holds a different level, 99, so reading it by mistake would show. The later
        // save has to get past this file too.
        File.WriteAllText(FilePath + ".tmp", "{ \"level\": 99, \"Bal");

        var store = SettingsStore.Open(folder.FullName, log, TimeProvider.System);
        Assert.Equal(3, store.GetInt("level"));
        store.SetInt("Balance", 5);
        var reopened = SettingsStore.Open(folder.FullName, log, TimeProvider.System);
        Assert.Equal((3, 5), (reopened.GetInt("level"), reopened.GetInt("Balance")));
        Assert.Empty(log.Memory.AtLeast(LogLevel.Warning));
    }

    /// <summary>
    /// Unfinished JSON, a root that is not an object, and an object without a single whole number
    /// all count as corrupt. A bad member beside a good one does not, as the next theory shows.
    /// </summary>
    [Theory]
    [InlineData("{ \"level\": 3, ")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{ \"level\": \"three\" }")]
    public void A_corrupt_file_is_kept_aside_with_a_warning_and_the_store_starts_from_defaults(string content)
    {
        File.WriteAllText(FilePath, content);
        // The time goes into the name of the file kept aside; a fixed clock makes that name
        // predictable and makes the second corrupt file clash with it, which forces the "-2"
        // ending.
        var clock = new FixedClock(new DateTimeOffset(2026, 12, 23, 11, 30, 0, TimeSpan.Zero));

        var store = SettingsStore.Open(folder.FullName, log, clock);

        Assert.Equal(0, store.GetInt("level"));
        var aside = Path.Combine(folder.FullName, "settings.json.corrupt-20261223T113000Z");
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Contains(log.Memory.AtLeast(LogLevel.Warning), l => l.Text.Contains("settings.json.corrupt-20261223T113000Z", StringComparison.Ordinal));

        store.SetInt("level", 1);
        File.WriteAllText(FilePath, "broken again");
        SettingsStore.Open(folder.FullName, log, clock);
        Assert.True(File.Exists(aside + "-2"), "a second corrupt file never replaces the first one kept aside");
    }

    /// <summary>
    /// The last two rows are valid JSON numbers but not usable ones: 1.5 is not whole and 1e20 is
    /// far beyond the range of an int. Only that member falls back to 0, whichever order the
    /// members come in.
    /// </summary>
    [Theory]
    [InlineData("\uFEFF{ \"level\": 3, \"Balance\": 12 }", 12, null)]
    [InlineData("{ \"level\": 3, \"Balance\": \"lots\" }", 0, "\"Balance\" holds \"lots\"")]
    [InlineData("{ \"level\": 3, \"Balance\": 1.5 }", 0, "\"Balance\" holds 1.5")]
    [InlineData("{ \"Balance\": 1e20, \"level\": 3 }", 0, "\"Balance\" holds 1e20")]
    public void A_file_with_a_byte_order_mark_or_a_bad_member_keeps_every_whole_number_it_holds(string content, int balance, string? warned)
    {
        File.WriteAllText(FilePath, content);

        var store = SettingsStore.Open(folder.FullName, log, TimeProvider.System);

        Assert.Equal((3, balance), (store.GetInt("level"), store.GetInt("Balance")));
        // The settings file must be alone in the folder: a partly readable file is not moved
        // aside.
        Assert.Equal([SettingsStore.FileName], Directory.GetFiles(folder.FullName).Select(Path.GetFileName));
        var warnings = log.Memory.AtLeast(LogLevel.Warning).Select(l => l.Text).ToList();
        if (warned == null)
        {
            Assert.Empty(warnings);
        }
        else
        {
            Assert.Contains(warnings, w => w.Contains(warned, StringComparison.Ordinal) && w.Contains("left out", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void A_save_that_fails_keeps_the_file_as_it_was_logs_an_error_and_tells_its_listeners()
    {
        var store = SettingsStore.Open(folder.FullName, log, TimeProvider.System);
        store.SetInt("level", 3);
        var before = File.ReadAllText(FilePath);
        var heard = new List<string>();
        store.SaveFailed += heard.Add;

        // A folder where the temporary file goes makes every save fail.
        Directory.CreateDirectory(FilePath + ".tmp");
        store.SetInt("level", 4);

        // The new value holds in memory although the save failed, so the running program and the
        // file differ until a later save succeeds.
        Assert.Equal(4, store.GetInt("level"));
        Assert.Equal(before, File.ReadAllText(FilePath));
        Assert.Single(heard);
        Assert.NotNull(store.SaveProblem);
        Assert.Contains(log.Memory.AtLeast(LogLevel.Error), l => l.Text.Contains("could not be saved", StringComparison.Ordinal));

        Directory.Delete(FilePath + ".tmp");
        // With the obstacle gone, the next change saves normally and clears the reported problem,
        // without reopening the store.
        store.SetInt("level", 5);
        Assert.Null(store.SaveProblem);
        Assert.Equal(5, SettingsStore.Open(folder.FullName, log, TimeProvider.System).GetInt("level"));
    }

    private sealed class FixedClock(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;
    }
}
