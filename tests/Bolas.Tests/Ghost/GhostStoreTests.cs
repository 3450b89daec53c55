using Bolas.Platform.Logging;
using Bolas.Platform.Settings;
using Bolas.Platform.Tests.Support;
using GamePlatform;

namespace Bolas.Tests.Ghost;

/// <summary>The ghosts' folder: one file per level, written whole or not at all, the oldest dropped past its bounds.</summary>
public sealed class GhostStoreTests : IDisposable
{
    private readonly DirectoryInfo data = Directory.CreateTempSubdirectory("bolas-ghosts-");
    private readonly Log log = new();

    public void Dispose() => data.Delete(recursive: true);

    [Theory]
    [InlineData(3, 1_000_000)]
    [InlineData(100, 350)]
    public void Past_its_bounds_the_ghosts_written_longest_ago_go_and_the_one_just_kept_stays(int maxGhosts, long maxBytes)
    {
        var store = new GhostStore(data.FullName, DataFiles.Real, log, maxGhosts, maxBytes);
        var written = DateTime.UnixEpoch.AddYears(30);
        for (var level = 0; level < 4; level++)
        {
            Assert.True(store.Save($"Levels/{level}", new byte[100]));
            File.SetLastWriteTimeUtc(store.PathOf($"Levels/{level}"), written.AddMinutes(level));
        }

        // Level 0, the oldest, went when level 3 came; rewritten now it is the newest, and level 1 the oldest.
        Assert.True(store.Save("Levels/0", new byte[100]));

        Assert.True(File.Exists(store.PathOf("Levels/0")), "the ghost just kept stays");
        Assert.True(File.Exists(store.PathOf("Levels/3")), "the newest of the others stays");
        Assert.False(File.Exists(store.PathOf("Levels/1")), "the oldest goes");
        Assert.Equal(3, Directory.GetFiles(store.Folder).Length);
    }

    [Fact]
    public void A_ghost_whose_write_fails_leaves_the_one_before_whole_with_one_warning_and_no_temporary_file()
    {
        var disk = new FullDisk { IsFull = false };
        var store = new GhostStore(data.FullName, disk, log);
        store.Save("Levels/2", [1, 2, 3]);

        disk.IsFull = true;
        Assert.False(store.Save("Levels/2", new byte[5000]));

        Assert.Equal([1, 2, 3], File.ReadAllBytes(store.PathOf("Levels/2")));
        Assert.Equal([Path.GetFileName(store.PathOf("Levels/2"))], Directory.GetFiles(store.Folder).Select(Path.GetFileName));
        Assert.Single(log.Memory.AtLeast(LogLevel.Warning), line => line.Text.Contains("the disk is full", StringComparison.Ordinal));
    }

    [Fact]
    public void Every_level_has_a_file_of_its_own_however_its_name_is_written()
    {
        var store = new GhostStore(data.FullName, DataFiles.Real, log);
        string[] levels = ["Levels/1", "Levels-1", "Levels_1", "Levels/10", "../Levels/1"];

        var files = levels.Select(store.PathOf).ToList();

        Assert.Equal(levels.Length, files.Distinct(StringComparer.Ordinal).Count());
        Assert.All(files, file => Assert.Equal(store.Folder, Path.GetDirectoryName(file)));
    }
}
