/*
 * Checks the log file that a whole runtime writes into its data directory, rather than a sink by
 * itself. Each test starts a runtime, logs through it, disposes it and then reads log.txt,
 * comparing the file with the log's memory or with the terminal.
 */
using Bolas.Platform.Logging;
using Bolas.Platform.Resources;
using Bolas.Platform.Runtime;
using Bolas.Platform.Settings;

namespace Bolas.Platform.Tests.Logging;

public sealed class LogFileTests : IDisposable
{
    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("bolas-log-");

    public void Dispose() => folder.Delete(recursive: true);

    [Fact]
    public void The_log_file_starts_with_its_heading_before_anything_logged_and_the_heading_stays_out_of_the_log()
    {
        // A settings file that cannot be read makes the runtime's very first line a warning.
        File.WriteAllText(Path.Combine(folder.FullName, SettingsStore.FileName), "{ \"level\": ");
        // The data directory serves both sides of the test: the broken settings are read from it
        // and log.txt is written to it.
        var options = new RuntimeOptions { Resources = new MemoryResourceSource(), DataDirectory = folder.FullName, LogFileHeading = "Game 1.2.3 (test)" };
        using (var runtime = new GameRuntime(options))
        {
            runtime.Log.Info("later");
            Assert.False(runtime.Log.Memory.ContainsFragment("Game 1.2.3"), "the heading is the file's alone, not a line of the log");
        }

        var lines = File.ReadAllLines(Path.Combine(folder.FullName, "log.txt"));
        Assert.Equal("[info] Game 1.2.3 (test)", lines[0]);
        // The warning about the settings is logged while the runtime is being built, so the
        // heading must be written before that to stay first.
        Assert.StartsWith("[warning] ", lines[1], StringComparison.Ordinal);
        Assert.Equal("[info] later", lines[^1]);
    }

    [Fact]
    public void A_detail_line_is_kept_in_the_log_file_and_memory_but_never_shown_on_the_terminal()
    {
        var terminal = new StringWriter();
        // The terminal sink writes into a StringWriter with colours off, so its text can be
        // compared exactly.
        var options = new RuntimeOptions { Resources = new MemoryResourceSource(), DataDirectory = folder.FullName, LogSinks = [new TerminalLogSink(terminal, colours: false)] };
        using (var runtime = new GameRuntime(options))
        {
            runtime.Log.Detail("analytics: progression start 0");
            runtime.Log.Info("shown");
            Assert.True(runtime.Log.Memory.ContainsFragment("analytics: progression start 0"));
        }

        // Comparing the entire output shows that the detail line is absent, and that an info line
        // is printed without its level.
        Assert.Equal("shown" + Environment.NewLine, terminal.ToString());
        Assert.Contains("[detail] analytics: progression start 0", File.ReadAllLines(Path.Combine(folder.FullName, "log.txt")));
    }
}
