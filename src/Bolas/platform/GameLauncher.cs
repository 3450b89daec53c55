using System.Runtime.InteropServices;
using AutoPlay;
using Base;
using Bolas.Platform.Documents;
using Bolas.Platform.Input;
using Bolas.Platform.Logging;
using Bolas.Platform.Raylib;
using Bolas.Platform.Resources;
using Bolas.Platform.Runtime;
using Bolas.Platform.Settings;
using Bolas.Platform.Timing;
using Common.Endless;

namespace GamePlatform;

/// <summary>Makes the game's runtime and runs it on the host the command line chose.</summary>
public static class GameLauncher
{
    /// <summary>The packaged resource folder beside the executable.</summary>
    public static string PackagedResources => Path.Combine(AppContext.BaseDirectory, "Resources");

    /// <summary>The window's icon, one of the packaged icon files (Resources/Icon/, made by tools/make-icon.cs).</summary>
    public static string IconFile => Path.Combine(PackagedResources, "Icon", "bolas.png");

    /// <summary>The per-user data folder used when --data-dir is not given.</summary>
    public static string DefaultDataDirectory => Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "Bolas");

    /// <summary>
    /// What each of the game's settings keys may hold: a saved value outside its range is left out
    /// with a warning when the settings are read, and the game uses its default.
    /// </summary>
    public static IReadOnlyDictionary<string, SettingRange> SettingRanges { get; } = new Dictionary<string, SettingRange>(StringComparer.Ordinal)
    {
        [Bank.BalanceKey] = SettingRange.NotNegative,
        [Level.DefaultName] = SettingRange.NotNegative,
        [EndlessLevels.DefaultSettingName] = SettingRange.OnOff,
        [PlayerSettings.SoundKey] = SettingRange.OnOff,
        [PlayerSettings.VolumeKey] = new(0, 100),
        [PlayerSettings.CameraShakeKey] = SettingRange.OnOff,
        [PlayerSettings.GhostKey] = SettingRange.OnOff,
        [WindowHost.WidthKey] = new(1, WindowHost.LargestSide),
        [WindowHost.HeightKey] = new(1, WindowHost.LargestSide),
        [WindowHost.FullscreenKey] = SettingRange.OnOff,
    };

    /// <summary>Runtime options for the game's own types and resources.</summary>
    public static RuntimeOptions Options(IResourceSource resources, string? dataDirectory, ulong seed, IReadOnlyList<ILogSink> sinks, bool rethrow = false, bool hasSound = true) => new()
    {
        SettingRanges = SettingRanges,
        HasSound = hasSound,
        Resources = resources,
        DataDirectory = dataDirectory,
        Seed = seed,
        Assemblies = [typeof(GameLauncher).Assembly],
        LogSinks = sinks,
        LogFileHeading = $"Bolas {GameVersion.Text} ({RuntimeInformation.RuntimeIdentifier}, {RuntimeInformation.OSDescription}, .NET {Environment.Version})",
        RethrowExceptions = rethrow,
    };

    /// <summary>
    /// Gives <paramref name="runtime"/> the service that proves generated levels before they are offered:
    /// a <see cref="LevelProver"/> over the runtime's own resources.
    /// </summary>
    public static void ProvideLevelProofs(GameRuntime runtime) =>
        runtime.Services.Set<ILevelProver>(new LevelProver(runtime.Resources.Source));

    // A recorded result line is a few dozen characters; a longer one is shown cut, with its length.
    private const int MaxShownResult = 200;

    /// <summary>The exit code of a command line, or of a file it names, that cannot be used.</summary>
    public const int UsageExitCode = 2;

    /// <summary>Plays with the given settings (or plays back their replay) and returns the process exit code.</summary>
    public static int Play(LaunchSettings settings, TextWriter output)
    {
        if (!settings.Headless && !WindowHost.CanOpenWindow(out var problem))
        {
            output.WriteLine($"bolas: cannot open a window: {problem}; run with --headless, or start it from a desktop session or under Xvfb");
            return WindowHost.NoDisplayExitCode;
        }

        return settings.Replay is { } replay ? PlayBack(settings, replay, output) : PlayLive(settings, output);
    }

    private static int PlayLive(LaunchSettings settings, TextWriter output)
    {
        var (run, refused) = Start(new DirectoryResourceSource(settings.ResourceDirectory), settings.DataDirectory, settings.Seed, settings.Scene, settings.Level, output, settings.ReplayPackaged, decideAhead: !settings.Headless);
        if (run == null)
        {
            return refused;
        }

        using (run)
        using (settings.Watch ? new LevelWatch(run.Runtime) : null)
        using (GhostsFor(run, settings))
        {
            IInputSource? input = AutoPlayerFor(run.Runtime, settings);
            ReplayRecorder? recorder = null;
            DesktopInput? desktop = null;
            if (settings.Record is { } path)
            {
                // A recorded player's mouse is the window's own input still, quick clicks and all.
                var source = input ?? (settings.Headless ? run.Host.Input : desktop = new DesktopInput(run.Runtime));
                try
                {
                    recorder = new ReplayRecorder(path, new ReplayHeader(settings.Scene, run.Level, settings.Seed, ResourceFingerprint.Of(run.Runtime.Resources.Source), GameVersion.Text), run.Runtime, source);
                }
                catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
                {
                    output.WriteLine($"bolas: the replay file {path} cannot be written: {exception.Message}");
                    return UsageExitCode;
                }

                input = recorder;
            }

            var (code, outcome, stats) = Run(run, settings, input, desktop, settings.Frames, frameSeconds: null, output);
            output.WriteLine(outcome.ResultLine());
            recorder?.Finish(outcome.ResultLine());
            PrintStats(stats, output);
            return code;
        }
    }

    private static int PlayBack(LaunchSettings settings, string path, TextWriter output)
    {
        Replay replay;
        try
        {
            replay = ReplayFormat.Read(path);
        }
        catch (ReplayFormatException damaged)
        {
            output.WriteLine(ShownText.OneLine($"bolas: the replay {path} cannot be played: {damaged.Message}"));
            return UsageExitCode;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            output.WriteLine(ShownText.OneLine($"bolas: the replay {path} cannot be read: {exception.Message}"));
            return UsageExitCode;
        }

        var resources = new DirectoryResourceSource(settings.ResourceDirectory);
        var fingerprint = ResourceFingerprint.Of(resources);
        if (fingerprint != replay.Header.Resources)
        {
            var difference = $"the replay {path} was recorded with other resources ({replay.Header.Resources}; {resources.Root} holds {fingerprint})";
            if (!settings.AllowOtherResources)
            {
                output.WriteLine(ShownText.OneLine($"bolas: {difference}, so it is not played; --allow-other-resources plays it anyway"));
                return UsageExitCode;
            }

            output.WriteLine(ShownText.OneLine($"bolas: warning: {difference}; it is played anyway and may end otherwise"));
        }

        // A replay keeps its settings in memory: playing one never touches a player's saved progress.
        var (run, refused) = Start(resources, dataDirectory: null, replay.Header.Seed, replay.Header.Scene, replay.Header.Level, output);
        if (run == null)
        {
            return refused;
        }

        using (run)
        {
            var input = new ReplayInput(replay, run.Runtime);
            var (code, outcome, stats) = Run(run, settings, input, desktop: null, replay.Frames.Count, input.NextFrameSeconds, output);
            var line = outcome.ResultLine();
            output.WriteLine(line);
            PrintStats(stats, output);
            if (code == 0 && !SameRun(line, replay.RecordedResult))
            {
                output.WriteLine($"bolas: the replay ended otherwise than the recorded run, which printed \"{ShownText.OneLine(ShownText.Cut(replay.RecordedResult, MaxShownResult))}\"{OtherVersion(replay.Header)}");
                return 1;
            }

            return code;
        }
    }

    // A windowed launch decides the next generated level ahead, so NEXT LEVEL does not wait for its
    // proofs. Without a run, the exit code: 1 for a scene that cannot be loaded, 2 for a data folder
    // that another run holds or that went bad since it was checked.
    private static (GameRun? Run, int Code) Start(IResourceSource resources, string? dataDirectory, ulong seed, int scene, int? level, TextWriter output, bool? replayPackaged = null, bool decideAhead = false)
    {
        try
        {
            return (GameRun.Start(Options(resources, dataDirectory, seed, [TerminalLogSink.ForStandardError()]), scene, level, prepare: Prepare), 0);
        }
        catch (DocumentException refused)
        {
            output.WriteLine($"bolas: scene {scene} cannot be loaded: {refused.Message}");
            return (null, 1);
        }
        catch (DataFolderInUseException inUse)
        {
            output.WriteLine($"bolas: {inUse.Message}, which keeps it until it ends; close that one first, or give this one another --data-dir");
            return (null, UsageExitCode);
        }
        catch (Exception exception) when (dataDirectory != null && exception is IOException or UnauthorizedAccessException)
        {
            output.WriteLine($"bolas: the data folder {dataDirectory} cannot be used: {DataFiles.Reason(exception)}");
            return (null, UsageExitCode);
        }

        void Prepare(GameRuntime runtime)
        {
            ResourceCommand.RefuseUnplayableScene(runtime, scene);
            if (replayPackaged != null || decideAhead)
            {
                SetUpEndless(runtime);
            }
        }

        void SetUpEndless(GameRuntime runtime)
        {
            var endless = runtime.Resources.LoadChecked<EndlessLevels>(EndlessLevels.DefaultPath);
            if (replayPackaged is { } replay)
            {
                endless.ReplayPackaged = replay;
            }

            endless.DecidesAhead = decideAhead;
        }
    }

    // Plays on the host the settings name, with the given input (null: the host's own) and frame times
    // (null: the host's own); a windowed run asked for --stats also returns its frame figures.
    private static (int Code, RunOutcome Outcome, FrameStats? Stats) Run(GameRun run, LaunchSettings settings, IInputSource? input, DesktopInput? desktop, int? frames, Func<float>? frameSeconds, TextWriter output)
    {
        ApplySound(run.Runtime, settings);
        if (!settings.Headless)
        {
            var shape = settings.WindowSize ?? (new WindowOptions().Width, new WindowOptions().Height);
            var options = new WindowOptions
            {
                Input = input,
                Desktop = desktop,
                FrameSeconds = frameSeconds,
                Width = shape.Width,
                Height = shape.Height,
                FitToScreen = settings.WindowSize == null,
                Sound = !settings.Mute,
                Stats = settings.Stats ? new FrameStats() : null,
                IconFile = IconFile,
                WarmUp = () => WarmUp(run),
            };
            var code = run.PlayInWindow(options, frames, settings.Screenshot, output);
            return (LevelProblemCode(run, code, output), run.Outcome, options.Stats);
        }

        if (input != null)
        {
            run.Runtime.InputSource = input;
        }

        var outcome = frames is { } count ? run.PlayHeadless(count, frameSeconds: frameSeconds) : run.PlayToEnd();
        return (LevelProblemCode(run, 0, output), outcome, null);
    }

    // The player's first moments, played in a runtime of their own while the window is hidden. A
    // scene that no longer loads (a level author's file changed since the launch) only leaves the
    // player's first moments to compile as they come.
    private static void WarmUp(GameRun run)
    {
        var runtime = run.Runtime;
        var packaged = runtime.Resources.Load<EndlessLevels>(EndlessLevels.DefaultPath)?.PackagedCount() ?? 0;
        try
        {
            GameWarmUp.Run(runtime.Resources.Source, runtime.Scenes.Current.BuildIndex, run.Level, packaged, runtime.Options.Seed);
        }
        catch (DocumentException refused)
        {
            runtime.Log.Warning($"the warm-up before the window shows could not load its scene: {refused.Message}");
        }
    }

    // A level that could not start makes a failed launch: its cause goes before the result line.
    private static int LevelProblemCode(GameRun run, int code, TextWriter output)
    {
        if (run.LevelProblem is not { } problem)
        {
            return code;
        }

        output.WriteLine($"bolas: {problem}");
        return code == 0 ? 1 : code;
    }

    /// <summary>Silences the runtime's sound for a muted launch (--mute); the player's own sound settings are left as they are.</summary>
    public static void ApplySound(GameRuntime runtime, LaunchSettings settings) => runtime.Audio.Silenced = settings.Mute;

    // A windowed run's figures go after its result line, which scripts read first.
    private static void PrintStats(FrameStats? stats, TextWriter output)
    {
        if (stats != null)
        {
            output.WriteLine(stats.Line());
        }
    }

    // The best comes from the player's saved progress, which a replay never reads (and which files
    // recorded before it was printed leave out): runs alike may differ in it.
    private static bool SameRun(string played, string recorded) => WithoutBest(played) == WithoutBest(recorded);

    private static string WithoutBest(string line)
    {
        var at = line.LastIndexOf(" best=", StringComparison.Ordinal);
        return at >= 0 && line.IndexOf(' ', at + 1) < 0 ? line[..at] : line;
    }

    // Another version of the game may play the same input otherwise: worth saying when a replay ends otherwise.
    private static string OtherVersion(ReplayHeader header) => header.GameVersion switch
    {
        null => $" (recorded by a build older than this one, {GameVersion.Text})",
        var recorded when recorded != GameVersion.Text => $" (recorded by version {ShownText.OneLine(ShownText.Cut(recorded, MaxShownResult))}; this is {GameVersion.Text})",
        _ => string.Empty,
    };

    // A level author's run (--watch) changes its resources as it plays, which a ghost's fingerprint
    // is not made again for: it neither keeps nor shows ghosts.
    private static GhostRunner? GhostsFor(GameRun run, LaunchSettings settings) =>
        settings.Watch ? null : new GhostRunner(run, settings.DataDirectory, shown: !settings.NoGhost);

    private static AutoPlayer? AutoPlayerFor(GameRuntime runtime, LaunchSettings settings) =>
        settings.Autoplay is { } mode ? new AutoPlayer(runtime, mode) : null;
}
