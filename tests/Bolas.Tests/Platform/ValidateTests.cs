/*
 * Checks ResourceCommand.Validate by damaging one thing in a fresh copy of the packaged resources
 * and reading the exit code and the printed lines. Most rows swap one piece of JSON text for
 * another, and the line they expect names the file, then the JSON path from $, then the problem.
 * Other tests write or delete whole files, or give a file and its folder awkward names. Validate
 * must return 1 where a problem is planted; the test of names with line breaks reads the closing
 * count instead, as one of its rows has no problem.
 */
using Bolas.Tests.Support;
using GamePlatform;

namespace Bolas.Tests.Platform;

/// <summary>What the validate command catches in an author's copy of the resources, so that the run never refuses it later.</summary>
public sealed class ValidateTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each row, so a row gets a folder of its own and
    /// the copies can share the name "copy" without meeting.
    /// </summary>
    private readonly DirectoryInfo scratch = Directory.CreateTempSubdirectory("bolas-validate-");

    public void Dispose() => scratch.Delete(recursive: true);

    /// <summary>
    /// Each row gives a file, the text to find, its replacement and part of the expected line. The
    /// large numbers still fit their types, since 3e38 is below the largest float (about 3.4e38)
    /// and 2147483647 is the largest int, so a range check has to stop them. Some rows sit just
    /// outside a limit: 1 particle where 2 is the least, 2 sides where 3 is, and a title of 26
    /// characters where 24 fit.
    /// </summary>
    [Theory]
    [InlineData("Pieces/JumpPad.json", "\"force\": 8", "\"force\": 3e38", "Pieces/JumpPad.json: $.components[2].force: force must be from 0 to 100, got 3E+38")]
    [InlineData("Pieces/JumpPad.json", "\"force\": 8", "\"force\": 1e25", "Pieces/JumpPad.json: $.components[2].force: force must be from 0 to 100")]
    [InlineData("Scenes/0.json", "\"iterations\": 12", "\"iterations\": 2147483647", ".components[0].iterations: iterations must be from 1 to 64, got 2147483647")]
    [InlineData("Scenes/0.json", "\"particleCount\": 20", "\"particleCount\": 1", "particleCount must be from 2 to 4096, got 1")]
    [InlineData("Scenes/0.json", "\"sides\": 8", "\"sides\": 2", "sides must be from 3 to 256, got 2")]
    [InlineData("Scenes/0.json", "\"maxParticles\": 300", "\"maxParticles\": 2147483647", "maxParticles must be from 0 to 10000, got 2147483647")]
    [InlineData("Scenes/0.json", "\"mass\": 1,", "\"mass\": -1,", "mass must be from 0.001 to 1000000, got -1")]
    [InlineData("Scenes/0.json", "\"angularDamping\": 0.5", "\"angularDamping\": -0.5", "angularDamping must be from 0 to 1000, got -0.5")]
    [InlineData("Scenes/0.json", "\"speed\": 9", "\"speed\": 1e30", "speed must be from 0.1 to 1000, got 1E+30")]
    [InlineData("Pieces/JumpPad.json", "\"size\": [6, 0.8, 1.6]", "\"size\": [6, 0, 1.6]", "Pieces/JumpPad.json: $.components[1].size[1]: size[1] must be from")]
    [InlineData("Scenes/9.json", "\"anchorMax\": [0, 0.5], \"size\": [84, 84]", "\"anchorMax\": [0, 3e38], \"size\": [84, 84]", "anchorMax[1] must be from -100 to 100, got 3E+38")]
    [InlineData("Data/Level.json", "\"levelName\": \"level\"", "\"levelName\": null", "Data/Level.json: $.levelName: the level counter needs a name to be saved under")]
    [InlineData("Scenes/0.json", "\"position\": [-1.2, 0.55, 0]", "\"position\": [-5E+25, 0.55, 0]", "position[0] must be from -1000000 to 1000000, got -5E+25")]
    [InlineData("Scenes/0.json", "\"radius\": 0.5, \"material\": \"Physics/Ball\"", "\"radius\": 65536, \"material\": \"Physics/Ball\"", "radius must be from 0.0001 to 100, got 65536")]
    [InlineData("Levels/3.json", "\"title\": \"Long Pads\"", "\"title\": \"Long Pads and Longer Names\"", "Levels/3.json: $.components[0].title: LevelContainer on \"Level 4\": title is 26 characters long; the start panel shows at most 24")]
    [InlineData("Levels/3.json", "\"title\": \"Long Pads\"", "\"title\": \"Long Pads \"", "Levels/3.json: $.components[0].title: LevelContainer on \"Level 4\": title must be left out or be text without spaces at its ends")]
    [InlineData("Levels/3.json", "\"title\": \"Long Pads\"", "\"title\": \"\"", "Levels/3.json: $.components[0].title: LevelContainer on \"Level 4\": title must be left out or be text without spaces at its ends")]
    public void A_designer_value_the_run_would_refuse_fails_validation_at_its_file_and_json_path(string file, string find, string replace, string expected)
    {
        var copy = PackagedResourceCopy.Into(Path.Combine(scratch.FullName, "copy"));
        var path = Path.Combine(copy, file);
        var text = File.ReadAllText(path);
        // A row whose find text has gone from the file would change nothing, because Replace then
        // returns the same string; this stops it with a clear cause before Validate runs.
        Assert.Contains(find, text, StringComparison.Ordinal);
        // Replace changes each occurrence, so text that stands several times in the file is broken
        // in several places; the check below needs the expected line only once.
        File.WriteAllText(path, text.Replace(find, replace, StringComparison.Ordinal));

        var output = new StringWriter();
        Assert.Equal(1, ResourceCommand.Validate(copy, output));
        Assert.Contains(expected, output.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// In these rows {0} marks where the long value goes: a component type, a property name, a
    /// layer, a list entry, a template path, and in the last row a value and a property name at
    /// once. A long property name shows up inside the JSON path itself, in brackets and quotes.
    /// </summary>
    [Theory]
    [InlineData("Pieces/JumpPad.json", "\"type\": \"HoldAndJump\"", "\"type\": \"{0}\"", "Pieces/JumpPad.json: $.components[2].type: unknown type \"xxxxxxxx")]
    [InlineData("Pieces/JumpPad.json", "\"force\": 8", "\"{0}\": 8", "Pieces/JumpPad.json: $.components[2][\"xxxxxxxx")]
    [InlineData("Pieces/JumpPad.json", "\"layer\": \"Trigger\"", "\"layer\": \"{0}\"", "Pieces/JumpPad.json: $.layer: there is no layer named \"xxxxxxxx")]
    [InlineData("Pieces/JumpPad.json", "\"triggerWith\": \"Ball\"", "\"triggerWith\": [\"{0}\"]", "Pieces/JumpPad.json: $.components[2].triggerWith[0]: there is no layer named \"xxxxxxxx")]
    [InlineData("Levels/0.json", "\"template\": \"Pieces/JumpPad\"", "\"template\": \"{0}\"", "Levels/0.json: $.children[2].children[0].template: resource path \"xxxxxxxx")]
    [InlineData("Levels/0.json", "\"name\": \"Level 1\"", "\"name\": \"{0}\", \"{0}\": 1", "Levels/0.json: $[\"xxxxxxxx")]
    public void A_long_value_is_shown_cut_with_its_length_and_every_problem_stays_on_one_line(string file, string find, string replace, string expected)
    {
        var copy = PackagedResourceCopy.Into(Path.Combine(scratch.FullName, "copy"));
        var path = Path.Combine(copy, file);
        var text = File.ReadAllText(path);
        Assert.Contains(find, text, StringComparison.Ordinal);
        // The doubled backslashes put JSON escapes in the file, and the reader turns each into one
        // character: a line separator and an escape character. The decoded value is therefore
        // 100000 + 1 + 1 + 3 (for "[2J") = 100005 characters, the length the output must state.
        var value = new string('x', 100_000) + "\\u2028\\u001b[2J";
        File.WriteAllText(path, text.Replace(find, replace.Replace("{0}", value, StringComparison.Ordinal), StringComparison.Ordinal));

        var output = new StringWriter();
        Assert.Equal(1, ResourceCommand.Validate(copy, output));

        var lines = output.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        Assert.Contains(lines, l => l.StartsWith(expected, StringComparison.Ordinal) && l.Contains("… (100005 characters)", StringComparison.Ordinal));
        // char.IsControl is false for U+2028 and U+2029, which are separators and not control
        // characters, so they are tested by name. A failure shows at most 200 characters of the
        // line, as the line might hold the whole long value.
        Assert.All(lines, l => Assert.True(l.Length < 1_000 && !l.Any(c => char.IsControl(c) || c is '\u2028' or '\u2029'), l[..Math.Min(l.Length, 200)]));
    }

    /// <summary>
    /// A newline in a resource's name is a problem in itself and gives a line with the name
    /// escaped. The name with U+2028 passes, so that row looks only for a line that starts with
    /// "validate: ".
    /// </summary>
    [Theory]
    [InlineData("Data/Line\nBreak.json", "Data/Line\\nBreak.json: $: resource path \"Data/Line\\nBreak\" holds a character")]
    [InlineData("Data/Line\u2028Break.json", "validate: ")]
    public void A_file_or_folder_name_with_a_line_break_is_shown_on_one_line(string file, string expected)
    {
        // The folder's own name holds both kinds of break, so the closing line, which names the
        // folder, has to escape them too.
        var copy = PackagedResourceCopy.Into(Path.Combine(scratch.FullName, "copy\nfolder\u2028"));
        File.WriteAllText(Path.Combine(copy, file), "{ \"name\": \"x\" }");

        var output = new StringWriter();
        ResourceCommand.Validate(copy, output);

        var lines = output.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        Assert.Contains(lines, l => l.StartsWith(expected, StringComparison.Ordinal));
        Assert.All(lines, l => Assert.False(l.Any(c => char.IsControl(c) || c is '\u2028' or '\u2029'), l));
        // The closing line ends with the escaped folder name and the count; whether the file name
        // holds a newline tells which row this is, and so which count is right.
        Assert.EndsWith("copy\\nfolder\\u2028, " + (file.Contains('\n', StringComparison.Ordinal) ? "1 problem" : "no problems"), lines[^1], StringComparison.Ordinal);
    }

    [Fact]
    public void A_track_too_long_for_the_track_path_to_sample_fails_validation()
    {
        var copy = PackagedResourceCopy.Into(Path.Combine(scratch.FullName, "copy"));
        // Two markers 150000 m apart would need 1.5 million samples at one every 0.1 m. The rest
        // of the level is as small as can be: one segment under a track object, whose parser
        // refers to that same object by its id "t".
        File.WriteAllText(Path.Combine(copy, "Levels", "2.json"), """
            { "name": "Endless", "components": [ { "type": "LevelContainer" } ],
              "children": [ { "name": "Track", "id": "t", "components": [ { "type": "WayPointProviderNameParser", "levelSegmentHolder": { "ref": "t" } } ],
                              "children": [ { "name": "Only", "children": [ { "name": "wp 0" }, { "name": "wp 1", "position": [0, 0, 150000] } ] } ] } ] }
            """);

        var output = new StringWriter();
        Assert.Equal(1, ResourceCommand.Validate(copy, output));
        Assert.Contains("Levels/2.json: $: the level's track is too long to lay: the track path samples it every 0.1 m", output.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// The null row stands for a missing file, and its complaint names Levels/0.json; the other two
    /// rows are reported against the item count file itself.
    /// </summary>
    [Theory]
    [InlineData("{ }", "Levels/ItemCount.json: $: the levels folder's item count must be an ItemCount asset")]
    [InlineData(null, "Levels/0.json: $: the levels folder has no item count at \"Levels/ItemCount\"")]
    [InlineData("{ \"type\": \"ItemCount\", \"ObjectsInFolder\": 2147483647 }", "Levels/ItemCount.json: $.ObjectsInFolder: ObjectsInFolder must be from -10000 to 10000")]
    public void A_levels_folder_without_a_sound_item_count_fails_validation(string? itemCount, string expected)
    {
        var copy = PackagedResourceCopy.Into(Path.Combine(scratch.FullName, "copy"));
        var path = Path.Combine(copy, "Levels", "ItemCount.json");
        // Writing null would leave an empty file, which is a different case from no file, so this
        // row deletes it.
        if (itemCount == null)
        {
            File.Delete(path);
        }
        else
        {
            File.WriteAllText(path, itemCount);
        }

        var output = new StringWriter();
        Assert.Equal(1, ResourceCommand.Validate(copy, output));
        Assert.Contains(expected, output.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// The figures in the expected lines follow from a track of 331.7 m. A finish at 322 m leaves
    /// 331.7 - 322 = 9.7 m, under the 15 m needed, and one at 327 m leaves 4.7 m. With the fail
    /// zone at 140 m gone, those at 120 m and 160 m reach only to 132 m and from 148 m, which
    /// leaves that gap; with the last two gone, cover stops at 300 + 12 = 312 m.
    /// </summary>
    [Theory]
    // Two markers 0.02 m apart in z, in one segment and across two (a segment's position counts).
    [InlineData("{ \"name\": \"wp 01\", \"position\": [1.41, 0, 10] }", "{ \"name\": \"wp 01\", \"position\": [1.41, 0, 0.02] }",
        "Levels/0.json: $.children[0].children[0].children[1].position: markers \"wp 00\" and \"wp 01\" are 0.02 m apart in z, so rounding decides which comes first")]
    [InlineData("{ \"name\": \"wp 10\", \"position\": [1.41, 0, 0] }", "{ \"name\": \"wp 10\", \"position\": [1.41, 0, -9.97] }",
        "Levels/0.json: $.children[0].children[1].children[0].position: markers \"wp 09\" and \"wp 10\" are 0.03 m apart in z")]
    // Pieces off the track: a coin past its end, a pick-up before its start, a part of a long pad (a child of a placed template).
    [InlineData("\"distance\": 264, \"lateral\": 1.4", "\"distance\": 400, \"lateral\": 1.4",
        "Levels/0.json: $.children[5].children[19].overrides.TrackPlacement.distance: \"Coin\" is placed at 400 m, beyond the end of the track (331.7 m long)")]
    [InlineData("\"distance\": 210, \"lateral\": 1.2", "\"distance\": -5, \"lateral\": 1.2",
        "Levels/0.json: $.children[2].children[1].overrides.TrackPlacement.distance: \"Pick-up\" is placed at -5 m, before the start of the track")]
    [InlineData("{ \"distance\": 136 }", "{ \"distance\": 340 }",
        "Levels/0.json: $.children[4].children[1].children[1].overrides.TrackPlacement.distance: \"Speed pad part\" is placed at 340 m, beyond the end")]
    // No finish, a finish too close to the end, and one written out in the level with its own components.
    [InlineData("{ \"template\": \"Pieces/Finish\", \"overrides\": { \"TrackPlacement\": { \"distance\": 306 } } }", "{ \"name\": \"No finish\" }",
        "Levels/0.json: $: the level has no finish (a SuccessTrigger, as Pieces/Finish holds), so no run can be won")]
    [InlineData("\"TrackPlacement\": { \"distance\": 306 }", "\"TrackPlacement\": { \"distance\": 322 }",
        "Levels/0.json: $.children[2].children[7].overrides.TrackPlacement.distance: the finish is at 322 m, 9.7 m from the end of the track (331.7 m long); put it at least 15 m before the end")]
    [InlineData("{ \"template\": \"Pieces/Finish\", \"overrides\": { \"TrackPlacement\": { \"distance\": 306 } } }",
        "{ \"name\": \"Own finish\", \"layer\": \"Trigger\", \"components\": [ { \"type\": \"BoxCollider\", \"isTrigger\": true, \"size\": [12, 8, 1.5] }, { \"type\": \"TrackPlacement\", \"distance\": 327 }, { \"type\": \"SuccessTrigger\", \"failTriggerLayer\": \"Ball\" } ] }",
        "Levels/0.json: $.children[2].children[7].components[1].distance: the finish is at 327 m, 4.7 m from the end")]
    // Fail zones: one missing in the middle, the last two missing, none at all.
    [InlineData("{ \"template\": \"Pieces/FailZone\", \"overrides\": { \"TrackPlacement\": { \"distance\": 140 } } },", "",
        "Levels/0.json: $.children[3].children[6].overrides.TrackPlacement.distance: no fail zone covers the track from 132 m to 148 m, so a ball that falls off there never ends the run; fail zones reach 12 m either side")]
    [InlineData(",\n        { \"template\": \"Pieces/FailZone\", \"overrides\": { \"TrackPlacement\": { \"distance\": 320 } } },\n        { \"template\": \"Pieces/FailZone\", \"overrides\": { \"TrackPlacement\": { \"distance\": 329 } } }", "",
        "Levels/0.json: $.children[3].children[15].overrides.TrackPlacement.distance: no fail zone covers the track from 312 m to 331.7 m")]
    [InlineData("\"template\": \"Pieces/FailZone\"", "\"template\": \"Pieces/Coin\"",
        "Levels/0.json: $: the level has no fail zone placed along the track (a DieTrigger, as Pieces/FailZone holds), so a ball that falls off never ends the run")]
    public void A_level_that_would_play_ambiguously_or_not_at_all_fails_validation_at_its_file_and_json_path(string find, string replace, string expected)
    {
        var copy = PackagedResourceCopy.Into(Path.Combine(scratch.FullName, "copy"));
        var path = Path.Combine(copy, "Levels", "0.json");
        // One row's find text runs over several lines with \n between them, so a level file with
        // \r\n endings has to be brought to the same form before the search.
        var text = File.ReadAllText(path).ReplaceLineEndings("\n");
        Assert.Contains(find, text, StringComparison.Ordinal);
        // Changing each occurrence matters for the row that turns the fail zones into coins: one
        // zone left over would bring a message about a gap, not the one for a level with none.
        File.WriteAllText(path, text.Replace(find, replace, StringComparison.Ordinal));

        var output = new StringWriter();
        Assert.Equal(1, ResourceCommand.Validate(copy, output));
        Assert.Contains(expected, output.ToString(), StringComparison.Ordinal);
    }
}
