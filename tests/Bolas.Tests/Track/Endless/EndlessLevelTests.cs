/*
 * Plays and proves generated levels on the headless host, in whole-scene runs with no window. Most
 * tests start a world through PackagedGame, let a scripted player finish the level, then change
 * the level counter and reload scene 0 to see what is offered next. Others call
 * EndlessLevels.Choose directly, on a runtime that plays no scene or beside a live game. Log lines
 * serve as the evidence of how often a number was decided, and the number of hazards stands in for
 * comparing placed levels.
 */
using AutoPlay;
using Bolas.Platform.Logging;
using Bolas.Platform.Resources;
using Bolas.Tests.Support;
using Common;
using Common.Endless;
using GamePlatform;

namespace Bolas.Tests.Track.Endless;

/// <summary>
/// Levels past the packaged ones in scene 0: each is proven by the built-in player before it is
/// offered, the counter plays it, the offer never changes, and a number none of whose variants is
/// won falls back to a packaged level after a bounded number of tries.
/// </summary>
/// <remarks>
/// Twenty numbers spread over the two hundred past the packaged levels are proven here, to keep the
/// suite quick; the benchmark <c>endless</c> proves all two hundred (bench/README.md).
/// </remarks>
public sealed class EndlessLevelTests
{
    /// <summary>
    /// Level numbers start at zero, so this count is also the first number past the packaged
    /// levels. It is read from the levels folder, so the tests follow when levels are added.
    /// </summary>
    private static readonly int Count = PackagedGame.PackagedCount();

    /// <summary>
    /// The i % 7 term varies the last digit, and being below the step of 10 it keeps the numbers
    /// distinct and rising. With 12 packaged levels, i = 0 gives 12, i = 6 gives 78, i = 7 gives 82
    /// and i = 19 gives 207.
    /// </summary>
    public static TheoryData<int> Sample() => [.. Enumerable.Range(0, 20).Select(i => Count + (i * 10) + (i % 7))];

    [Theory]
    [MemberData(nameof(Sample))]
    public void A_generated_level_is_won_by_the_built_in_player_and_lost_by_an_idle_one(int number)
    {
        using var runtime = ProvingRuntime();
        var endless = runtime.Resources.LoadChecked<EndlessLevels>(EndlessLevels.DefaultPath);

        var choice = endless.Choose(number, Count);

        Assert.NotNull(choice.Level);
        Assert.True(choice.Proof.Won);
        // At 60 frames a second this keeps a winning run between 1800 and 3600 frames, both ends
        // included.
        Assert.InRange(choice.Proof.Frames / 60f, 30f, 60f);
        // The chosen document is replayed in a fresh run, so the loss comes from the same level
        // that was just won, with only the player changed.
        var idle = PlayOffered(number, choice.Level.Document, AutoPlayMode.Idle);
        Assert.Equal(RunStatus.Fail, idle);
    }

    [Fact]
    public void The_counter_past_the_packaged_levels_plays_the_proven_level_and_a_retry_plays_the_same_one()
    {
        var number = Count + 7;
        var log = new MemoryLogSink(500);
        using var world = PackagedGame.Start(number, log: log);
        var manager = world.Runtime.FindComponent<LevelManager>()!;
        // Generated here independently of the world, to give the hazard count expected of the
        // placed level. The comparison holds only while the game's own choice has as many hazards
        // as this one.
        var offered = LevelGenerator.Generate(number, 0, Count);

        Assert.Equal($"Levels/{number}", manager.LevelPath);
        Assert.Equal($"Level {number + 1}", manager.PlacedLevel!.Name);
        Assert.Equal(offered.Plan.Hazards.Count, HazardsIn(manager));
        Assert.True(world.Runtime.Resources.HasAddedDocument(manager.LevelPath!));
        Assert.Single(log.Lines, e => e.Text.Contains($"level {number} is generated", StringComparison.Ordinal));

        world.AutoPlay();
        Assert.Equal(RunStatus.Success, world.PlayToEnd());

        // The retry loads the scene again: the same level, without another proof.
        PlayNumber(world, number);
        var again = world.Runtime.FindComponent<LevelManager>()!;
        Assert.Equal(manager.PlacedLevel.Name, again.PlacedLevel!.Name);
        // The log covers both plays, so a single match after the reload shows that the retry
        // logged no second generation.
        Assert.Single(log.Lines, e => e.Text.Contains($"level {number} is generated", StringComparison.Ordinal));
        Assert.Equal(offered.Plan.Hazards.Count, HazardsIn(again));
    }

