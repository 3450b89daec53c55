/*
 * Runs the game's command line and its resource validator inside the test process and checks exit
 * codes and the exact words written. Most tests go through RunCommandLine, which hands
 * CommandLine.Run a pair of string writers and returns the code with both texts; the validation
 * tests call ResourceCommand.Validate directly, usually on a copy of the packaged resources
 * damaged in one chosen way. Files that a test makes go under the scratch folder, which Dispose
 * removes. Across the tests, exit code 0 means done, 1 a failed validation or a failed level, and
 * 2 a command line or data folder that was refused.
 */
using AutoPlay;
using Bolas.Tests.Support;
using GamePlatform;

namespace Bolas.Tests.Platform;

public sealed class CommandLineTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for every test case, so each theory row gets a
    /// folder of its own and the fixed names used below ("data", "resources", "link") cannot
    /// collide between cases.
    /// </summary>
    private readonly DirectoryInfo scratch = Directory.CreateTempSubdirectory("bolas-cli-");

    public void Dispose() => scratch.Delete(recursive: true);

    [Fact]
    public void The_packaged_resources_validate_without_problems()
    {
        var output = new StringWriter();
        // Null is passed where the other tests give the folder of a copy.
        Assert.Equal(0, ResourceCommand.Validate(null, output));
        Assert.Contains("no problems", output.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_copy_with_a_broken_document_fails_validation_naming_the_file_and_json_path()
    {
        var copy = CopyPackagedResources();
        // The wrong value "up" is item 1 of the position of child 0, which is why the expected
        // path below is $.children[0].position[1].
        File.WriteAllText(Path.Combine(copy, "Scenes", "0.json"), """{ "name": "x", "children": [ { "name": "y", "position": [0, "up", 0] } ] }""");
        Directory.CreateDirectory(Path.Combine(copy, "Data"));
        // The text stops after a colon, so there is no tree to point into and the problem is
        // reported at the root, "$".
        File.WriteAllText(Path.Combine(copy, "Data", "Broken.json"), "{ \"type\": ");

        var output = new StringWriter();
        Assert.Equal(1, ResourceCommand.Validate(copy, output));
        // Dropping empty entries matters for lines[^1] below: the text after a closing newline
        // would otherwise count as the last line and hide the summary.
        var lines = output.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        Assert.Contains(lines, l => l.StartsWith("Scenes/0.json: $.children[0].position[1]: expected a number", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("Data/Broken.json: $: not valid JSON", StringComparison.Ordinal));
        // One problem for each of the two damaged files. This also shows that the rest of the copy
        // adds none, so a new problem in the packaged resources would break the count.
        Assert.EndsWith("2 problems", lines[^1], StringComparison.Ordinal);
    }

    [Fact]
    public void A_level_whose_markers_make_no_track_fails_validation()
    {
        var copy = CopyPackagedResources();
        // The document itself is well formed and its "ref" resolves to the object with id "t".
        // Only the track is at fault: the single marker "wp 0" gives one point, and one point
        // spans no length.
        File.WriteAllText(Path.Combine(copy, "Levels", "2.json"), """
            { "name": "Flat", "components": [ { "type": "LevelContainer" } ],
              "children": [ { "name": "Track", "id": "t", "components": [ { "type": "WayPointProviderNameParser", "levelSegmentHolder": { "ref": "t" } } ],
                              "children": [ { "name": "Only", "children": [ { "name": "wp 0" } ] } ] } ] }
            """);

        var output = new StringWriter();
        Assert.Equal(1, ResourceCommand.Validate(copy, output));
        Assert.Contains("Levels/2.json: $: the level's 1 waypoint marker make no track of positive length", output.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Each row swaps one piece of text in a packaged document and gives the pattern of the problem
    /// expected. The group (\.children\[\d+\])+ accepts the object at any depth, so moving it in
    /// the scene does no harm, while the end of the path pins the field. The new values lie just
    /// outside what is allowed: -3 against 0 to 100, and 0 against 0.1 to 1000.
    /// </summary>
    [Theory]
    [InlineData("Levels/1", "\"ScoreMultiplier\": { \"multiplier\": 2 }", "\"ScoreMultiplier\": { \"multiplier\": -3 }", @"Levels/1\.json: \$(\.children\[\d+\])+\.overrides\.ScoreMultiplier\.multiplier: multiplier must be from 0 to 100, got -3")]
    [InlineData("Scenes/0", "{ \"type\": \"PathFollower\", \"speed\": 9 }", "{ \"type\": \"PathFollower\", \"speed\": 0 }", @"Scenes/0\.json: \$(\.children\[\d+\])+\.components\[0\]\.speed: speed must be from 0\.1 to 1000, got 0")]
    public void A_designer_number_outside_what_plays_fails_validation_at_its_field(string document, string value, string replacement, string problem)
    {
        var copy = CopyPackagedResources();
        var file = Path.Combine(copy, document + ".json");
        var text = File.ReadAllText(file);
        // Replace returns the text unchanged when it finds nothing. Without this check, a
        // reformatted document would fail later as "validation passed", far from the real cause.
        Assert.Contains(value, text, StringComparison.Ordinal);
        File.WriteAllText(file, text.Replace(value, replacement, StringComparison.Ordinal));

        var output = new StringWriter();
        Assert.Equal(1, ResourceCommand.Validate(copy, output));
        Assert.Matches(problem, output.ToString());
    }

    /// <summary>
    /// The first row deletes the slide input's StackSize entry together with its trailing comma, so
    /// the JSON stays valid; the second points it at Data/Score instead. Both are reported at
    /// components[0].StackSize, the default for field. The third removes the controller's own
    /// stackSize, so its problem belongs to components[1].
    /// </summary>
    [Theory]
    [InlineData("\"StackSize\": \"Data/StackSize\", ", "the slide input needs the stack size the stack controller keeps")]
    [InlineData("\"StackSize\": \"Data/StackSize\"", "the slide input reads another stack size than the stack controller keeps", "\"StackSize\": \"Data/Score\"")]
    [InlineData("{ \"type\": \"StackingController\", \"stackSize\": \"Data/StackSize\" }", "the stack controller needs its stack size", "{ \"type\": \"StackingController\" }", "components\\[1\\]\\.stackSize")]
    public void A_scene_whose_slide_input_does_not_read_the_stack_controllers_size_fails_validation(string wiring, string problem, string replacement = "", string field = "components\\[0\\]\\.StackSize")
    {
        var copy = CopyPackagedResources();
        var scene = Path.Combine(copy, "Scenes", "0.json");
        var text = File.ReadAllText(scene);
        Assert.Contains(wiring, text, StringComparison.Ordinal);
        File.WriteAllText(scene, text.Replace(wiring, replacement, StringComparison.Ordinal));

        var output = new StringWriter();
        Assert.Equal(1, ResourceCommand.Validate(copy, output));
        // Both field and problem are joined in as pattern text, so brackets and dots in a row's
        // field have to be escaped there.
        Assert.Matches(@"Scenes/0\.json: \$(\.children\[\d+\])+\." + field + ": " + problem, output.ToString());
    }

    /// <summary>
    /// Null stands for the option given without a value and means the same as "on". In the "fast"
    /// row the last argument is only there to fill the parameter, since a refused value's mode is
    /// not compared.
    /// </summary>
    [Theory]
    [InlineData(null, true, AutoPlayMode.Steer)]
    [InlineData("on", true, AutoPlayMode.Steer)]
    [InlineData("idle", true, AutoPlayMode.Idle)]
    [InlineData("finger", true, AutoPlayMode.Finger)]
    [InlineData("fast", false, AutoPlayMode.Steer)]
    public void The_autoplay_option_names_the_built_in_players_mode(string? value, bool accepted, AutoPlayMode expected)
    {
        Assert.Equal(accepted, CommandLine.TryParseAutoplay(value, out var mode));
        if (accepted)
        {
            Assert.Equal(expected, mode);
        }
    }

    [Fact]
    public void Validation_of_a_missing_folder_reports_it_instead_of_failing()
    {
        var output = new StringWriter();
        // The "nothing" folder is not created, so this shows a returned code and a message rather
        // than an exception.
        Assert.Equal(1, ResourceCommand.Validate(Path.Combine(scratch.FullName, "nothing"), output));
        Assert.Contains("does not exist", output.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_headless_run_of_a_number_of_frames_prints_the_result_line()
    {
        var output = new StringWriter();
        // The settings are built by hand, so this run skips the parsing of arguments and tests
        // GameLauncher.Play alone.
        var settings = new LaunchSettings
        {
            Headless = true,
            Frames = 120,
            DataDirectory = Path.Combine(scratch.FullName, "data"),
            ResourceDirectory = GameLauncher.PackagedResources,
        };
        Assert.Equal(0, GameLauncher.Play(settings, output));
        // Only the last line is matched, so other output may come before it. The outcome is left
        // open, but the frame count must be exactly the 120 asked for, and the stack may carry a
        // minus sign.
        Assert.Matches(@"^result: (success|fail|unfinished) level=\d+ frames=120 score=\d+ stack=-?\d+ coins=\d+ best=\d+$", output.ToString().Trim().Split(Environment.NewLine)[^1]);
    }

    /// <summary>
    /// Each row is split at spaces and then followed by the fixed options below, so the bare
    /// "--level" is in fact followed by "--headless" and not by the end of the line. The value
    /// 2147483648 is one more than an int can hold. The "--scene 7" row depends on the packaged
    /// resources having no scene 7.
    /// </summary>
    [Theory]
    [InlineData("--level abc")]
    [InlineData("--level -1")]
    [InlineData("--level 2147483648")]
    [InlineData("--frames 1.5")]
    [InlineData("--scene -2")]
    [InlineData("--seed -3")]
    [InlineData("--level")]
    [InlineData("--bogus")]
    [InlineData("extra")]
    [InlineData("validate one two")]
    [InlineData("--autoplay fast")]
    [InlineData("--replay run.replay --level 2")]
    [InlineData("--allow-other-resources")]
    [InlineData("--scene 7")]
    public void A_command_line_that_cannot_be_used_gets_one_line_in_the_games_words_and_exit_code_2(string line)
    {
        // Splitting at spaces means a row cannot hold an argument that contains one. The added
        // options keep a row that is accepted by mistake down to one frame without a window, with
        // its data in the scratch folder.
        var (code, output, errors) = RunCommandLine([.. line.Split(' '), "--headless", "--frames", "1", "--data-dir", Path.Combine(scratch.FullName, "data")]);

        Assert.Equal(2, code);
        Assert.Empty(output);
        // Assert.Single returns the one item it finds, so this both checks that there is a single
        // line and fetches it for the checks below.
        var written = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("bolas: ", written, StringComparison.Ordinal);
        // A "System." in the text would mean that a .NET exception's type name had leaked into the
        // message.
        Assert.DoesNotContain("System.", written, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("file")]
    [InlineData("under a file")]
    [InlineData("empty")]
    [InlineData("read-only")]
    public void A_data_folder_that_cannot_be_used_gets_one_line_naming_it_and_exit_code_2(string fault)
    {
        // An ordinary file takes the path, so a folder cannot be made there, nor "data" beneath
        // it.
        var file = Path.Combine(scratch.FullName, "taken");
        File.WriteAllText(file, "not a folder");

        // Nothing can be written under /sys, not even by root, so it stands for a read-only folder wherever the tests run.
        var folder = fault switch
        {
            "file" => file,
            "under a file" => Path.Combine(file, "data"),
            "empty" => string.Empty,
            _ => "/sys/kernel",
        };

        var (code, output, errors) = RunCommandLine(["--headless", "--frames", "1", "--data-dir", folder]);

        Assert.Equal(2, code);
        Assert.Empty(output);
        var written = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"bolas: the data folder '{folder}' cannot be used: ", written, StringComparison.Ordinal);
    }

    [Fact]
    public void A_scene_the_resources_do_not_hold_is_refused_naming_the_scenes_they_hold()
    {
        var (code, output, errors) = RunCommandLine(["--headless", "--frames", "1", "--scene", "7", "--data-dir", Path.Combine(scratch.FullName, "data")]);

        Assert.Equal(2, code);
        Assert.Empty(output);
        // The whole message is compared, including the list of scenes. Adding or removing a
        // packaged scene therefore means changing this line.
        Assert.Equal($"bolas: --scene 7 names no scene: there is no Scenes/7.json in {GameLauncher.PackagedResources} (it holds scenes 0, 1, 2 and 9)", errors.Trim());
    }

    /// <summary>
    /// The fault picks the setup in the switch below, while problem and end are the parts of the
    /// message on either side of a path that changes from run to run. An empty end passes for any
    /// message, so those rows rest on problem alone.
    /// </summary>
    [Theory]
    [InlineData("link to nothing", "it is a link to ", ", which does not exist")]
    [InlineData("under a link to nothing", " is a link to ", "which does not exist, so no folder can be made under it")]
    [InlineData("settings a link to nothing", "its settings.json is a link to ", ", which does not exist")]
    [InlineData("settings a folder", "its settings.json is a folder, where the game keeps a file of that name", "")]
    [InlineData("lock a folder", "its bolas.lock is a folder, where the game keeps a file of that name", "")]
    [InlineData("system folder", "it does not exist, and /proc is a system folder in which no folder can be made", "")]
    public void A_data_folder_the_game_cannot_use_is_refused_saying_what_is_wrong_with_it(string fault, string problem, string end)
    {
        // Nothing is created at this path, so every link made to it below is left dangling.
        var nowhere = Path.Combine(scratch.FullName, "nowhere");
        var folder = Path.Combine(scratch.FullName, "data");
        switch (fault)
        {
            case "link to nothing":
                File.CreateSymbolicLink(folder, nowhere);
                break;
            case "under a link to nothing":
                File.CreateSymbolicLink(Path.Combine(scratch.FullName, "link"), nowhere);
                // Here the link is the parent of the data folder, so the path asked for is one
                // level below the broken part.
                folder = Path.Combine(scratch.FullName, "link", "data");
                break;
            case "settings a link to nothing":
                Directory.CreateDirectory(folder);
                File.CreateSymbolicLink(Path.Combine(folder, "settings.json"), nowhere);
                break;
            case "settings a folder":
                // CreateDirectory makes missing parents too, so this one call makes the data
                // folder and, inside it, a folder named settings.json.
                Directory.CreateDirectory(Path.Combine(folder, "settings.json"));
                break;
            case "lock a folder":
                Directory.CreateDirectory(Path.Combine(folder, "bolas.lock"));
                break;
            default:
                folder = "/proc/bolas-data";
                break;
        }

        var (code, output, errors) = RunCommandLine(["--headless", "--frames", "1", "--data-dir", folder]);

        Assert.Equal(2, code);
        Assert.Empty(output);
        var written = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"bolas: the data folder '{folder}' cannot be used: ", written, StringComparison.Ordinal);
        Assert.Contains(problem, written, StringComparison.Ordinal);
        Assert.EndsWith(end, written, StringComparison.Ordinal);
        // "Could not find" is how .NET words its own missing-path exceptions; the player should
        // read the game's explanation instead.
        Assert.DoesNotContain("Could not find", written, StringComparison.Ordinal);
    }

    [Fact]
    public void A_data_folder_another_run_holds_is_refused_in_one_line_with_exit_code_2_and_its_progress_kept()
    {
        var data = Path.Combine(scratch.FullName, "data");
        // A complete run first shows that the folder is usable, so the refusal further down can
        // only come from the run that still holds it.
        Assert.Equal(0, RunCommandLine(["--headless", "--frames", "1", "--data-dir", data]).Code);
        // The using declaration keeps this run alive until the end of the method, so it still
        // holds the folder while the second run tries to start.
        using var first = GameRun.Start(GameLauncher.Options(new Bolas.Platform.Resources.DirectoryResourceSource(GameLauncher.PackagedResources), data, Bolas.Platform.Runtime.RuntimeOptions.DefaultSeed, []), level: 0);
        first.Runtime.Settings.SetInt(Base.Bank.BalanceKey, 24);
        // The flush puts the balance on disk before the second run begins, so the file check at
        // the end compares against something already saved.
        first.Runtime.Settings.Flush();

        var (code, output, errors) = RunCommandLine(["--headless", "--autoplay", "--level", "0", "--data-dir", data]);

        Assert.Equal(2, code);
        // Output and errors are joined so that the refusal has to be the only line in either of
        // them; a result line would make two.
        var written = Assert.Single((output + errors).Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal($"bolas: the data folder {data} is in use by another Bolas run, which keeps it until it ends; close that one first, or give this one another --data-dir", written.Trim());
        // The balance is checked twice, in the first run's memory and in the file, because a
        // second run that got in could have overwritten the file alone.
        Assert.Equal(24, first.Runtime.Settings.GetInt(Base.Bank.BalanceKey));
        Assert.Contains("\"Balance\": 24", File.ReadAllText(Path.Combine(data, "settings.json")), StringComparison.Ordinal);
    }

    [Fact]
    public void A_level_given_on_the_command_line_is_played_and_saved()
    {
        var data = Path.Combine(scratch.FullName, "data");
        var (code, output, _) = RunCommandLine(["--headless", "--frames", "30", "--level", "2", "--data-dir", data]);

        Assert.Equal(0, code);
        // Thirty frames are too few to finish the level, yet the exit code is 0: stopping at the
        // frame limit asked for is not a failure. The stack starts at 1, not 0.
        Assert.Equal("result: unfinished level=2 frames=30 score=0 stack=1 coins=0 best=0", output.Trim());
        Assert.Contains("\"level\": 2", File.ReadAllText(Path.Combine(data, "settings.json")), StringComparison.Ordinal);
    }

    [Fact]
    public void A_level_whose_save_fails_at_launch_is_played_all_the_same()
    {
        var data = Path.Combine(scratch.FullName, "data");
        // A folder occupies the name settings.json.tmp, so a save that has to write a file of that
        // name fails while the data folder itself stays usable.
        Directory.CreateDirectory(Path.Combine(data, "settings.json.tmp"));

        var (code, output, _) = RunCommandLine(["--headless", "--frames", "30", "--level", "2", "--data-dir", data]);

        Assert.Equal(0, code);
        // This is the same line as in the test above, where the save succeeds, so the failed save
        // changes nothing in the play.
        Assert.Equal("result: unfinished level=2 frames=30 score=0 stack=1 coins=0 best=0", output.Trim());
    }

    /// <summary>
    /// The "broken" row stops its cause at "$" because what follows depends on how the JSON error
    /// is worded; causes are compared as the start of the line.
    /// </summary>
    [Theory]
    [InlineData("missing", "Level 1 could not be loaded: Levels/1.json: $: there is no document \"Levels/1\"")]
    [InlineData("broken", "Level 1 could not be loaded: Levels/1.json: $")]
    [InlineData("without a track", "Level 1 has no waypoint parser, so no track can be built.")]
    public void A_level_that_cannot_start_is_a_failed_run_that_names_its_cause_at_once(string fault, string cause)
    {
        var copy = CopyPackagedResources();
        var level = Path.Combine(copy, "Levels", "1.json");
        switch (fault)
        {
            case "missing": File.Delete(level); break;
            case "broken": File.WriteAllText(level, "{ \"name\": \"Level 2\", \"children\": [ { \"name\": "); break;
            // This document parses and has its LevelContainer, but no component that reads
            // waypoints, so the fault only shows when the track is to be built.
            default: File.WriteAllText(level, "{ \"name\": \"Level 2\", \"components\": [ { \"type\": \"LevelContainer\" } ] }"); break;
        }

        var (code, output, _) = RunCommandLine(["--headless", "--autoplay", "--level", "1", "--resources", copy, "--data-dir", Path.Combine(scratch.FullName, "data")]);

        // The command line was usable and a run did begin, so the code is 1, that of a failed run,
        // and not the 2 of a refusal.
        Assert.Equal(1, code);
        var lines = output.Trim().Split(Environment.NewLine);
        Assert.Equal(2, lines.Length);
        Assert.StartsWith("bolas: " + cause, lines[0], StringComparison.Ordinal);
        // The single digit in frames=[1-9] is what tests "at once": the run has to end within nine
        // frames instead of waiting for a limit.
        Assert.Matches(@"^result: fail level=1 frames=[1-9] score=0 stack=1 coins=0 best=0$", lines[1]);
    }

    [Fact]
    public void Level_40_past_the_packaged_ones_is_won_by_the_built_in_player_headless()
    {
        // No --frames is given, so the run goes on until the level is decided. Only the start of
        // the result line is checked, which leaves score and frame count free to change.
        var (code, output, _) = RunCommandLine(["--headless", "--level", "40", "--autoplay", "--data-dir", Path.Combine(scratch.FullName, "data")]);

        Assert.Equal(0, code);
        Assert.StartsWith("result: success level=40 ", output.Trim(), StringComparison.Ordinal);
    }

    [Fact]
    public void Generate_prints_the_document_the_game_offers_and_validate_accepts_it_as_a_level()
    {
        var (code, document, errors) = RunCommandLine(["generate", "40"]);
        Assert.Equal(0, code);
        // The remark about the result goes to errors although the command succeeded, which leaves
        // output holding the document alone.
        Assert.Contains("generate: level 40 (variant 0) won by the built-in player", errors, StringComparison.Ordinal);
        // Level numbers count from 0 and names from 1, so number 40 is headed "Level 41".
        Assert.StartsWith("// Level 41, generated from its number", document, StringComparison.Ordinal);

        var copy = CopyPackagedResources();
        var count = PackagedGame.PackagedCount();
        // Packaged levels are numbered from 0 to count - 1, so count is the first free number and
        // the new file follows on without a gap.
        var file = Path.Combine(copy, "Levels", $"{count}.json");
        Assert.Equal(0, RunCommandLine(["generate", "40", file]).Code);
        Assert.Equal(document, File.ReadAllText(file));
        // The count has to grow with the added file, from count to count + 1, so that the two
        // agree when the copy is validated. Doubled braces in the interpolated string come out as
        // single ones.
        File.WriteAllText(Path.Combine(copy, "Levels", "ItemCount.json"), $"{{ \"type\": \"ItemCount\", \"ObjectsInFolder\": {count + 1} }}");
        var validation = new StringWriter();
        // Assert.True is used for its message: on failure it shows the validator's report, where
        // comparing codes would show only two numbers.
        Assert.True(ResourceCommand.Validate(copy, validation) == 0, validation.ToString());
    }

    /// <summary>
    /// Number 0 is refused because it is a packaged level, and -4 because it is no level number at
    /// all. The last two rows cover a setting value that is not known and two options that exclude
    /// each other.
    /// </summary>
    [Theory]
    [InlineData(new[] { "generate", "0" }, "generate: levels 0 to ")]
    [InlineData(new[] { "generate", "-4" }, "N takes a whole number of 0 or more, not '-4'")]
    [InlineData(new[] { "--headless", "--past-packaged", "sometimes" }, "--past-packaged takes 'generated' or 'packaged', not 'sometimes'")]
    [InlineData(new[] { "--replay", "x.replay", "--watch" }, "so it cannot be given with --watch")]
    public void A_generate_or_endless_option_that_cannot_be_used_is_refused_in_one_line(string[] args, string expected)
    {
        var (code, _, errors) = RunCommandLine(args);

        Assert.Equal(GameLauncher.UsageExitCode, code);
        Assert.Contains(expected, errors, StringComparison.Ordinal);
    }

    [Fact]
    public void The_past_packaged_setting_is_kept_and_wraps_the_counter_on_the_next_launch()
    {
        var data = Path.Combine(scratch.FullName, "data");
        var count = PackagedGame.PackagedCount();
        // This first launch is only there to store the setting; the next start names the data
        // folder and not the option, so it has to read the choice back.
        Assert.Equal(0, RunCommandLine(["--headless", "--frames", "5", "--past-packaged", "packaged", "--data-dir", data]).Code);

        using var world = PackagedGame.Start(count + 1, dataDirectory: data);

        // The counter wraps over the packaged levels, so count + 1 lands on 1. With 10 levels, for
        // example, 11 goes past 9, 10 becomes level 0 and 11 becomes level 1.
        Assert.Equal("Levels/1", world.Runtime.FindComponent<Common.LevelManager>()!.LevelPath);
    }

    /// <summary>
    /// The writers take the place of the console, so no process is started and tests do not mix
    /// their output.
    /// </summary>
    private static (int Code, string Output, string Errors) RunCommandLine(string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        var code = CommandLine.Run(args, output, errors);
        return (code, output.ToString(), errors.ToString());
    }

    private string CopyPackagedResources() => PackagedResourceCopy.Into(Path.Combine(scratch.FullName, "resources"));
}
