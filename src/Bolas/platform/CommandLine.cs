/*
 * Turns the program's arguments into a call that plays the game, checks resources or writes a
 * generated level, and returns the exit code. Run builds the command tree with Build, parses the
 * arguments, and either prints one line naming the first problem or invokes the action of the
 * command that was typed. Refusals come at two stages: the options' own parsers add errors during
 * parsing, while checks that need several options or the disk run inside the play action. Both
 * stages end with the same usage exit code, and GameLauncher.Play is reached only after every
 * check has passed.
 */
using System.CommandLine;
using System.CommandLine.Invocation;
using System.CommandLine.Parsing;
using System.Globalization;
using AutoPlay;

namespace GamePlatform;

/// <summary>
/// The command line: <c>bolas [options]</c> plays (a window unless --headless); <c>bolas validate [DIR]</c>
/// checks a resource folder; <c>bolas generate N [FILE]</c> writes the generated level N. A command line that cannot be used gets one line in the game's own
/// words on the error output and exit code 2.
/// </summary>
public static class CommandLine
{
    /// <summary>Runs the command line <paramref name="args"/>, writing to <paramref name="output"/> and <paramref name="errors"/>; returns the exit code.</summary>
    public static int Run(string[] args, TextWriter output, TextWriter errors) => Run(Build(output, errors), "bolas", args, output, errors);

    /// <summary>
    /// Runs the command line <paramref name="args"/> of <paramref name="root"/>, a program called
    /// <paramref name="name"/>, as the game's own is run: one line and exit code 2 when it cannot be used.
    /// </summary>
    internal static int Run(RootCommand root, string name, string[] args, TextWriter output, TextWriter errors)
    {
        var parsed = root.Parse(args);
        // Errors are handled before Invoke, so the game's single line is printed instead of the
        // library's own report, and no action runs on a half-understood command line.
        if (parsed.Errors.Count > 0)
        {
            errors.WriteLine($"{name}: {Describe(parsed)} ({name} --help lists the options)");
            return GameLauncher.UsageExitCode;
        }

        // Runs the action of the matched command, or the help or version action; the number it
        // returns becomes the exit code. The writers go in here so that text the library prints,
        // such as help, lands on them too.
        return parsed.Invoke(new InvocationConfiguration { Output = output, Error = errors });
    }

