/*
 * Checks how SettingsStore hands saves to a writer on another thread and how their outcomes come
 * back. SetInt changes memory and starts a write or, while one is running, leaves the change for
 * the next. Outcomes wait until a frame, a Flush or the runtime's end reports them on the game
 * thread. HeldDisk stops a write midway so that a test can act during it, while FullDisk and
 * FullForNewFiles make writes fail.
 */
using System.Text.Json;
using Bolas.Platform.Logging;
using Bolas.Platform.Objects;
using Bolas.Platform.Resources;
using Bolas.Platform.Runtime;
using Bolas.Platform.Settings;
using Bolas.Platform.Tests.Support;

namespace Bolas.Platform.Tests.Settings;

/// <summary>Saves leave the game thread: written by the store's writer, newest first, reported back on the game thread.</summary>
public sealed class SettingsWriterTests : IDisposable
{
    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("bolas-writer-");
    private readonly Log log = new();

    public void Dispose() => folder.Delete(recursive: true);

    private string FilePath => Path.Combine(folder.FullName, SettingsStore.FileName);

    [Fact]
    public void A_save_is_written_off_the_calling_thread_and_changes_made_while_it_runs_are_written_once_as_the_newest()
    {
        using var disk = new HeldDisk();
        var store = SettingsStore.Open(folder.FullName, log, TimeProvider.System, files: disk);

        store.SetInt("Balance", 1);
        // Wait until the writer has reached the disk with Balance 1. Without this the later
        // changes could join the first write, and its content would not be certain.
        disk.AwaitArrival();
        store.SetInt("Balance", 2);
        store.SetInt("level", 5);
        store.SetInt("Balance", 3);

        Assert.True(store.IsSaving, "the first save is held, so the changes after it wait");
        Assert.DoesNotContain(Environment.CurrentManagedThreadId, disk.Makers);
        disk.Open();
        store.Flush();

        Assert.False(store.IsSaving);
        // Four changes give two writes. The first holds Balance 1 and no level, which Values reads
        // as 0; the second holds the newest values, so Balance 2 never reaches the disk.
        Assert.Equal([(1, 0), (3, 5)], disk.Contents.Select(Values));
        Assert.Equal((3, 5), Values(File.ReadAllText(FilePath)));
        Assert.Equal((3, 5), (store.GetInt("Balance"), store.GetInt("level")));
    }

    [Fact]
    public void Outcomes_are_reported_in_order_on_the_game_thread_at_the_next_frame_not_by_the_writer()
    {
        var disk = new FullDisk();
        using var runtime = Runtime(disk);
        var settings = runtime.Settings;
        var heard = new List<(string Reason, int Thread)>();
        settings.SaveFailed += reason => heard.Add((reason, Environment.CurrentManagedThreadId));

        settings.SetInt("Balance", 1);
        // Waiting after each change keeps the three writes apart: two failures, then a success.
        // Unlike Flush, this wait reports nothing, which the empty checks below rely on.
        settings.WaitUntilWritten();
        settings.SetInt("Balance", 2);
        settings.WaitUntilWritten();
        disk.IsFull = false;
        settings.SetInt("Balance", 3);
        settings.WaitUntilWritten();

        Assert.Empty(heard);
        Assert.Null(settings.SaveProblem);
        Assert.Empty(SettingsLines(runtime));

        runtime.RunFrame(1f / 60f);

        Assert.Equal([("the disk is full", Environment.CurrentManagedThreadId), ("the disk is full", Environment.CurrentManagedThreadId)], heard);
        // Two failures in a row log one error, and the success after them logs one line of
        // recovery.
        Assert.Equal([(LogLevel.Error, "could not be saved"), (LogLevel.Info, "is saved again")], SettingsLines(runtime).Select(Kind));
        Assert.Null(settings.SaveProblem);
        Assert.Equal(3, Values(File.ReadAllText(FilePath)).Balance);

        settings.SetInt("Balance", 4);
        settings.Flush();
        // Still two lines: a success that follows a success is not logged.
        Assert.Equal(2, SettingsLines(runtime).Count);
    }