    [Fact]
    public void A_number_that_comes_back_after_the_counter_moved_on_plays_the_same_level_without_another_proof()
    {
        var (first, second) = (Count + 11, Count + 12);
        var log = new MemoryLogSink(500);
        using var world = PackagedGame.Start(first, log: log);
        var hazards = HazardsIn(world.Runtime.FindComponent<LevelManager>()!);

        PlayNumber(world, second);
        // The first number's document has gone by now, so playing that number again has to offer
        // it anew. The single log line at the end shows that this is done without generating it
        // again.
        Assert.False(world.Runtime.Resources.HasAddedDocument(EndlessLevels.PathOf(first)), "only the level played now is kept");
        PlayNumber(world, first);

        var manager = world.Runtime.FindComponent<LevelManager>()!;
        Assert.Equal(EndlessLevels.PathOf(first), manager.LevelPath);
        Assert.Equal(hazards, HazardsIn(manager));
        Assert.Single(log.Lines, e => e.Text.Contains($"level {first} is generated", StringComparison.Ordinal));
    }

    [Fact]
    public void Decided_ahead_the_next_number_is_proven_on_another_thread_while_the_level_plays_and_next_level_takes_that_choice()
    {
        var number = Count + 20;
        var log = new MemoryLogSink(500);
        // The flag is set in the prepare step, before the scene starts, because the test expects
        // the look-ahead task to exist as soon as Start returns.
        using var world = PackagedGame.Start(number, log: log, prepare: runtime => runtime.Resources.LoadChecked<EndlessLevels>(EndlessLevels.DefaultPath).DecidesAhead = true);
        var endless = world.Runtime.Resources.LoadChecked<EndlessLevels>(EndlessLevels.DefaultPath);
        var live = Base.GameManager.Instance;
        var ahead = endless.Ahead;

        Assert.NotNull(ahead);
        // No frame of the live game runs during this wait, so the task has to finish without help
        // from the game's thread.
        Assert.True(SpinWait.SpinUntil(() => ahead.IsCompleted, TimeSpan.FromMinutes(2)), "the proofs of the next number end");
        Assert.Same(live, Base.GameManager.Instance);
        world.AutoPlay();
        Assert.Equal(RunStatus.Success, world.PlayToEnd());

        PlayNumber(world, number + 1);
        Assert.Equal(EndlessLevels.PathOf(number + 1), world.Runtime.FindComponent<LevelManager>()!.LevelPath);
        Assert.Single(log.Lines, e => e.Text.Contains($"level {number + 1} is generated", StringComparison.Ordinal));
        // Moving on must replace the finished task; otherwise the number after this one would not
        // be decided ahead.
        Assert.NotSame(ahead, endless.Ahead);
    }

    [Fact]
    public void A_number_no_variant_of_which_is_won_falls_back_to_its_packaged_level_after_the_tries_allowed()
    {
        // A finish that never wins: every variant runs off the end of its track.
        var resources = new PackagedOverlay()
            .Add("Pieces/Finish", """{ "name": "Finish", "components": [ { "type": "TrackPlacement" } ] }""")
            .Add(EndlessLevels.DefaultPath, """{ "type": "EndlessLevels", "maxTries": 2, "proofSeconds": 90 }""");
        var log = new MemoryLogSink(500);
        // With 12 packaged levels this is 16, and 16 % 12 = 4, so the fallback is Levels/4, whose
        // placed name is Level 5.
        var number = Count + 4;

        using var world = PackagedGame.Start(number, resources, log);

        var manager = world.Runtime.FindComponent<LevelManager>()!;
        Assert.Equal($"Levels/{number % Count}", manager.LevelPath);
        Assert.Equal($"Level {(number % Count) + 1}", manager.PlacedLevel!.Name);
        Assert.Contains(log.Lines, e => e.Level == LogLevel.Warning && e.Text.Contains($"none of 2 generated variants of level {number} was won", StringComparison.Ordinal));
        Assert.False(world.Runtime.Resources.HasAddedDocument($"Levels/{number}"));
    }

