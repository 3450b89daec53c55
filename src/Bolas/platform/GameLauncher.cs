using AutoPlay;
using Bolas.Platform.Documents;
using Bolas.Platform.Hosting;
using Bolas.Platform.Logging;
using Bolas.Platform.Raylib;
using Bolas.Platform.Resources;
using Bolas.Platform.Runtime;

namespace GamePlatform;

/// <summary>Makes the game's runtime and runs it on the host the command line chose.</summary>
public static class GameLauncher
{
    /// <summary>The longest headless run without --frames: twenty minutes of frames at 60 a second.</summary>
    public const int HeadlessFrameLimit = 20 * 60 * 60;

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

        using var runtime = CreateRuntime(settings, [TerminalLogSink.ForStandardError()]);

        try
        {
            runtime.Start(settings.Scene);
        }
        catch (DocumentException refused)
        {
            output.WriteLine($"bolas: scene {settings.Scene} cannot be loaded: {refused.Message}");
            return 1;
        }

        if (!settings.Headless)
        {
            var size = settings.WindowSize ?? (new WindowOptions().Width, new WindowOptions().Height);
            var window = new WindowHost(runtime, new WindowOptions
            {
                Input = AutoPlayerFor(runtime, settings),
                Width = size.Width,
                Height = size.Height,
                FitToScreen = settings.WindowSize == null,
                Sound = !settings.Mute,
            });
            var code = window.Run(settings.Frames, settings.Screenshot, output);
            output.WriteLine(RunOutcome.Read(runtime).ResultLine(window.FramesRun));
            if (settings.Stats)
            {
                output.WriteLine(window.Stats.Line());
            }

            return code;
        }

        var host = new HeadlessHost(runtime);
        if (AutoPlayerFor(runtime, settings) is { } player)
        {
            runtime.InputSource = player;
        }
        var frames = 0;
        var limit = settings.Frames ?? HeadlessFrameLimit;
        while (frames < limit && !runtime.IsQuitRequested && (settings.Frames.HasValue || RunOutcome.Read(runtime).Status == RunStatus.Unfinished))
        {
            host.RunFrame();
            frames++;
        }

        output.WriteLine(RunOutcome.Read(runtime).ResultLine(frames));
        return 0;
    }

    /// <summary>
    /// The runtime a launch plays in: the game's options over the chosen resources and data folder,
    /// the level to play written to the saved counter, and sound silenced for a muted launch.
    /// </summary>
    public static GameRuntime CreateRuntime(LaunchSettings settings, IReadOnlyList<ILogSink> sinks)
    {
        var runtime = new GameRuntime(Options(new DirectoryResourceSource(settings.ResourceDirectory), settings.DataDirectory, settings.Seed, sinks));
        if (settings.Level is { } level)
        {
            // Before the scene loads, so that the level counter reads it when its asset loads.
            runtime.Settings.SetInt(Base.AnalyticsManager.LevelKey, level);
        }

        runtime.Audio.Silenced = settings.Mute;
        return runtime;
    }

    private static AutoPlayer? AutoPlayerFor(GameRuntime runtime, LaunchSettings settings) =>
        settings.Autoplay is { } mode ? new AutoPlayer(runtime, mode) : null;
}
