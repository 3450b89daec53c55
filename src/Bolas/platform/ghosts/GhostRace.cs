using BallControl;
using Base;
using Bolas.Platform.Resources;
using Bolas.Platform.Runtime;
using Common.Endless;
using Ghost;
using RopeSimulation = Bolas.Platform.Ropes.Rope;

namespace GamePlatform;

/// <summary>
/// A ghost's own runtime: scene 0 playing a recorded run of the level the live run plays, frame by
/// frame as <c>--replay</c> plays it, in a runtime with no sound, no data folder (so no saves, log
/// file or analytics file) and no log sinks. It first plays up to the frame in which its recorded
/// run started, then one recorded frame per <see cref="Step"/>, and stops after its last frame or
/// once its run has ended.
/// </summary>
public sealed class GhostRace : IDisposable
{
    private readonly GameRun run;
    private readonly ReplayInput input;
    private readonly List<Stacking> columns = [];
    private readonly RopeSimulation? rope;
    private readonly GameManager? manager;

    private GhostRace(GameRun run, Replay replay)
    {
        this.run = run;
        input = new ReplayInput(replay, run.Runtime);
        run.Runtime.InputSource = input;
        run.Runtime.FindComponents(columns);
        rope = run.Runtime.FindComponent<RopeSimulation>();
        manager = run.Runtime.FindComponent<GameManager>(includeInactive: true);
    }

    /// <summary>The number of recorded frames played so far.</summary>
    public int FramesPlayed { get; private set; }

    /// <summary>The game time, in seconds, that the ghost's run has played since it started.</summary>
    public double SecondsRaced { get; private set; }

    /// <summary>Whether the recorded run has started (its start control was pressed) in the frames played.</summary>
    public bool HasStarted => manager is { IsGameStarted: true } or { HasEnded: true };

    /// <summary>Whether the ghost has stopped: its frames are all played, its run has ended, or its runtime had to stop.</summary>
    public bool HasStopped => FramesPlayed >= input.FrameCount || run.Status != RunStatus.Unfinished;

    /// <summary>The ghost's runtime (for tests).</summary>
    public GameRuntime Runtime => run.Runtime;

    /// <summary>
    /// A ghost playing <paramref name="replay"/> over <paramref name="resources"/> as level
    /// <paramref name="level"/>: the packaged levels again past their count when
    /// <paramref name="replayPackaged"/>, and <paramref name="document"/>, when given, as the
    /// generated level the number plays (the one the live run plays, so it is not proven again).
    /// </summary>
    /// <exception cref="Bolas.Platform.Documents.DocumentException">The scene cannot be loaded.</exception>
    public static GhostRace Start(Replay replay, IResourceSource resources, int level, bool replayPackaged, string? document)
    {
        var options = GameLauncher.Options(resources, dataDirectory: null, replay.Header.Seed, [], hasSound: false);
        var run = GameRun.Start(options, replay.Header.Scene, level, prepare: runtime =>
        {
            var endless = runtime.Resources.LoadChecked<EndlessLevels>(EndlessLevels.DefaultPath);
            endless.ReplayPackaged = replayPackaged;
            if (document != null)
            {
                endless.Offer(level, document);
            }
        });
        return new GhostRace(run, replay);
    }

    /// <summary>Plays up to <paramref name="frames"/> recorded frames, stopping after the one in which the recorded run started.</summary>
    public void PlayToStart(int frames)
    {
        for (var i = 0; i < frames && !HasStarted && !HasStopped; i++)
        {
            PlayFrame();
        }
    }

    /// <summary>Plays the next recorded frame, unless the ghost has stopped.</summary>
    public void Step()
    {
        if (!HasStopped)
        {
            PlayFrame();
        }
    }

    /// <summary>Writes where the ghost's balls and rope stand now into <paramref name="pose"/>.</summary>
    public void WritePose(GhostPose pose)
    {
        pose.Begin();
        foreach (var column in columns)
        {
            var stack = column.Stack;

            // The first of a column is the figure riding on top, drawn by the scene alone.
            for (var i = stack.Count > 1 ? 1 : 0; i < stack.Count; i++)
            {
                var ball = stack[i].Transform;
                pose.AddBall(ball.ChildCount > 0 ? ball.GetChild(0).Position : ball.Position);
            }
        }

        if (rope != null)
        {
            foreach (var point in rope.Positions)
            {
                pose.AddRopePoint(point);
            }

            pose.TearRope(rope.TornSegment);
        }
    }

    /// <inheritdoc />
    public void Dispose() => run.Dispose();

    private void PlayFrame()
    {
        var started = HasStarted;
        run.Host.FrameSeconds = input.NextFrameSeconds();
        run.Host.RunFrame();
        FramesPlayed++;
        if (started)
        {
            SecondsRaced += run.Runtime.Time.DeltaTime;
        }
    }
}