    [Fact]
    public void A_proof_played_on_the_live_games_thread_wins_and_leaves_that_game_unstarted_on_its_level()
    {
        using var world = PackagedGame.Start(1);
        var endless = world.Runtime.Resources.LoadChecked<EndlessLevels>(EndlessLevels.DefaultPath);
        var live = world.Runtime.Services.Find<Base.GameManager>()!;

        var choice = endless.Choose(Count + 3, Count);

        Assert.True(choice.Proof.Won, $"the proof ended {choice.Proof.Status} after {choice.Proof.Frames} frames at {choice.Proof.Reached:F0} m");
        Assert.Same(live, world.Runtime.Services.Find<Base.GameManager>());
        // Instance is found through the thread's current runtime, so this also checks that the
        // proof, which ran on this thread, put the live runtime back as current.
        Assert.Same(live, Base.GameManager.Instance);
        Assert.False(live.IsGameStarted, "the live game was not started by the proof's run");
        Assert.Equal(1, world.Runtime.Resources.LoadChecked<Base.Level>(GameRun.LevelCounterPath).Value);
        Assert.False(world.Runtime.Resources.HasAddedDocument(EndlessLevels.PathOf(Count + 3)), "choosing offers nothing to the live game");
    }

    [Fact]
    public void Four_numbers_proven_at_once_on_four_threads_give_the_documents_and_outcomes_they_give_one_by_one()
    {
        int[] numbers = [Count + 1, Count + 2, Count + 5, Count + 9];
        using var runtime = ProvingRuntime();
        var endless = runtime.Resources.LoadChecked<EndlessLevels>(EndlessLevels.DefaultPath);

        var oneByOne = numbers.Select(n => endless.Choose(n, Count)).ToList();
        // ToList starts all the tasks before the first result is awaited. Left lazy, the query
        // would start and finish one task at a time and nothing would overlap. LongRunning asks
        // for a thread per task instead of waiting on the pool.
        var threads = numbers.Select(n => Task.Factory.StartNew(() => endless.Choose(n, Count), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default)).ToList();
        var atOnce = threads.Select(t => t.GetAwaiter().GetResult()).ToList();

        for (var i = 0; i < numbers.Length; i++)
        {
            Assert.Equal(oneByOne[i].Proof, atOnce[i].Proof);
            Assert.Equal(oneByOne[i].Tries, atOnce[i].Tries);
            Assert.Equal(oneByOne[i].Level?.Document, atOnce[i].Level?.Document);
        }
    }

    // A runtime over the packaged resources with the game's level prover, playing no scene.
    private static Bolas.Platform.Runtime.GameRuntime ProvingRuntime()
    {
        var runtime = new Bolas.Platform.Runtime.GameRuntime(GameWorld.Options(new DirectoryResourceSource(GameLauncher.PackagedResources), null, null));
        // Must come before the first Choose, which needs the prover to play its candidates.
        GameLauncher.ProvideLevelProofs(runtime);
        return runtime;
    }

    private static RunStatus PlayOffered(int number, string document, AutoPlayMode mode)
    {
        // Each run has its own resources, so the document is offered to this one, in the prepare
        // step, before the scene looks for its level.
        using var run = GameRun.Start(GameWorld.Options(new DirectoryResourceSource(GameLauncher.PackagedResources), null, null), 0, number, runtime => runtime.Resources.LoadChecked<EndlessLevels>(EndlessLevels.DefaultPath).Offer(number, document));
        run.Runtime.InputSource = new AutoPlayer(run.Runtime, mode);
        return run.PlayToEnd(PackagedGame.FrameLimit).Status;
    }

    private static void PlayNumber(GameWorld world, int number)
    {
        // The counter is set before the load because the starting scene takes its level number
        // from it. The frames afterwards let the load happen, so that callers find the new
        // LevelManager and its placed level.
        world.Runtime.Resources.LoadChecked<Base.Level>(GameRun.LevelCounterPath).Value = number;
        world.Runtime.Scenes.Load(0);
        world.Host.RunFrames(3);
    }

    /// <summary>
    /// Counts by tag because pick-ups carry a StackTrigger too. The level must already be placed.
    /// </summary>
    private static int HazardsIn(LevelManager manager)
    {
        var triggers = new List<global::BallControl.StackTrigger>();
        manager.PlacedLevel!.GetComponentsInChildren(triggers);
        return triggers.Count(t => t.SceneObject.CompareTag("Hazard"));
    }
}
