using GamePlatform;

namespace Bolas.Tests.Platform;

/// <summary>Runs recorded with --record and played back with --replay, and the files a replay refuses.</summary>
public sealed class ReplayTests : IDisposable
{
    private readonly DirectoryInfo scratch = Directory.CreateTempSubdirectory("bolas-replay-");

    public void Dispose() => scratch.Delete(recursive: true);

    private string Recording => Path.Combine(scratch.FullName, "run.replay");

    [Theory]
    [InlineData("--autoplay --level 1")]
    [InlineData("--autoplay idle --level 2 --seed 7")]
    [InlineData("--autoplay --level 0 --frames 900")]
    public void A_recorded_run_played_back_prints_the_same_result_line(string options)
    {
        var recorded = Record(options.Split(' '));

        var (code, output, errors) = Run("--headless", "--replay", Recording);

        Assert.True(code == 0, errors);
        Assert.Equal(recorded, output.Trim());
    }

    [Fact]
    public void A_replay_of_other_resources_is_refused_and_played_with_a_warning_when_allowed()
    {
        var recorded = Record("--autoplay", "--frames", "200");
        var copy = Path.Combine(scratch.FullName, "resources");
        Support.PackagedResourceCopy.Into(copy);
        File.AppendAllText(Path.Combine(copy, "Levels", "0.json"), "\n// an author's note\n");

        var (refused, refusal, _) = Run("--headless", "--replay", Recording, "--resources", copy);
        Assert.Equal(2, refused);
        var line = Assert.Single(refusal.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Matches(@"^bolas: the replay .* was recorded with other resources \(sha256:[0-9a-f]{64}; .* holds sha256:[0-9a-f]{64}\), so it is not played; --allow-other-resources plays it anyway$", line);

        var (code, output, _) = Run("--headless", "--replay", Recording, "--resources", copy, "--allow-other-resources");
        Assert.Equal(0, code);
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.StartsWith("bolas: warning: the replay ", lines[0], StringComparison.Ordinal);
        Assert.Equal(recorded, lines[1]);
    }

    [Theory]
    [InlineData("cut short", "without its end line: the recording was cut short")]
    [InlineData("cut in a line", "is not valid JSON: the file is cut short or damaged")]
    [InlineData("empty", "the file is empty, not a Bolas replay")]
    [InlineData("foreign", "not a Bolas replay")]
    [InlineData("other version", "version 99 is not the one this build plays (1)")]
    [InlineData("bad frame", "\"t\" is not a frame time of 0 seconds or more")]
    [InlineData("unknown key", "\"keys\" names an unknown key \"Tab\"")]
    [InlineData("missing", "cannot be read")]
    public void A_replay_file_that_is_cut_short_damaged_or_foreign_gets_one_clear_line_and_exit_code_2(string fault, string said)
    {
        Record("--autoplay", "--frames", "120");
        var lines = File.ReadAllLines(Recording);
        switch (fault)
        {
            case "cut short":
                File.WriteAllLines(Recording, lines[..^1]);
                break;
            case "cut in a line":
                File.WriteAllText(Recording, string.Join('\n', lines[..60]) + "\n" + lines[60][..(lines[60].Length / 2)]);
                break;
            case "empty":
                File.WriteAllText(Recording, string.Empty);
                break;
            case "foreign":
                File.WriteAllText(Recording, "{ \"type\": \"Level\", \"levelName\": \"level\" }\n");
                break;
            case "other version":
                File.WriteAllLines(Recording, [lines[0].Replace("\"version\":1", "\"version\":99", StringComparison.Ordinal), .. lines[1..]]);
                break;
            case "bad frame":
                File.WriteAllLines(Recording, [.. lines[..5], "{\"t\":-1}", .. lines[6..]]);
                break;
            case "unknown key":
                File.WriteAllLines(Recording, [.. lines[..5], "{\"t\":0.016666668,\"keys\":[\"Tab\"]}", .. lines[6..]]);
                break;
            default:
                File.Delete(Recording);
                break;
        }

        var (code, output, _) = Run("--headless", "--replay", Recording);

        Assert.Equal(2, code);
        var line = Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"bolas: the replay {Recording} cannot be ", line, StringComparison.Ordinal);
        Assert.Contains(said, line, StringComparison.Ordinal);
    }

    [Fact]
    public void A_replay_that_ends_otherwise_than_its_recording_says_so_and_exits_1()
    {
        Record("--autoplay", "--frames", "120");
        var lines = File.ReadAllLines(Recording);
        File.WriteAllLines(Recording, [.. lines[..^1], lines[^1].Replace("frames=120", "frames=121", StringComparison.Ordinal)]);

        var (code, output, _) = Run("--headless", "--replay", Recording);

        Assert.Equal(1, code);
        Assert.EndsWith("bolas: the replay ended otherwise than the recorded run, which printed \"result: unfinished level=0 frames=121 score=0 stack=1 coins=0\"", output.Trim(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_recording_names_the_game_version_that_made_it_and_one_from_before_versions_still_plays()
    {
        var recorded = Record("--autoplay", "--frames", "300");
        var lines = File.ReadAllLines(Recording);
        using (var header = System.Text.Json.JsonDocument.Parse(lines[0]))
        {
            Assert.Equal(GameVersion.Text, header.RootElement.GetProperty("gameVersion").GetString());
        }

        var older = lines[0].Replace($",\"gameVersion\":\"{GameVersion.Text}\"", string.Empty, StringComparison.Ordinal);
        Assert.DoesNotContain("gameVersion", older, StringComparison.Ordinal);
        File.WriteAllLines(Recording, [older, .. lines[1..]]);

        var (code, output, errors) = Run("--headless", "--replay", Recording);
        Assert.True(code == 0, errors);
        Assert.Equal(recorded, output.Trim());
    }

    [Theory]
    [InlineData("\"0.0.1\"", " (recorded by version 0.0.1; this is {0})")]
    [InlineData(null, " (recorded by a build older than this one, {0})")]
    public void A_replay_of_another_version_that_ends_otherwise_names_both_versions(string? recordedBy, string said)
    {
        Record("--autoplay", "--frames", "120");
        var lines = File.ReadAllLines(Recording);
        var version = $"\"gameVersion\":\"{GameVersion.Text}\"";
        var header = recordedBy == null ? lines[0].Replace("," + version, string.Empty, StringComparison.Ordinal) : lines[0].Replace(version, "\"gameVersion\":" + recordedBy, StringComparison.Ordinal);
        File.WriteAllLines(Recording, [header, .. lines[1..^1], lines[^1].Replace("frames=120", "frames=121", StringComparison.Ordinal)]);

        var (code, output, _) = Run("--headless", "--replay", Recording);

        Assert.Equal(1, code);
        Assert.EndsWith(string.Format(System.Globalization.CultureInfo.InvariantCulture, said, GameVersion.Text), output.Trim(), StringComparison.Ordinal);
    }

    private string Record(params string[] options)
    {
        var (code, output, errors) = Run(["--headless", "--record", Recording, "--data-dir", Path.Combine(scratch.FullName, "data"), .. options]);
        Assert.True(code == 0, errors);
        return output.Trim();
    }

    private static (int Code, string Output, string Errors) Run(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        var code = CommandLine.Run(args, output, errors);
        return (code, output.ToString(), errors.ToString());
    }
}