    /// <summary>The root command with its options and the validate command.</summary>
    public static RootCommand Build(TextWriter output, TextWriter errors)
    {
        // These option objects are also the keys by which the action below reads its values, so
        // the closure must capture the same instances that are added to the root.
        var headless = new Option<bool>("--headless") { Description = "Run without a window, with a fixed frame time of 1/60 s." };
        var frames = WholeNumber("--frames", "Stop after N frames (headless: otherwise the run is played to its end).");
        var dataDir = new Option<string?>("--data-dir") { Description = "The data folder for settings, log and analytics (default: the per-user data folder)." };
        var scene = WholeNumber("--scene", "The build index of the scene to start (0 unless given).");
        var level = WholeNumber("--level", "The level to play, counted from 0: the screen shows level N as LEVEL N + 1 (written to the saved level counter first).");
        var resources = new Option<string?>("--resources") { Description = "Play from this resource folder (a level author's copy) instead of the packaged one." };
        // NumberStyles.None takes digits only, so a sign, a space or a group separator is refused,
        // as is a number too big for 64 bits.
        var seed = new Option<ulong?>("--seed")
        {
            Description = "The seed of the random generator (a run with the same seed and input repeats exactly).",
            CustomParser = result => ulong.TryParse(Token(result), NumberStyles.None, CultureInfo.InvariantCulture, out var value) ? value : Refuse<ulong?>(result, "a whole number of 0 or more"),
        };
        var screenshot = new Option<string?>("--screenshot") { Description = "Save the last drawn frame as PNG to FILE when the run ends." };
        // ZeroOrOne lets --autoplay stand alone; its value is then null, just as when the option
        // is absent.
        var autoplay = new Option<string?>("--autoplay") { Description = "Let the built-in player start and steer the run ('on'; 'idle' to start and not steer; 'finger' to steer the single-ball variant by sliding instead of with the stick).", Arity = ArgumentArity.ZeroOrOne };
        var record = new Option<string?>("--record") { Description = "Record the run into FILE, to be played back with --replay." };
        var replay = new Option<string?>("--replay") { Description = "Play back the run recorded in FILE (its scene, level, seed and input) and print its result line." };
        var allowOther = new Option<bool>("--allow-other-resources") { Description = "With --replay: play a recording made with other resources, with a warning, instead of refusing it." };
        var stats = new Option<bool>("--stats") { Description = "Print frame-time figures at the end of a windowed run (frames, median/p95/max frame time, longest stall, garbage collections)." };
        var mute = new Option<bool>("--mute") { Description = "Launch without sound, whatever the settings say." };
        var noGhost = new Option<bool>("--no-ghost") { Description = "Show no ghost of the level's best run beside the run, whatever the settings say." };
        var windowSize = new Option<string?>("--window-size") { Description = "Open the window at exactly WIDTHxHEIGHT pixels instead of fitting it to the screen (and remember no size)." };
        var watch = new Option<bool>("--watch") { Description = "Reload the level when its document or a piece it uses changes on disk, restarting the run (for level authors)." };
        var pastPackaged = new Option<string?>("--past-packaged") { Description = "What the level counter plays past the packaged levels, kept as a setting: 'generated' levels (the default) or the 'packaged' ones again in a loop." };

        var root = new RootCommand("Bolas: two balls joined by a rope roll along a winding track.");

        // The library's own version option would name the process's entry assembly, which is not the
        // game when the command line runs inside another program (tests, benchmarks).
        root.Options.OfType<VersionOption>().Single().Action = new PrintVersion(output);
        // An option works only once it is in this array: one created above but left out would be
        // reported as unknown when typed.
        foreach (var option in new Option[] { headless, frames, dataDir, scene, level, resources, seed, screenshot, autoplay, record, replay, allowOther, stats, mute, noGhost, windowSize, watch, pastPackaged })
        {
            root.Options.Add(option);
        }

        root.SetAction(result =>
        {
            var autoplayMode = AutoPlayMode.Steer;
            // Presence is read from the result, not the value, because a bare --autoplay has the
            // value null too. The parser then maps that null to Steer, while an absent option
            // leaves Autoplay null in the settings.
            var autoplayGiven = result.GetResult(autoplay) != null;
            if (autoplayGiven && !TryParseAutoplay(result.GetValue(autoplay), out autoplayMode))
            {
                return Refuse(errors, $"--autoplay takes 'on', 'idle' or 'finger', not '{result.GetValue(autoplay)}'");
            }

            var pastPackagedValue = result.GetValue(pastPackaged);
            // Null passes here and stays null in the settings, so not giving the option remains
            // distinct from choosing 'generated'.
            if (pastPackagedValue is not (null or "generated" or "packaged"))
            {
                return Refuse(errors, $"--past-packaged takes 'generated' or 'packaged', not '{pastPackagedValue}'");
            }

            var replayFile = result.GetValue(replay);
            // The clash named is the first in this argument order, not in typing order: --replay
            // run --seed 7 --level 3 names --level. Options left out of the list, such as
            // --headless, --resources, --mute and --stats, may be combined with --replay.
            if (replayFile != null && FirstGiven(result, frames, dataDir, scene, level, seed, autoplay, record, watch, pastPackaged) is { } clash)
            {
                return Refuse(errors, $"--replay takes the scene, level, seed, input and length of the run from the recording, so it cannot be given with {clash}");
            }

            if (replayFile == null && result.GetValue(allowOther))
            {
                return Refuse(errors, "--allow-other-resources goes with --replay");
            }

            (int Width, int Height)? size = null;
            if (result.GetValue(windowSize) is { } sizeText)
            {
                if (!TryParseWindowSize(sizeText, out var parsed))
                {
                    return Refuse(errors, $"--window-size takes WIDTHxHEIGHT in pixels (each 1 to 16384), not '{sizeText}'");
                }

                size = parsed;
            }

            var resourceFolder = result.GetValue(resources) ?? GameLauncher.PackagedResources;
            if (!Directory.Exists(resourceFolder))
            {
                return Refuse(errors, $"the resource folder {Path.GetFullPath(resourceFolder)} does not exist");
            }

            // Only a scene number that was typed is looked up; without one, scene 0 goes to the
            // launcher unchecked. The folder check above must come first, since MissingScene opens
            // that folder.
            if (result.GetResult(scene) is { Implicit: false } && result.GetValue(scene) is { } sceneNumber && MissingScene(resourceFolder, sceneNumber) is { } missing)
            {
                return Refuse(errors, missing);
            }

            var dataFolder = result.GetValue(dataDir) ?? GameLauncher.DefaultDataDirectory;
            string? usableDataFolder = null;
            // A replay skips preparing a data folder, so usableDataFolder stays null and the
            // settings carry an empty string. Otherwise a failure here ends the command before
            // anything is launched.
            if (replayFile == null && !DataFolder.TryPrepare(dataFolder, out usableDataFolder, out var problem))
            {
                return Refuse(errors, $"the data folder '{dataFolder}' cannot be used: {problem}");
            }

            // Nullable settings keep "not given" apart from a real value: Level is null without
            // --level but 0 for --level 0. ReplayPackaged has three states: null when not given,
            // true for 'packaged', false for 'generated'.
            var settings = new LaunchSettings
            {
                Headless = result.GetValue(headless),
                Frames = result.GetValue(frames),
                DataDirectory = usableDataFolder ?? string.Empty,
                ResourceDirectory = resourceFolder,
                Scene = result.GetValue(scene) ?? 0,
                Level = result.GetValue(level),
                Seed = result.GetValue(seed) ?? Bolas.Platform.Runtime.RuntimeOptions.DefaultSeed,
                Screenshot = result.GetValue(screenshot),
                Autoplay = autoplayGiven ? autoplayMode : null,
                Record = result.GetValue(record),
                Replay = replayFile,
                AllowOtherResources = result.GetValue(allowOther),
                Stats = result.GetValue(stats),
                Mute = result.GetValue(mute),
                NoGhost = result.GetValue(noGhost),
                WindowSize = size,
                Watch = result.GetValue(watch),
                ReplayPackaged = pastPackagedValue == null ? null : pastPackagedValue == "packaged",
            };
            return GameLauncher.Play(settings, output);
        });

        var directory = new Argument<string?>("DIR") { Description = "The resource folder to check (default: the packaged resources).", Arity = ArgumentArity.ZeroOrOne };
        var validate = new Command("validate", "Load every scene, level and asset of the resources and report every problem, one line each.");
        validate.Arguments.Add(directory);
        // Without DIR the value passed on is null, and choosing the folder is left to Validate.
        // Its return value is the exit code.
        validate.SetAction(result => ResourceCommand.Validate(result.GetValue(directory), output));
        root.Subcommands.Add(validate);
        root.Subcommands.Add(GenerateCommand(output, errors));
        return root;
    }

