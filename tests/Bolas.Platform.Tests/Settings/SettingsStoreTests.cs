/*
 * Checks SettingsStore through real files in a temporary folder: what Open reads, keeps aside or
 * leaves out, and what a save does when it succeeds or fails. The usual path is SetInt, then Flush
 * so that the write has ended, then a second Open that shows what reached the file rather than
 * what memory holds. Log lines, the SaveFailed event and SaveProblem tell how a load or save went.
 * FullDisk stands between the store and the folder where a test needs writes to fail on demand.
 */
using Bolas.Platform.Logging;
using Bolas.Platform.Settings;
using Bolas.Platform.Tests.Support;

namespace Bolas.Platform.Tests.Settings;

public sealed class SettingsStoreTests : IDisposable
{
    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("bolas-settings-");
    /// <summary>
    /// New for each test case, as xUnit builds the class anew. A reopening that is given its own
    /// Log keeps its lines out of this one.
    /// </summary>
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
        // Flush before reopening: the new store reads the file, which may lag behind memory until
        // the write has ended.
        store.Flush();

        var reopened = SettingsStore.Open(folder.FullName, log, TimeProvider.System);
        // The third value, 0, is what GetInt gives for a missing key when the caller names no
        // default.
        Assert.Equal((4, -20, 0), (reopened.GetInt("level"), reopened.GetInt("Balance"), reopened.GetInt("other")));
        Assert.False(File.Exists(FilePath + ".tmp"));
    }

    [Fact]
    public void A_leftover_temporary_file_from_an_interrupted_save_changes_nothing()
    {
        var first = SettingsStore.Open(folder.FullName, log, TimeProvider.System);
        first.SetInt("level", 3);
        first.Flush();
        // The leftover holds another level, 99, and breaks off inside a key. Reading 3 afterwards
        // shows that Open took the settings file and not this one, and the next save has to get
        // past it.
        File.WriteAllText(FilePath + ".tmp", "{ \"level\": 99, \"Bal");

        var store = SettingsStore.Open(folder.FullName, log, TimeProvider.System);
        Assert.Equal(3, store.GetInt("level"));
        store.SetInt("Balance", 5);
        store.Flush();
        var reopened = SettingsStore.Open(folder.FullName, log, TimeProvider.System);
        Assert.Equal((3, 5), (reopened.GetInt("level"), reopened.GetInt("Balance")));
        Assert.Empty(log.Memory.AtLeast(LogLevel.Warning));
    }

    /// <summary>
    /// The cases are an object cut short, a root that is not an object, and an object whose only
    /// member is no number. In the last one nothing usable remains, so the whole file goes aside,
    /// unlike a file where a bad member stands beside a good one.
    /// </summary>
    [Theory]
    [InlineData("{ \"level\": 3, ")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{ \"level\": \"three\" }")]
    public void A_corrupt_file_is_kept_aside_with_a_warning_and_the_store_starts_from_defaults(string content)
    {
        File.WriteAllText(FilePath, content);
        // A fixed time makes the kept file's name predictable, and makes the second corruption
        // below claim the same name, so that the store has to add "-2".
        var clock = new FixedClock(new DateTimeOffset(2026, 12, 23, 11, 30, 0, TimeSpan.Zero));

        var store = SettingsStore.Open(folder.FullName, log, clock);

        Assert.Equal(0, store.GetInt("level"));
        var aside = Path.Combine(folder.FullName, "settings.json.corrupt-20261223T113000Z");
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Contains(log.Memory.AtLeast(LogLevel.Warning), l => l.Text.Contains("settings.json.corrupt-20261223T113000Z", StringComparison.Ordinal));

        store.SetInt("level", 1);
        store.Flush();
        File.WriteAllText(FilePath, "broken again");
        SettingsStore.Open(folder.FullName, log, clock);
        Assert.True(File.Exists(aside + "-2"), "a second corrupt file never replaces the first one kept aside");
    }

    /// <summary>
    /// The first case starts with a byte order mark and reads without a warning. In the others
    /// Balance is text, a fraction, or 1e20, which is too large for an int; it is left out and
    /// reads as the default 0. The last case puts the bad member first, so reading must go on past
    /// it to find level.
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
        // The settings file stands alone in the folder: one bad member does not send the file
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
        store.Flush();
        var before = File.ReadAllText(FilePath);
        var heard = new List<string>();
        store.SaveFailed += heard.Add;

        // A folder where the temporary file goes makes every save fail.
        Directory.CreateDirectory(FilePath + ".tmp");
        store.SetInt("level", 4);
        store.Flush();

        // Memory moves on to 4 while the file keeps 3: a failed save does not undo the change for
        // the running game.
        Assert.Equal(4, store.GetInt("level"));
        Assert.Equal(before, File.ReadAllText(FilePath));
        Assert.Single(heard);
        Assert.NotNull(store.SaveProblem);
        Assert.Contains(log.Memory.AtLeast(LogLevel.Error), l => l.Text.Contains("could not be saved", StringComparison.Ordinal));

        // With the obstacle gone the next change saves normally, and that success clears
        // SaveProblem.
        Directory.Delete(FilePath + ".tmp");
        store.SetInt("level", 5);
        store.Flush();
        Assert.Null(store.SaveProblem);
        Assert.Equal(5, SettingsStore.Open(folder.FullName, log, TimeProvider.System).GetInt("level"));
    }

    /// <summary>
    /// The first case breaks a lower bound, the second an upper one. In the second, Balance 7 lies
    /// within its range, so the single warning is about Volume. The level key has no entry in
    /// Ranges and is read unchecked.
    /// </summary>
    [Theory]
    [InlineData("{ \"level\": 3, \"Balance\": -5 }", "Balance", "\"Balance\" holds -5, outside its range of 0 or more")]
    [InlineData("{ \"level\": 3, \"Balance\": 7, \"Volume\": 250 }", "Volume", "\"Volume\" holds 250, outside its range of 0 to 100")]
    public void A_member_outside_its_keys_range_is_left_out_with_a_warning_and_the_others_are_read(string content, string dropped, string warned)
    {
        File.WriteAllText(FilePath, content);

        var store = SettingsStore.Open(folder.FullName, log, TimeProvider.System, Ranges);

        Assert.Equal(3, store.GetInt("level"));
        Assert.False(store.HasKey(dropped));
        // Getting the caller's own default back shows that the key is missing, not pulled to the
        // nearest bound: a clamped -5 would read as 0.
        Assert.Equal(-1, store.GetInt(dropped, -1));
        var warning = Assert.Single(log.Memory.AtLeast(LogLevel.Warning)).Text;
        Assert.Contains(warned, warning, StringComparison.Ordinal);
        Assert.Contains("left out", warning, StringComparison.Ordinal);
        // Leaving a member out happens in memory only; opening does not rewrite the file.
        Assert.Equal(content, File.ReadAllText(FilePath));
        Assert.Equal([SettingsStore.FileName], Directory.GetFiles(folder.FullName).Select(Path.GetFileName));
    }

    [Fact]
    public void A_file_holding_only_values_outside_their_ranges_is_read_as_empty_not_kept_aside()
    {
        File.WriteAllText(FilePath, "{ \"Balance\": -5 }");

        // An out-of-range number still counts as readable, so even with nothing left to hold the
        // store opens empty without setting the file aside.
        var store = SettingsStore.Open(folder.FullName, log, TimeProvider.System, Ranges);

        Assert.False(store.HasKey("Balance"));
        Assert.Equal([SettingsStore.FileName], Directory.GetFiles(folder.FullName).Select(Path.GetFileName));
    }

    [Fact]
    public void A_value_outside_its_keys_range_is_not_stored_and_is_logged()
    {
        var store = SettingsStore.Open(folder.FullName, log, TimeProvider.System, Ranges);
        store.SetInt("Balance", 12);

        // The refused value leaves the earlier 12 in place, both in memory and in the file that
        // the reopened store reads.
        store.SetInt("Balance", -1);
        store.Flush();

        Assert.Equal(12, store.GetInt("Balance"));
        Assert.Equal(12, SettingsStore.Open(folder.FullName, new Log(), TimeProvider.System, Ranges).GetInt("Balance"));
        Assert.Contains(log.Memory.AtLeast(LogLevel.Warning), l => l.Text.Contains("\"Balance\" takes 0 or more, not -1", StringComparison.Ordinal));
    }

    [Fact]
    public void On_a_full_disk_saves_keep_the_old_file_leave_no_temporary_file_log_one_line_and_say_the_disk_is_full()
    {
        // The disk starts with room, so that a good file exists for the failing saves to preserve.
        var disk = new FullDisk { IsFull = false };
        var store = SettingsStore.Open(folder.FullName, log, TimeProvider.System, files: disk);
        store.SetInt("level", 3);
        store.SetInt("Balance", 10);
        store.Flush();
        var before = File.ReadAllText(FilePath);
        var heard = new List<string>();
        store.SaveFailed += heard.Add;

        disk.IsFull = true;
        for (var coin = 1; coin <= 24; coin++)
        {
            store.SetInt("Balance", 10 + coin);
            // Flushing inside the loop makes each change a write of its own. Without it, changes
            // made during a write could be merged, and the 24 refusals counted below would be
            // fewer.
            store.Flush();
        }

        Assert.Equal(34, store.GetInt("Balance"));
        Assert.Equal(before, File.ReadAllText(FilePath));
        Assert.False(File.Exists(FilePath + ".tmp"), "a failed save gives the disk its space back");
        Assert.Equal(24, disk.Refused);
        Assert.Equal(24, heard.Count);
        Assert.All(heard, reason => Assert.Equal("the disk is full", reason));
        Assert.Equal("the disk is full", store.SaveProblem);
        // Listeners hear all 24 failures, but the log takes one error line for the whole run of
        // them.
        Assert.Single(log.Memory.AtLeast(LogLevel.Error));

        // Once there is room again the next change saves everything held, and says so once.
        disk.IsFull = false;
        store.SetInt("Balance", 35);
        store.Flush();
        Assert.Null(store.SaveProblem);
        // Level was set before the disk filled up and not since, so finding it beside 35 shows
        // that a save writes all values, not just the changed one.
        Assert.Equal((3, 35), (SettingsStore.Open(folder.FullName, new Log(), TimeProvider.System).GetInt("level"), SettingsStore.Open(folder.FullName, new Log(), TimeProvider.System).GetInt("Balance")));
        Assert.Contains(log.Memory.Lines, l => l.Text.Contains("is saved again", StringComparison.Ordinal));
    }

    [Fact]
    public void A_settings_file_that_cannot_be_read_is_left_alone_and_the_store_keeps_to_memory()
    {
        // A link to nothing: it exists by name, but reading it fails.
        File.CreateSymbolicLink(FilePath, Path.Combine(folder.FullName, "nowhere", "settings.json"));

        var store = SettingsStore.Open(folder.FullName, log, TimeProvider.System);
        store.SetInt("Balance", 5);
        store.Flush();

        Assert.Equal(5, store.GetInt("Balance"));
        Assert.Equal(SettingsStore.UnreadableProblem, store.SaveProblem);
        // The path is still a link, so no save has put a regular file in its place.
        Assert.NotNull(new FileInfo(FilePath).LinkTarget);
        Assert.False(File.Exists(FilePath + ".tmp"));
        Assert.Contains(log.Memory.AtLeast(LogLevel.Error), l => l.Text.Contains("cannot be read", StringComparison.Ordinal));
    }

    /// <summary>
    /// Keys are matched by exact case. A key without an entry here, such as level, takes any int.
    /// </summary>
    private static readonly Dictionary<string, SettingRange> Ranges = new(StringComparer.Ordinal)
    {
        ["Balance"] = SettingRange.NotNegative,
        ["Volume"] = new(0, 100),
    };

    private sealed class FixedClock(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;
    }
}