    [Fact]
    public void The_runtimes_end_waits_for_the_last_change_even_one_made_in_the_scenes_teardown_and_leaves_no_write_running()
    {
        using var disk = new HeldDisk();
        var runtime = Runtime(disk);
        using (runtime.Enter())
        {
            runtime.CreateObject("Door").AddComponent<OpensTheDiskWhenDestroyed>().Disk = disk;
        }

        // This write is still held when Dispose begins, and only the component's teardown opens
        // the disk. The runtime must therefore tear down the scene before it waits for the writer,
        // or it would wait on a write that nothing lets through.
        runtime.Settings.SetInt("Balance", 24);
        disk.AwaitArrival();
        runtime.Dispose();

        Assert.False(runtime.Settings.IsSaving, "no write is left running once the runtime has ended");
        // The 7 is set during teardown, after the held write began, so the end has to wait for a
        // second write too.
        Assert.Equal((24, 7), Values(File.ReadAllText(FilePath)));
        using var next = Runtime(DataFiles.Real);
        Assert.Equal(24, next.Settings.GetInt("Balance"));
    }

    [Fact]
    public void A_last_save_that_fails_is_reported_by_the_runtimes_end()
    {
        var runtime = Runtime(new FullForNewFiles());
        var heard = new List<string>();
        runtime.Settings.SaveFailed += heard.Add;

        runtime.Settings.SetInt("Balance", 24);
        // No frame runs after the change, so Dispose is what delivers the failure, and it does so
        // while the log file still takes lines.
        runtime.Dispose();

        Assert.Equal(["the disk is full"], heard);
        Assert.Single(SettingsLines(runtime), l => l.Level == LogLevel.Error && l.Text.Contains("could not be saved", StringComparison.Ordinal));
        Assert.Contains("could not be saved", File.ReadAllText(Path.Combine(folder.FullName, GameRuntime.LogFileName)), StringComparison.Ordinal);
    }

    [Fact]
    public void A_store_kept_in_memory_or_over_an_unreadable_file_hands_nothing_to_write()
    {
        var inMemory = SettingsStore.InMemory(log);
        inMemory.SetInt("Balance", 1);
        Assert.False(inMemory.IsSaving);

        File.CreateSymbolicLink(FilePath, Path.Combine(folder.FullName, "nowhere", SettingsStore.FileName));
        using var disk = new HeldDisk();
        var unreadable = SettingsStore.Open(folder.FullName, log, TimeProvider.System, files: disk);
        unreadable.SetInt("Balance", 1);
        unreadable.Flush();
        // No file was even asked for: over an unreadable file the store stops before the disk,
        // rather than trying and failing.
        Assert.Empty(disk.Makers);
    }

    private GameRuntime Runtime(DataFiles files) =>
        new(new RuntimeOptions { Resources = new MemoryResourceSource(), DataDirectory = folder.FullName, DataFiles = files, Assemblies = [typeof(SettingsWriterTests).Assembly] });

    private static List<LogLine> SettingsLines(GameRuntime runtime) =>
        runtime.Log.Memory.Lines.Where(l => l.Text.StartsWith("settings:", StringComparison.Ordinal)).ToList();

    /// <summary>
    /// Shortens a line to the phrase a test compares. A line with neither phrase keeps its full
    /// text, so an unexpected one shows up in the failed assertion.
    /// </summary>
    private static (LogLevel, string) Kind(LogLine line) =>
        (line.Level, line.Text.Contains("could not be saved", StringComparison.Ordinal) ? "could not be saved" : line.Text.Contains("is saved again", StringComparison.Ordinal) ? "is saved again" : line.Text);

    /// <summary>
    /// Balance must be present, or GetProperty throws; a missing level reads as 0.
    /// </summary>
    private static (int Balance, int Level) Values(string file)
    {
        using var document = JsonDocument.Parse(file);
        var root = document.RootElement;
        return (root.GetProperty("Balance").GetInt32(), root.TryGetProperty("level", out var level) ? level.GetInt32() : 0);
    }

    // A disk with no room for a new file, while the log file it already holds still takes lines.
    private sealed class FullForNewFiles : DataFiles
    {
        /// <summary>
        /// The error code, not the message alone, goes along as the exception's HResult.
        /// </summary>
        public override Stream Create(string path) => throw new IOException("No space left on device", FullDisk.NoSpace);
    }

    // Opens the held disk in the scene's teardown and saves a change there, as a component's last words may.
    private sealed class OpensTheDiskWhenDestroyed : Component
    {
        public HeldDisk? Disk { get; set; }

        protected override void OnDestroyed()
        {
            // The change comes before the disk opens, so it is made while the earlier write is
            // still held.
            Settings.SetInt("level", 7);
            Disk!.Open();
        }
    }
}