    // generate N [FILE]: the document the game offers for level N past the packaged ones.
    private static Command GenerateCommand(TextWriter output, TextWriter errors)
    {
        var number = new Argument<int>("N")
        {
            Description = "The level number, past the packaged levels, counted from 0 as --level counts: the screen shows level N as LEVEL N + 1.",
            CustomParser = result => int.TryParse(Token(result), NumberStyles.None, CultureInfo.InvariantCulture, out var value) ? value : Refuse<int>(result, "a whole number of 0 or more"),
        };
        var file = new Argument<string?>("FILE") { Description = "Where to write the document (default: the output).", Arity = ArgumentArity.ZeroOrOne };
        // This is a separate option from the root's --resources, which is not shared with
        // subcommands; generate reads only the one that follows its own name.
        var resources = new Option<string?>("--resources") { Description = "Generate with this resource folder's pieces instead of the packaged ones." };
        var generate = new Command("generate", "Write the level document the game offers for level N past the packaged levels (counted from 0, as --level counts; the screen shows LEVEL N + 1), generated and won by the built-in player first.");
        generate.Arguments.Add(number);
        generate.Arguments.Add(file);
        generate.Options.Add(resources);
        generate.SetAction(result => LevelCommand.Generate(result.GetValue(number), result.GetValue(file), result.GetValue(resources), output, errors));
        return generate;
    }

