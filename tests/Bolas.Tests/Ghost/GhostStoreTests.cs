/*
 * Drives GhostStore directly with small byte arrays, on the real disk or on one that is full or
 * holds its writes back. KeepLater hands a ghost over, WaitUntilKept or Load waits for the pending
 * writes, and TryTakeKept then gives one outcome for each ghost handed. KeepNow joins these steps
 * for tests that need a write done before they go on.
 */
using Bolas.Platform.Logging;
using Bolas.Platform.Settings;
using Bolas.Platform.Tests.Support;
using GamePlatform;

namespace Bolas.Tests.Ghost;

/// <summary>The ghosts' folder: one file per level, written whole or not at all off the caller's thread, the oldest dropped past its bounds.</summary>
public sealed class GhostStoreTests : IDisposable
{
    private readonly DirectoryInfo data = Directory.CreateTempSubdirectory("bolas-ghosts-");
    private readonly Log log = new();

    public void Dispose() => data.Delete(recursive: true);

    /// <summary>
    /// The first case is bound by number, the second by size: three ghosts of 100 bytes fit into
    /// 350 and a fourth does not. Both must therefore leave three files.
    /// </summary>
    [Theory]
    [InlineData(3, 1_000_000)]
    [InlineData(100, 350)]
    public void Past_its_bounds_the_ghosts_written_longest_ago_go_and_the_one_just_kept_stays(int maxGhosts, long maxBytes)
    {
        var store = new GhostStore(data.FullName, DataFiles.Real, log, maxGhosts, maxBytes);
        var written = DateTime.UnixEpoch.AddYears(30);
        for (var level = 0; level < 4; level++)
        {
            Assert.Null(KeepNow(store, $"Levels/{level}", new byte[100]));
            // Age is judged by the file's write time, so the times are set by hand a minute apart,
            // where real ones could fall together. They lie far in the past, so a file written now
            // counts as the newest.
            File.SetLastWriteTimeUtc(store.PathOf($"Levels/{level}"), written.AddMinutes(level));
        }

        // Level 0, the oldest, went when level 3 came; rewritten now it is the newest, and level 1 the oldest.
        Assert.Null(KeepNow(store, "Levels/0", new byte[100]));

        Assert.True(File.Exists(store.PathOf("Levels/0")), "the ghost just kept stays");
        Assert.True(File.Exists(store.PathOf("Levels/3")), "the newest of the others stays");
        Assert.False(File.Exists(store.PathOf("Levels/1")), "the oldest goes");
        Assert.Equal(3, Directory.GetFiles(store.Folder).Length);
    }

    [Fact]
    public void A_ghost_whose_write_fails_leaves_the_one_before_whole_and_no_temporary_file_and_is_told_not_logged()
    {
        var disk = new FullDisk { IsFull = false };
        var store = new GhostStore(data.FullName, disk, log);
        // The disk has room for this first ghost, so there is an older file that the failed write
        // could have spoilt.
        Assert.Null(KeepNow(store, "Levels/2", [1, 2, 3]));

        disk.IsFull = true;
        var refusal = KeepNow(store, "Levels/2", new byte[5000]);

        Assert.Equal([1, 2, 3], File.ReadAllBytes(store.PathOf("Levels/2")));
        // The whole folder is listed, so a temporary file left behind would show as a second name.
        Assert.Equal([Path.GetFileName(store.PathOf("Levels/2"))], Directory.GetFiles(store.Folder).Select(Path.GetFileName));
        Assert.Equal(LogLevel.Warning, refusal?.Level);
        Assert.Contains("the disk is full", refusal?.Text, StringComparison.Ordinal);
        // The store hands its warning back through TryTakeKept and logs nothing itself; writing it
        // to the log is left to whoever takes it.
        Assert.Empty(log.Memory.AtLeast(LogLevel.Info));
    }

    [Fact]
    public void Ghosts_are_written_on_a_pool_thread_in_the_order_handed_and_a_load_waits_for_them()
    {
        using var disk = new HeldDisk();
        var store = new GhostStore(data.FullName, disk, log);
        const string Fingerprint = "sha256:0123456789abcdef0123456789abcdef0123456789abcdef0123456789abcdef";

        // Two ghosts for one level, the first no replay at all. Load can succeed only if the
        // second was written last, which proves the order.
        store.KeepLater("Levels/0", [1, 2, 3]);
        store.KeepLater("Levels/0", ReplayOf(Fingerprint));
        // Waits until a write has reached the disk, so that the check of IsKeeping does not depend
        // on how soon the pool thread starts.
        disk.AwaitArrival();
        Assert.True(store.IsKeeping, "the first write is held by the disk while the caller goes on");

        // Must come before Load, which waits for the pending writes and would not return while the
        // disk holds them.
        disk.Open();
        var ghost = store.Load("Levels/0", Fingerprint);

        Assert.NotNull(ghost);
        Assert.DoesNotContain(Environment.CurrentManagedThreadId, disk.Makers);
        // Each handed ghost has its own outcome, even when both are for the same level; a null
        // refusal means it was kept.
        for (var handed = 0; handed < 2; handed++)
        {
            Assert.True(store.TryTakeKept(out var level, out var refusal));
            Assert.Equal(("Levels/0", (LogLine?)null), (level, refusal));
        }

        Assert.False(store.TryTakeKept(out _, out _));
        Assert.Empty(log.Memory.AtLeast(LogLevel.Info));
    }

    [Fact]
    public void Every_level_has_a_file_of_its_own_however_its_name_is_written()
    {
        var store = new GhostStore(data.FullName, DataFiles.Real, log);
        // Names that differ only in a separator or a last digit, and one that climbs out of the
        // folder. Each needs its own file, directly inside the store's folder.
        string[] levels = ["Levels/1", "Levels-1", "Levels_1", "Levels/10", "../Levels/1"];

        var files = levels.Select(store.PathOf).ToList();

        Assert.Equal(levels.Length, files.Distinct(StringComparer.Ordinal).Count());
        Assert.All(files, file => Assert.Equal(store.Folder, Path.GetDirectoryName(file)));
    }

    // Hands a ghost over and waits for its write: null when it was kept, else the line that says why not.
    private static LogLine? KeepNow(GhostStore store, string level, byte[] recording)
    {
        store.KeepLater(level, recording);
        store.WaitUntilKept();
        // Takes the outcome out of the store, so that the next call finds its own and not this
        // one.
        Assert.True(store.TryTakeKept(out var kept, out var refusal));
        Assert.Equal(level, kept);
        return refusal;
    }

    // A replay of no frames, recorded on resources of the fingerprint given.
    private static byte[] ReplayOf(string fingerprint)
    {
        var file = new MemoryStream();
        // The writer is closed before the bytes are taken, so nothing it still holds is missing;
        // ToArray works on a closed MemoryStream.
        using (var writer = new ReplayWriter(file))
        {
            writer.WriteHeader(new ReplayHeader(0, 0, 1, fingerprint));
            writer.WriteEnd(0, "result: success level=0");
        }

        return file.ToArray();
    }
}
