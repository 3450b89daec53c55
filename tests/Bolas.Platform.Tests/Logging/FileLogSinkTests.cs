/*
 * Checks the sink that writes log lines to a file, on a real temporary folder made for each test.
 * It covers keeping the previous file, a disk that fills up, and a file that cannot be opened; in
 * the last two the sink gives up without throwing.
 */
using Bolas.Platform.Logging;
using Bolas.Platform.Tests.Support;

namespace Bolas.Platform.Tests.Logging;

public sealed class FileLogSinkTests : IDisposable
{
    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("bolas-log-");

    public void Dispose() => folder.Delete(recursive: true);

    private string LogPath => Path.Combine(folder.FullName, "log.txt");

    [Fact]
    public void Lines_are_written_with_their_level_and_the_last_launchs_file_is_kept_as_previous()
    {
        File.WriteAllText(LogPath, "[info] last launch\n");

        // The sink is disposed at the end of this block, before the file is read back.
        using (var sink = new FileLogSink(LogPath))
        {
            sink.Write(new LogLine(LogLevel.Warning, "careful"));
            Assert.True(sink.IsWriting);
        }

        Assert.Equal("[warning] careful\n", File.ReadAllText(LogPath).ReplaceLineEndings("\n"));
        Assert.Equal("[info] last launch\n", File.ReadAllText(LogPath + ".previous"));
    }

    [Fact]
    public void A_log_on_a_full_disk_stops_writing_quietly_and_the_other_sinks_still_get_every_line()
    {
        var disk = new FullDisk { IsFull = false };
        var log = new Log();
        using var sink = new FileLogSink(LogPath, disk);
        log.AddSink(sink);
        log.Info("before");

        disk.IsFull = true;
        log.Error("while full");
        log.Info("later");
        disk.IsFull = false;
        log.Info("after");

        Assert.False(sink.IsWriting);
        // Only "while full" was tried and refused. After that failure the sink stays off, so
        // "after" is missing from the file although the disk has room again.
        Assert.Equal(1, disk.Refused);
        Assert.Equal("[info] before\n", File.ReadAllText(LogPath).ReplaceLineEndings("\n"));
        Assert.Equal(["before", "while full", "later", "after"], log.Memory.Lines.Select(l => l.Text));
    }

    [Fact]
    public void A_log_whose_file_cannot_be_made_writes_nothing_and_throws_nothing()
    {
        // A folder in the file's place makes opening it fail.
        Directory.CreateDirectory(LogPath);

        using var sink = new FileLogSink(LogPath);
        sink.Write(new LogLine(LogLevel.Info, "nowhere to go"));

        Assert.False(sink.IsWriting);
    }
}
