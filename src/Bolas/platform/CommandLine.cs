using System.CommandLine;
using AutoPlay;

namespace GamePlatform;

/// <summary>
/// The command line: <c>bolas [options]</c> plays (a window unless --headless); <c>bolas validate [DIR]</c>
/// checks a resource folder.
/// </summary>
public static class CommandLine
{
    /// <summary>The root command with its options and the validate command.</summary>
    public static RootCommand Build()
    {
        var headless = new Option<bool>("--headless") { Description = "Run without a window, with a fixed frame time of 1/60 s." };
        var frames = new Option<int?>("--frames") { Description = "Stop after N frames (headless: otherwise the run is played to its end)." };
        var dataDir = new Option<string?>("--data-dir") { Description = "The data folder for settings, log and analytics (default: the per-user data folder)." };
        var scene = new Option<int>("--scene") { Description = "The build index of the scene to start.", DefaultValueFactory = _ => 0 };
        var level = new Option<int?>("--level") { Description = "The level to play (written to the saved level counter first)." };
        var resources = new Option<string?>("--resources") { Description = "Play from this resource folder (a level author's copy) instead of the packaged one." };
        var seed = new Option<ulong?>("--seed") { Description = "The seed of the random generator (a run with the same seed and input repeats exactly)." };
        var screenshot = new Option<string?>("--screenshot") { Description = "Save the last drawn frame as PNG to FILE when the run ends." };
        var autoplay = new Option<string?>("--autoplay") { Description = "Let the built-in player start and steer the run ('on', or 'idle' to start and not steer).", Arity = ArgumentArity.ZeroOrOne };
        var stats = new Option<bool>("--stats") { Description = "Print frame-time figures at the end of a windowed run (frames, median/p95/max frame time, longest stall, garbage collections)." };
        var mute = new Option<bool>("--mute") { Description = "Launch without sound, whatever the settings say." };
        var windowSize = new Option<string?>("--window-size") { Description = "Open the window at exactly WIDTHxHEIGHT pixels instead of fitting it to the screen (and remember no size)." };

        var root = new RootCommand("Bolas: two balls joined by a rope roll along a winding track.");
        foreach (var option in new Option[] { headless, frames, dataDir, scene, level, resources, seed, screenshot, autoplay, stats, mute, windowSize })
        {
            root.Options.Add(option);
        }

        root.SetAction(result =>
        {
            var frameCount = result.GetValue(frames);
            if (frameCount is < 0)
            {
                Console.Error.WriteLine("bolas: --frames takes a number of 0 or more");
                return 2;
            }

            var autoplayMode = AutoPlayMode.Steer;
            var autoplayGiven = result.GetResult(autoplay) != null;
            if (autoplayGiven && !TryParseAutoplay(result.GetValue(autoplay), out autoplayMode))
            {
                Console.Error.WriteLine($"bolas: --autoplay takes 'on' or 'idle', not '{result.GetValue(autoplay)}'");
                return 2;
            }

            (int Width, int Height)? size = null;
            if (result.GetValue(windowSize) is { } sizeText)
            {
                if (!TryParseWindowSize(sizeText, out var parsed))
                {
                    Console.Error.WriteLine($"bolas: --window-size takes WIDTHxHEIGHT in pixels (each 1 to 16384), not '{sizeText}'");
                    return 2;
                }

                size = parsed;
            }

            var resourceFolder = result.GetValue(resources) ?? GameLauncher.PackagedResources;
            if (!Directory.Exists(resourceFolder))
            {
                Console.Error.WriteLine($"bolas: the resource folder {Path.GetFullPath(resourceFolder)} does not exist");
                return 2;
            }

            var settings = new LaunchSettings
            {
                Headless = result.GetValue(headless),
                Frames = frameCount,
                DataDirectory = Path.GetFullPath(result.GetValue(dataDir) ?? GameLauncher.DefaultDataDirectory),
                ResourceDirectory = resourceFolder,
                Scene = result.GetValue(scene),
                Level = result.GetValue(level),
                Seed = result.GetValue(seed) ?? Bolas.Platform.Runtime.RuntimeOptions.DefaultSeed,
                Screenshot = result.GetValue(screenshot),
                Autoplay = autoplayGiven ? autoplayMode : null,
                Stats = result.GetValue(stats),
                Mute = result.GetValue(mute),
                WindowSize = size,
            };
            return GameLauncher.Play(settings, Console.Out);
        });

        var directory = new Argument<string?>("DIR") { Description = "The resource folder to check (default: the packaged resources).", Arity = ArgumentArity.ZeroOrOne };
        var validate = new Command("validate", "Load every scene, level and asset of the resources and report every problem, one line each.");
        validate.Arguments.Add(directory);
        validate.SetAction(result => ResourceCommand.Validate(result.GetValue(directory), Console.Out));
        root.Subcommands.Add(validate);
        return root;
    }

    /// <summary>A window size written WIDTHxHEIGHT, each from 1 to 16384 pixels.</summary>
    internal static bool TryParseWindowSize(string text, out (int Width, int Height) size)
    {
        size = default;
        var parts = text.Split('x', 'X');
        if (parts.Length != 2
            || !int.TryParse(parts[0], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var width)
            || !int.TryParse(parts[1], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var height)
            || width is < 1 or > 16384 || height is < 1 or > 16384)
        {
            return false;
        }

        size = (width, height);
        return true;
    }

    /// <summary>The built-in player's mode named on the command line: none or "on" steers, "idle" only starts the run.</summary>
    internal static bool TryParseAutoplay(string? value, out AutoPlayMode mode)
    {
        mode = value switch
        {
            null or "on" => AutoPlayMode.Steer,
            "idle" => AutoPlayMode.Idle,
            _ => (AutoPlayMode)(-1),
        };
        return Enum.IsDefined(mode);
    }
}
