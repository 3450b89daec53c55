using Base;
using Bolas.Platform.Documents;
using Bolas.Platform.Runtime;
using Common.Endless;
using Ghost;

namespace GamePlatform;

/// <summary>
/// The ghosts of a live run: it records every scene of the run (<see cref="GhostRecording"/>), keeps
/// the recording of each level's best run as the level's ghost (<see cref="GhostStore"/>), and, as
/// the runtime's <see cref="IGhostRace"/>, races the level's ghost beside the live run in a runtime
/// of its own (<see cref="GhostRace"/>) while the player's setting and the command line allow it.
/// </summary>
/// <remarks>
/// The ghost's runtime is made once the live level start has found the level, and plays its
/// recording up to the frame in which its run started a few frames at a time while the live start
/// panel is up (all at once if the live run starts first); from the live run's start it plays its
/// recorded frames, whole, as the live game's time runs: one per live frame when both run at the
/// same frame rate, more or fewer when the live frames are shorter or longer than the recorded
/// ones, so the ghost stands where its run stood as long after the start; paused, it waits. A ghost that cannot be read,
/// was recorded on other resources or whose scene cannot be loaded is not shown: one log line, once
/// per level and launch. Switching ghosts off removes the ghost at once; switching them on shows it
/// from the next run.
/// </remarks>
public sealed class GhostRunner : IGhostRace, IDisposable
{
    // How many of the ghost's frames before its start are played in one live frame while the start panel is up.
    private const int FramesToStartPerFrame = 30;

    // The most recorded frames played in one live frame once racing: a live frame held up for long
    // (a stall) lets the ghost catch up over the next few instead of at once.
    private const int FramesPerFrame = 8;

    private readonly GameRun live;
    private readonly bool allowed;
    private readonly GhostRecording recording;
    private readonly HashSet<string> refused = new(StringComparer.Ordinal);
    private string? fingerprint;
    private GhostRace? race;
    private bool looked;
    private bool racing;
    private double liveRunTime;

    /// <summary>
    /// Records the runs of <paramref name="live"/> and keeps their ghosts in <paramref name="dataDirectory"/>;
    /// ghosts race beside the live runs unless <paramref name="shown"/> is false (--no-ghost). Registers
    /// itself as the live runtime's <see cref="IGhostRace"/>.
    /// </summary>
    public GhostRunner(GameRun live, string dataDirectory, bool shown = true)
    {
        this.live = live;
        allowed = shown;
        var runtime = live.Runtime;
        Store = new GhostStore(dataDirectory, runtime.Options.DataFiles, runtime.Log);
        recording = new GhostRecording(runtime, Fingerprint);
        live.Bests.Recorded += KeepBestRun;
        runtime.Scenes.SceneLoaded += OnSceneLoaded;
        runtime.FrameEnding += StopUselessRecording;
        runtime.FrameEnding += ReportKeptGhosts;
        runtime.Services.Set<IGhostRace>(this);
        OnSceneLoaded(runtime.Scenes.Current);
    }

    /// <inheritdoc />
    public GhostPose Pose { get; } = new();

    /// <summary>Where the ghosts are kept.</summary>
    public GhostStore Store { get; }

    /// <summary>The ghost racing now, or null (for tests).</summary>
    public GhostRace? Race => race;

    /// <inheritdoc />
    public void Follow(bool liveRunStarted, float liveDeltaTime)
    {
        if (!allowed || !PlayerSettings.GhostOn(live.Runtime.Settings))
        {
            Stop();
            looked = true;
            return;
        }

        if (!looked && live.Bests.Level is { } level)
        {
            looked = true;
            race = Open(level);
        }

        if (race == null || !liveRunStarted)
        {
            race?.PlayToStart(FramesToStartPerFrame);
            Pose.Hide();
            return;
        }

        if (!racing)
        {
            race.PlayToStart(int.MaxValue);
            racing = true;
            liveRunTime = 0;
        }
        else
        {
            liveRunTime += liveDeltaTime;
            for (var i = 0; i < FramesPerFrame && race.SecondsRaced < liveRunTime && !race.HasStopped; i++)
            {
                race.Step();
            }
        }

        race.WritePose(Pose);
    }

    /// <inheritdoc />
    public void Dispose()
    {
        // A run won just before the game closes keeps its ghost all the same.
        Store.WaitUntilKept();
        ReportKeptGhosts();
        Stop();
        live.Bests.Recorded -= KeepBestRun;
        live.Runtime.Scenes.SceneLoaded -= OnSceneLoaded;
        live.Runtime.FrameEnding -= StopUselessRecording;
        live.Runtime.FrameEnding -= ReportKeptGhosts;
        recording.Dispose();
    }

    private string Fingerprint() => fingerprint ??= ResourceFingerprint.Of(live.Runtime.Resources.Source);

    private void OnSceneLoaded(Scene scene)
    {
        Stop();
        looked = false;
    }

    private void Stop()
    {
        race?.Dispose();
        race = null;
        racing = false;
        Pose.Hide();
    }

    private GhostRace? Open(string level)
    {
        // A best run just won is the ghost to race from the next run on, even one refused before.
        Store.WaitUntilKept();
        ReportKeptGhosts();
        if (refused.Contains(level) || Store.Load(level, Fingerprint()) is not { } replay)
        {
            refused.Add(level);
            return null;
        }

        var runtime = live.Runtime;
        try
        {
            var replayPackaged = runtime.Resources.Load<EndlessLevels>(EndlessLevels.DefaultPath)?.ReplayPackaged ?? false;
            return GhostRace.Start(replay, runtime.Resources.Source, live.Level, replayPackaged, runtime.Resources.AddedDocument(level));
        }
        catch (DocumentException problem)
        {
            refused.Add(level);
            runtime.Log.Warning($"ghosts: the ghost of {level} cannot be played ({problem.Message}); it is not shown");
            return null;
        }
    }

    // After the keeper of bests has had the frame's end: a run that has ended without becoming the
    // best, or a recording longer than a ghost may be (a player who waits for hours on a panel),
    // keeps no ghost, so it is not recorded on.
    private void StopUselessRecording()
    {
        if (recording.IsRecording && (live.Runtime.Services.Find<GameManager>() is { IsDestroyed: false, HasEnded: true } || recording.Length > GhostStore.MaxGhostBytes))
        {
            recording.Stop();
        }
    }

    // The recording of the scene's best run, up to the frame in which it was won, becomes the level's ghost.
    private void KeepBestRun(string level, RunRecord run, BestUpdate update)
    {
        if (!update.IsBestRun || recording.Header == null)
        {
            return;
        }

        var outcome = new RunOutcome(RunStatus.Success,
        [
            new("level", recording.Header.Level),
            new("frames", recording.Frames),
            new("score", run.Score),
            new("stack", run.Stack),
            new("coins", run.Coins),
            new("best", run.Score),
        ]);
        Store.KeepLater(level, recording.Finish(outcome));
    }

    // What became of the ghosts handed to the store, on the game thread that owns the log.
    private void ReportKeptGhosts()
    {
        while (Store.TryTakeKept(out var level, out var refusal))
        {
            if (refusal is { } line)
            {
                live.Runtime.Log.Write(line.Level, line.Text);
            }
            else
            {
                refused.Remove(level);
            }
        }
    }
}