    // Why --scene N names no scene of the resource folder (it has no Scenes/N.json), or null when it names one.
    private static string? MissingScene(string resourceFolder, int number)
    {
        Bolas.Platform.Resources.DirectoryResourceSource source;
        try
        {
            source = new Bolas.Platform.Resources.DirectoryResourceSource(resourceFolder);
        }
        catch (IOException)
        {
            // A folder the loader cannot read either: it says why when the scene loads.
            return null;
        }

        if (source.ResolveFile(string.Create(CultureInfo.InvariantCulture, $"Scenes/{number}.json")) != null)
        {
            return null;
        }

        // Keeps only documents whose whole name after "Scenes/" is digits: Scenes/3 gives 3, while
        // Scenes/menu or Scenes/old/3 becomes null and is dropped by OfType. Sorting the numbers
        // rather than the paths puts 2 before 10.
        var scenes = source.ListDocuments()
            .Where(path => path.StartsWith("Scenes/", StringComparison.Ordinal))
            .Select(path => int.TryParse(path["Scenes/".Length..], NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : (int?)null)
            .OfType<int>()
            .Order()
            .ToList();
        // With scenes 0, 1 and 4, the slice [..^1] joins "0, 1" and the last is added, giving "it
        // holds scenes 0, 1 and 4". A single scene needs its own case, or the text would start
        // with an empty list.
        var held = scenes.Count switch
        {
            0 => "it holds no scene",
            1 => string.Create(CultureInfo.InvariantCulture, $"it holds scene {scenes[0]} only"),
            _ => $"it holds scenes {string.Join(", ", scenes[..^1])} and {scenes[^1]}",
        };
        return string.Create(CultureInfo.InvariantCulture, $"--scene {number} names no scene: there is no Scenes/{number}.json in {source.Root} ({held})");
    }

    /// <summary>A window size written WIDTHxHEIGHT, each from 1 to 16384 pixels.</summary>
    internal static bool TryParseWindowSize(string text, out (int Width, int Height) size)
    {
        size = default;
        // "1280x720" splits into two parts. "1280" gives one and "1x2x3" three, both refused by
        // the length test; "1280x" gives an empty second part, which TryParse refuses. On failure
        // size stays (0, 0).
        var parts = text.Split('x', 'X');
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var width)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var height)
            || width is < 1 or > 16384 || height is < 1 or > 16384)
        {
            return false;
        }

        size = (width, height);
        return true;
    }

    /// <summary>The built-in player's mode named on the command line: none or "on" steers, "idle" only starts the run, "finger" steers by sliding.</summary>
    internal static bool TryParseAutoplay(string? value, out AutoPlayMode mode)
    {
        // Matching is case-sensitive, so "ON" is refused. An unknown word becomes -1, which
        // IsDefined rejects as long as no member of the enum has that value; mode is then
        // meaningless and must not be used.
        mode = value switch
        {
            null or "on" => AutoPlayMode.Steer,
            "idle" => AutoPlayMode.Idle,
            "finger" => AutoPlayMode.Finger,
            _ => (AutoPlayMode)(-1),
        };
        return Enum.IsDefined(mode);
    }

    // The first problem of a command line that did not parse, in the game's words: the options' own
    // parsers word their refusals; what no option claimed is named here.
    private static string Describe(ParseResult parsed)
    {
        // Unmatched tokens are named first, since a mistyped option such as --levl is best
        // explained by its own name. Call this only for a result with errors: Errors[0] below
        // would throw on an empty list.
        if (parsed.UnmatchedTokens.Count > 0)
        {
            var token = parsed.UnmatchedTokens[0];
            return token.StartsWith('-') ? $"there is no option {token}" : $"'{token}' is not a command or an option's value";
        }

        var error = parsed.Errors[0];
        // The order matters: --version carries no tokens either, so after the next case it would
        // be told that it needs a value. Refusals from the custom parsers arrive in the last case,
        // already worded.
        return error.SymbolResult switch
        {
            OptionResult { Option: VersionOption } => "--version is given alone",
            OptionResult { Tokens.Count: 0 } option => $"{option.Option.Name} needs a value",
            _ => error.Message,
        };
    }

    /// <summary>
    /// The nullable result separates an absent option from 0. A number above 2147483647 fails
    /// TryParse and gets the same refusal as a word.
    /// </summary>
    private static Option<int?> WholeNumber(string name, string description) => new(name)
    {
        Description = description,
        CustomParser = result => int.TryParse(Token(result), NumberStyles.None, CultureInfo.InvariantCulture, out var value) ? value : Refuse<int?>(result, "a whole number of 0 or more"),
    };

    /// <summary>
    /// The empty string for a missing token makes the number parsers fail rather than throw.
    /// </summary>
    internal static string Token(ArgumentResult result) => result.Tokens.Count > 0 ? result.Tokens[^1].Value : string.Empty;

    /// <summary>
    /// The added error is what stops the command, because Run checks Errors before invoking; the
    /// default returned only fills the parser's result. For --level x the text is "--level takes a
    /// whole number of 0 or more, not 'x'"; an argument outside an option is named by itself, such
    /// as N.
    /// </summary>
    internal static T? Refuse<T>(ArgumentResult result, string wanted)
    {
        var name = result.Parent is OptionResult option ? option.Option.Name : result.Argument.Name;
        result.AddError($"{name} takes {wanted}, not '{Token(result)}'");
        return default;
    }

    /// <summary>
    /// For problems found after parsing: an action returns this value directly, so the refusal
    /// becomes its exit code.
    /// </summary>
    private static int Refuse(TextWriter errors, string problem)
    {
        errors.WriteLine($"bolas: {problem}");
        return GameLauncher.UsageExitCode;
    }

    /// <summary>
    /// Results the parser makes up itself are marked Implicit and do not count, so only options
    /// really typed can clash. Null means none was.
    /// </summary>
    private static string? FirstGiven(ParseResult result, params Option[] options) =>
        options.FirstOrDefault(option => result.GetResult(option) is { Implicit: false })?.Name;

    private sealed class PrintVersion(TextWriter output) : SynchronousCommandLineAction
    {
        public override int Invoke(ParseResult parseResult)
        {
            // Prints to the writer handed to Build, which Run also uses for everything else.
            output.WriteLine(GameVersion.Text);
            return 0;
        }
    }
}
