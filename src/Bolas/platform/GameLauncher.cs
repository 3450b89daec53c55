using AutoPlay;
using Bolas.Platform.Documents;
using Bolas.Platform.Logging;
using Bolas.Platform.Raylib;
using Bolas.Platform.Resources;
using Bolas.Platform.Runtime;

namespace GamePlatform;

/// <summary>Makes the game's runtime and runs it on the host the command line chose.</summary>
public static class GameLauncher
{
    /// <summary>The packaged resource folder beside the executable.</summary>
    public static string PackagedResources => Path.Combine(AppContext.BaseDirectory, "Resources");

    /// <summary>The per-user data folder used when --data-dir is not given.</summary>
    public static string DefaultDataDirectory => Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "Bolas");

    /// <summary>Runtime options for the game's own types and resources.</summary>
    public static RuntimeOptions Options(IResourceSource resources, string? dataDirectory, ulong seed, IReadOnlyList<ILogSink> sinks, bool rethrow = false) => new()
    {
        Resources = resources,
        DataDirectory = dataDirectory,
        Seed = seed,
        Assemblies = [typeof(GameLauncher).Assembly],
        LogSinks = sinks,
        RethrowExceptions = rethrow,
    };

    /// <summary>Plays with the given settings and returns the process exit code.</summary>
    public static int Play(LaunchSettings settings, TextWriter output)
    {
        if (!settings.Headless && !WindowHost.CanOpenWindow(out var problem))
        {
            output.WriteLine($"bolas: cannot open a window: {problem}; run with --headless, or start it from a desktop session or under Xvfb");
            return WindowHost.NoDisplayExitCode;
        }

        GameRun run;
        try
        {
            run = GameRun.Start(Options(new DirectoryResourceSource(settings.ResourceDirectory), settings.DataDirectory, settings.Seed, [TerminalLogSink.ForStandardError()]), settings.Scene, settings.Level);
        }
        catch (DocumentException refused)
        {
            output.WriteLine($"bolas: scene {settings.Scene} cannot be loaded: {refused.Message}");
            return 1;
        }

        using (run)
        {
            var player = AutoPlayerFor(run.Runtime, settings);
            if (!settings.Headless)
            {
                var code = run.PlayInWindow(new WindowOptions { Input = player }, settings.Frames, settings.Screenshot, output);
                output.WriteLine(run.Outcome.ResultLine());
                return code;
            }

            if (player != null)
            {
                run.Runtime.InputSource = player;
            }

            output.WriteLine((settings.Frames is { } frames ? run.PlayHeadless(frames) : run.PlayToEnd()).ResultLine());
            return 0;
        }
    }

    private static AutoPlayer? AutoPlayerFor(GameRuntime runtime, LaunchSettings settings) =>
        settings.Autoplay is { } mode ? new AutoPlayer(runtime, mode) : null;
}
