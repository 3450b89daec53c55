/*
 * Drives the command line within the test process: Record plays a headless run into a replay file,
 * and Run plays that file back and captures exit code and output. Many tests alter the recorded
 * file in between, relying on its shape of one JSON object per line: the header first, frames
 * after it and the recorded result last. Exit code 0 means the run ended as recorded, 1 that it
 * was played but ended otherwise, and 2 that the file was refused. Refusals are read from the
 * standard output, not from the error writer.
 */
using System.Text;
using System.Text.Json;
using GamePlatform;

namespace Bolas.Tests.Platform;

/// <summary>Runs recorded with --record and played back with --replay, and the files a replay refuses.</summary>
public sealed class ReplayTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance for each case, so every case has its own folder and
    /// recordings never meet.
    /// </summary>
    private readonly DirectoryInfo scratch = Directory.CreateTempSubdirectory("bolas-replay-");

    public void Dispose() => scratch.Delete(recursive: true);

    private string Recording => Path.Combine(scratch.FullName, "run.replay");

    [Theory]
    [InlineData("--autoplay --level 1")]
    [InlineData("--autoplay idle --level 2 --seed 7")]
    [InlineData("--autoplay --level 0 --frames 900")]
    public void A_recorded_run_played_back_prints_the_same_result_line(string options)
    {
        // The options are split at spaces, so no single option in the data above may contain one.
        var recorded = Record(options.Split(' '));

        // Neither level nor seed is given again: the replay has to take them from the recording.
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
        // A comment line changes the file's bytes, and with them the fingerprint of the resources,
        // but not the level. That is why the allowed replay below can still end with the recorded
        // result.
        File.AppendAllText(Path.Combine(copy, "Levels", "0.json"), "\n// an author's note\n");

        var (refused, refusal, _) = Run("--headless", "--replay", Recording, "--resources", copy);
        Assert.Equal(2, refused);
        var line = Assert.Single(refusal.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Matches(@"^bolas: the replay .* was recorded with other resources \(sha256:[0-9a-f]{64}; .* holds sha256:[0-9a-f]{64}\), so it is not played; --allow-other-resources plays it anyway$", line);

        var (code, output, _) = Run("--headless", "--replay", Recording, "--resources", copy, "--allow-other-resources");
        Assert.Equal(0, code);
        // Two lines are expected in this order: the warning, then the result line of the replayed
        // run.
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
    [InlineData("not UTF-8", "line 6 holds text that is not UTF-8, or half a character")]
    [InlineData("half a character", "line 1 holds text that is not UTF-8, or half a character")]
    [InlineData("missing", "cannot be read")]
    public void A_replay_file_that_is_cut_short_damaged_or_foreign_gets_one_clear_line_and_exit_code_2(string fault, string said)
    {
        // 120 frames give the file more than the 61 lines that the case "cut in a line" needs.
        Record("--autoplay", "--frames", "120");
        var lines = File.ReadAllLines(Recording);
        switch (fault)
        {
            case "cut short":
                // Drops only the last line, the one with the recorded result; all the frames stay
                // whole.
                File.WriteAllLines(Recording, lines[..^1]);
                break;
            case "cut in a line":
                // Keeps 60 whole lines and half of the next, so the file stops inside a JSON
                // object.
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
                // Index 5 is the sixth line, so the header is still good and the fault lies among
                // the frames.
                File.WriteAllLines(Recording, [.. lines[..5], "{\"t\":-1}", .. lines[6..]]);
                break;
            case "unknown key":
                // The frame time is valid, which leaves the key name as the only thing to refuse.
                File.WriteAllLines(Recording, [.. lines[..5], "{\"t\":0.016666668,\"keys\":[\"Tab\"]}", .. lines[6..]]);
                break;
            case "not UTF-8":
                File.WriteAllBytes(Recording, [.. Encoding.UTF8.GetBytes(string.Join('\n', lines[..5]) + "\n{\"t\":0.016666668,\"keys\":[\"Le"), 0xFF, .. Encoding.UTF8.GetBytes("ft\"]}\n" + string.Join('\n', lines[6..]))]);
                break;
            case "half a character":
                File.WriteAllLines(Recording, [lines[0].Replace("\"bolas-replay\"", "\"bolas-replay\\ud800\"", StringComparison.Ordinal), .. lines[1..]]);
                break;
            default:
                // Reached by the case "missing".
                File.Delete(Recording);
                break;
        }

        var (code, output, _) = Run("--headless", "--replay", Recording);

        Assert.Equal(2, code);
        var line = Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // The prefix stops after "cannot be" so that it fits a file that cannot be read as well as
        // one that cannot be played.
        Assert.StartsWith($"bolas: the replay {Recording} cannot be ", line, StringComparison.Ordinal);
        Assert.Contains(said, line, StringComparison.Ordinal);
    }

    [Fact]
    public void A_replay_that_ends_otherwise_than_its_recording_says_so_and_exits_1()
    {
        Record("--autoplay", "--frames", "120");
        var lines = File.ReadAllLines(Recording);
        // Only the recorded result changes, from 120 frames to 121. The frames themselves are
        // intact, so the replay runs to its end and only then finds the difference.
        File.WriteAllLines(Recording, [.. lines[..^1], lines[^1].Replace("frames=120", "frames=121", StringComparison.Ordinal)]);

        var (code, output, _) = Run("--headless", "--replay", Recording);

        Assert.Equal(1, code);
        // The quoted line is the one from the file, with its altered 121, not the one the replay
        // has just produced.
        Assert.EndsWith("bolas: the replay ended otherwise than the recorded run, which printed \"result: unfinished level=0 frames=121 score=0 stack=1 coins=0 best=0\"", output.Trim(), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("\"level\":0", "\"level\":-1", "line 1: \"level\" is -1, not a whole number of 0 or more")]
    [InlineData("\"scene\":0", "\"scene\":-1", "line 1: \"scene\" is -1, not a whole number of 0 or more")]
    [InlineData("\"seed\":", "\"seed\":-", "line 1: \"seed\" is not a whole number of 0 or more")]
    [InlineData("\"resources\":\"sha256:", "\"resources\":\"\\u001b[2J", "line 1: \"resources\" is not a fingerprint of resources (sha256: and 64 hex digits)")]
    public void A_replay_header_with_a_value_the_command_line_would_refuse_is_not_played(string find, string replace, string said)
    {
        Record("--autoplay", "--frames", "60");
        var lines = File.ReadAllLines(Recording);
        // Makes sure the replacement below has something to replace; an untouched header would
        // simply play.
        Assert.Contains(find, lines[0], StringComparison.Ordinal);
        File.WriteAllLines(Recording, [lines[0].Replace(find, replace, StringComparison.Ordinal), .. lines[1..]]);

        var (code, output, _) = Run("--headless", "--replay", Recording);

        Assert.Equal(2, code);
        // Compares the whole output, so the refused text itself, such as the escape sequence put
        // in place of the fingerprint, must not be echoed.
        Assert.Equal($"bolas: the replay {Recording} cannot be played: {said}", output.Trim());
    }

    [Theory]
    [InlineData("long line")]
    [InlineData("huge file")]
    [InlineData("endless device")]
    [InlineData("binary")]
    public void A_replay_file_too_big_to_be_a_recording_is_refused_in_one_short_line_without_reading_it_whole(string fault)
    {
        Record("--autoplay", "--frames", "60");
        var path = Recording;
        var lines = File.ReadAllLines(Recording);
        switch (fault)
        {
            case "long line":
                // The key name alone is as long as a line may be, so with the JSON around it the
                // line is over the limit.
                File.WriteAllLines(Recording, [.. lines[..5], $"{{\"t\":0.016666668,\"keys\":[\"{new string('A', ReplayFormat.MaxLineBytes)}\"]}}", .. lines[6..]]);
                break;
            case "huge file":
                using (var file = File.OpenWrite(Recording))
                {
                    // Sparse: as long as the limit allows and one byte more, without writing it out.
                    file.SetLength(ReplayFormat.MaxFileBytes + 1);
                }

                break;
            case "endless device":
                // This device yields zero bytes without end and never a line break, so reading to
                // the end of the file or of the line would not return.
                path = "/dev/zero";
                break;
            default:
                // The start of a real recording followed by bytes that are not UTF-8 and by
                // control characters, ending in the first byte of a two-byte character.
                File.WriteAllBytes(Recording, [.. File.ReadAllBytes(Recording)[..300], 0xFF, 0xFE, 0x00, 0x1B, (byte)'\n', 0xC3]);
                break;
        }

        // Where the system has no such device, the case ends here; the other cases have just
        // written their file.
        if (!File.Exists(path))
        {
            return;
        }

        var (code, output, _) = Run("--headless", "--replay", path);

        Assert.Equal(2, code);
        var line = Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"bolas: the replay {path} cannot be played: ", line, StringComparison.Ordinal);
        // The message must stay short although the line or file it speaks of is huge, so it cannot
        // quote the content.
        Assert.True(line.Length < 300, line);
        // A carriage return left over from splitting at line feeds is allowed; any other control
        // character would have come from the file.
        Assert.DoesNotContain(line.TrimEnd('\r'), char.IsControl);
    }

    [Theory]
    [InlineData("result: unfinished level=0 frames=60\u001b[2J\u2028 score=0", "result: unfinished level=0 frames=60\\u001B[2J\\u2028 score=0")]
    [InlineData("result: unfinished level=0 frames=60 score=0\r\nresult: success", "result: unfinished level=0 frames=60 score=0\\r\\nresult: success")]
    public void A_recorded_result_line_is_shown_escaped_never_as_it_stands(string forged, string shown)
    {
        Record("--autoplay", "--frames", "60");
        var lines = File.ReadAllLines(Recording);
        // Serializing the forged text makes its control characters legal JSON, so the line is
        // accepted and the text comes back whole when read.
        File.WriteAllLines(Recording, [.. lines[..^1], $"{{\"end\":{{\"frames\":60,\"result\":{JsonSerializer.Serialize(forged)}}}}}"]);

        var (code, output, _) = Run("--headless", "--replay", Recording);

        Assert.Equal(1, code);
        Assert.EndsWith($"bolas: the replay ended otherwise than the recorded run, which printed \"{shown}\"", output.Trim(), StringComparison.Ordinal);
        // One line for the replay's own result and one for the difference. A raw line break in the
        // forged text would make a third, which could pass for a genuine result.
        Assert.Equal(2, output.Trim().Split('\n').Length);
    }

    [Fact]
    public void A_long_recorded_result_line_is_shown_cut_with_its_length()
    {
        Record("--autoplay", "--frames", "60");
        var lines = File.ReadAllLines(Recording);
        var forged = "result: " + new string('x', 50_000);
        File.WriteAllLines(Recording, [.. lines[..^1], $"{{\"end\":{{\"frames\":60,\"result\":{JsonSerializer.Serialize(forged)}}}}}"]);

        var (code, output, _) = Run("--headless", "--replay", Recording);

        Assert.Equal(1, code);
        var shown = output.Trim().Split('\n')[^1];
        // The length counts the whole recorded text: 8 characters of "result: " and 50,000 of x
        // make 50008.
        Assert.EndsWith("… (50008 characters)\"", shown, StringComparison.Ordinal);
        Assert.True(shown.Length < 400, shown);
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

        // The comma before the field goes with it, so the header remains valid JSON.
        var older = lines[0].Replace($",\"gameVersion\":\"{GameVersion.Text}\"", string.Empty, StringComparison.Ordinal);
        // If the field were written differently, the replacement would find nothing and the replay
        // would still carry a version; this check catches that.
        Assert.DoesNotContain("gameVersion", older, StringComparison.Ordinal);
        File.WriteAllLines(Recording, [older, .. lines[1..]]);

        var (code, output, errors) = Run("--headless", "--replay", Recording);
        Assert.True(code == 0, errors);
        // The output is the result line alone: a missing version draws no remark as long as the
        // ending agrees.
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
        // Null removes the field with its comma, as in a recording without a version; otherwise
        // only the value is exchanged. The given value brings its own quotes because it goes into
        // the JSON as it stands.
        var header = recordedBy == null ? lines[0].Replace("," + version, string.Empty, StringComparison.Ordinal) : lines[0].Replace(version, "\"gameVersion\":" + recordedBy, StringComparison.Ordinal);
        // The result is altered as well, because the versions are named as part of the message
        // about a different ending.
        File.WriteAllLines(Recording, [header, .. lines[1..^1], lines[^1].Replace("frames=120", "frames=121", StringComparison.Ordinal)]);

        var (code, output, _) = Run("--headless", "--replay", Recording);

        Assert.Equal(1, code);
        Assert.EndsWith(string.Format(System.Globalization.CultureInfo.InvariantCulture, said, GameVersion.Text), output.Trim(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Returns the printed result line, the value a later replay is compared with. A failed
    /// recording ends the test here with its error text, before any file is altered. The data
    /// folder lies in the scratch folder, so the player's own is not used.
    /// </summary>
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
