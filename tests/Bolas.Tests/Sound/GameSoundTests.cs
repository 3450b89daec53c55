/*
 * Plays the packaged game through a sink that records sounds instead of playing them, and compares
 * the recorded names, pitches and volumes with what happened. Most tests call StartRun, cause one
 * event through the game's shared data, haptics or rope, then run a frame so that the sound code
 * can notice it. Since the record keeps growing, tests look at its end or skip the plays counted
 * before the event. The bank of clips is also measured directly, for peak and loudness.
 */
using BallControl;
using Base;
using Bolas.Platform.Audio;
using Bolas.Tests.Support;
using GamePlatform;
using Sound;

namespace Bolas.Tests.Sound;

/// <summary>The packaged scene's sounds, heard through the silent sink as the game's events happen.</summary>
public sealed class GameSoundTests : IDisposable
{
    private readonly GameWorld world = PackagedGame.Start(0);

    public void Dispose() => world.Dispose();

    private SilentAudio Sink => (SilentAudio)world.Runtime.Audio.Output;

    /// <summary>
    /// Evaluated anew at each use, so it includes sounds played since the last look.
    /// </summary>
    private IEnumerable<string> Heard => Sink.Played.Select(p => p.Name);

    [Fact]
    public void A_run_played_through_starts_with_the_start_sound_rises_in_pitch_with_each_pick_up_and_ends_in_success()
    {
        world.AutoPlay();
        Assert.Equal(RunStatus.Success, world.PlayToEnd());

        var played = Sink.Played;
        // The tap on the start button has a sound of its own, which is left out here.
        Assert.Equal("start", played.First(p => p.Name != "button").Name);
        Assert.Equal("success", played[^1].Name);
        var pitches = played.Where(p => p.Name == "pick-up").Select(p => p.Pitch).ToList();
        Assert.True(pitches.Count >= 3, $"a level with pick-ups sounds each of them, heard {pitches.Count}");
        // A list equal to its sorted self never falls, though neighbours may be equal; the next
        // check demands a real rise from first to last.
        Assert.Equal(pitches.Order(), pitches);
        Assert.True(pitches[^1] > pitches[0], "the pitch rises as the stack grows");
        Assert.Null(world.Runtime.Audio.Loop);
    }

    [Fact]
    public void The_quiet_loop_plays_under_the_run_and_a_failed_run_ends_with_the_fail_sound()
    {
        StartRun();
        Assert.Same(world.Runtime.Resources.Load<GameSoundBank>("Sound/Effects")!.RunLoop, world.Runtime.Audio.Loop);

        GameManager.Instance!.Fail();
        // No frame is run in between: the fail sound and the end of the loop follow within the
        // call to Fail.
        Assert.Equal("fail", Heard.Last());
        Assert.Null(world.Runtime.Audio.Loop);
    }

    [Fact]
    public void The_fail_panel_stings_once_after_the_fail_sound_has_died_away_and_a_won_run_never_does()
    {
        StartRun();
        GameManager.Instance!.Fail();
        var bank = world.Runtime.Resources.Load<GameSoundBank>("Sound/Effects")!;
        // Stops 0.05 s before the fail clip runs out, when the sting must still be waiting.
        world.Host.RunSeconds(bank.Fail.Duration - 0.05f);
        Assert.DoesNotContain("fail-sting", Heard);

        world.Host.RunSeconds(1f);
        Assert.Equal("fail-sting", Heard.Last());
        Assert.Single(Heard, name => name == "fail-sting");
        Assert.True(bank.FailSting.Duration < 0.5f, $"a sting is short, not {bank.FailSting.Duration} s");
    }

    [Fact]
    public void No_sound_peaks_above_the_loudest_of_the_first_bank_the_rope_tear()
    {
        // The tear's peak (0.640) was the loudest when the sting joined the bank; nothing may stand out above it.
        const float LoudestPeak = 0.641f;
        var bank = world.Runtime.Resources.Load<GameSoundBank>("Sound/Effects")!;
        // Found by reflection, so a clip added to the bank as a property is measured too. The
        // count below guards against a search that finds too few and passes for nothing.
        var clips = typeof(GameSoundBank).GetProperties().Where(p => p.PropertyType == typeof(SoundClip)).Select(p => (SoundClip)p.GetValue(bank)!).ToList();
        Assert.True(clips.Count >= 13, "every clip of the bank is measured");
        Assert.All(clips, clip => Assert.True(Peak(clip) <= LoudestPeak, $"'{clip.Name}' peaks at {Peak(clip):0.000}, above {LoudestPeak}"));
        // Keeps the limit tight: if the tear became quieter, the limit would no longer describe
        // the loudest clip.
        Assert.InRange(Peak(bank.Tear), LoudestPeak - 0.01f, LoudestPeak);
    }

    [Fact]
    public void A_torn_rope_sounds_the_tear_and_then_the_fail()
    {
        StartRun();
        world.Host.RunSeconds(0.5f);
        var rope = world.Runtime.FindComponent<Bolas.Platform.Ropes.Rope>()!;
        // With a limit of 0 the rope tears from its ordinary stretch, without any steering.
        rope.TearStretch = 0f;
        world.Host.RunUntil(() => rope.IsTorn, 30);
        world.Host.RunFrame();

        Assert.Equal(["rope-tear", "fail"], Heard.TakeLast(2));
    }

    [Fact]
    public void A_rope_stretched_to_just_short_of_tearing_sounds_its_warning_once_no_louder_than_the_tear()
    {
        StartRun();

        // Spread the balls fully apart with a finger, then bring the tearing limit down to just above the stretch.
        var at = new System.Numerics.Vector2(world.Runtime.Screen.Width / 2f, world.Runtime.Screen.Height * 0.7f);
        // The finger moves 12 pixels a frame, 228 in all, and is not lifted afterwards, so the
        // balls are still held apart when the stretch is read.
        for (var frame = 0; frame < 20; frame++)
        {
            world.Host.Input.Touch(0, at + new System.Numerics.Vector2(frame * 12f, 0f));
            world.Host.RunFrame();
        }

        world.Host.RunSeconds(0.5f);
        Assert.DoesNotContain("rope-warning", Heard);
        var rope = world.Runtime.FindComponent<Bolas.Platform.Ropes.Rope>()!;
        // Puts the present stretch at 95% of the limit: a stretch of 1.9 would give a limit of 2.
        // Ten frames at that level must bring one warning, not ten.
        rope.TearStretch = rope.Stretch / 0.95f;
        world.Host.RunFrames(10);

        var warning = Assert.Single(Sink.Played, p => p.Name == "rope-warning");
        Assert.False(rope.IsTorn, "the warning comes before the tear");
        var bank = world.Runtime.Resources.Load<GameSoundBank>("Sound/Effects")!;
        // The clip's samples are scaled by the volume it was played at, which gives the level
        // actually heard.
        Assert.True(Peak(bank.RopeWarning) * warning.Volume <= Peak(bank.Tear), "the warning is no louder than the tear it announces");
        Assert.True(Loudness(bank.RopeWarning) * warning.Volume <= Loudness(bank.Tear), "nor fuller");
    }

    [Fact]
    public void A_coin_credited_during_the_run_sounds_the_coin_blip()
    {
        StartRun();
        world.Runtime.Resources.Load<Bank>("Data/Bank")!.Income(1);
        world.Host.RunFrame();
        Assert.Equal("coin", Heard.Last());
    }

    [Fact]
    public void A_hazard_that_costs_balls_sounds_the_hit_once()
    {
        StartRun();
        var stack = world.Runtime.Resources.Load<Int>("Data/StackSize")!;
        stack.Value = 5;
        // Lets the growth to 5 be noticed and sounded before the count is taken, so that only the
        // loss is examined.
        world.Host.RunFrame();
        var before = Sink.PlayCount;

        stack.Value = 3;
        // Two pulses in the same frame, as when several balls are hit together, must merge into
        // one sound.
        world.Runtime.Haptics.Medium();
        world.Runtime.Haptics.Medium();
        world.Host.RunFrame();
        Assert.Equal(["hazard"], Sink.Played.Skip(before).Select(p => p.Name));
    }

    [Theory]
    [InlineData(true, "jump")]
    [InlineData(false, "speed-pad")]
    public void A_light_pulse_no_pick_up_explains_is_a_jump_when_a_ball_has_one_waiting_and_a_speed_pad_otherwise(bool jumpWaiting, string sound)
    {
        StartRun();
        var before = Sink.PlayCount;
        if (jumpWaiting)
        {
            // The waiting jump is the only difference between the two cases; the light pulse that
            // follows is the same.
            world.Runtime.FindComponent<HoldJump>()!.HoldMeAndJump(new JumpHoldCommand(System.Numerics.Vector3.UnitY, 1f));
        }

        world.Runtime.Haptics.Light();
        world.Host.RunFrame();
        Assert.Equal([sound], Sink.Played.Skip(before).Select(p => p.Name));
    }

    [Fact]
    public void Changes_before_the_run_and_the_stack_starting_at_one_are_not_heard()
    {
        // StartRun is left out on purpose: the stack and the pulse change while no run is under
        // way.
        world.Runtime.Resources.Load<Int>("Data/StackSize")!.Value = 4;
        world.Runtime.Haptics.Light();
        world.Host.RunFrames(3);
        Assert.DoesNotContain("pick-up", Heard);
        Assert.DoesNotContain("hazard", Heard);
    }

    [Fact]
    public void A_silenced_launch_plays_nothing_through_a_whole_run()
    {
        world.Runtime.Audio.Silenced = true;
        world.AutoPlay();
        Assert.Equal(RunStatus.Success, world.PlayToEnd());
        // The run is still played to its end, so the silence does not come from a lack of events.
        Assert.Equal(0, Sink.PlayCount);
        Assert.Equal(0f, Sink.LoopVolume);
    }

    [Fact]
    public void A_runtime_without_sound_makes_no_sounds_and_plays_none_through_a_whole_run()
    {
        var options = GameLauncher.Options(new Bolas.Platform.Resources.DirectoryResourceSource(GameLauncher.PackagedResources), null, Bolas.Platform.Runtime.RuntimeOptions.DefaultSeed, [], rethrow: true, hasSound: false);
        // A second world beside the fixture's own, because sound is switched off in the options a
        // runtime is started with.
        using var unheard = new GameWorld(GameRun.Start(options, scene: 0, level: 0));
        var bank = unheard.Runtime.Resources.LoadChecked<GameSoundBank>("Sound/Effects");

        // The clips still exist, with a single sample each, so code that loads the bank gets
        // objects to work with.
        Assert.All(new[] { bank.Start, bank.Coin, bank.PickUp, bank.Success, bank.RunLoop }, clip => Assert.Single(clip.Samples));
        unheard.AutoPlay();
        Assert.Equal(RunStatus.Success, unheard.PlayToEnd());
        Assert.Equal(0, ((SilentAudio)unheard.Runtime.Audio.Output).PlayCount);
    }

    /// <summary>
    /// Samples swing to both sides of zero, so -0.6 counts as 0.6.
    /// </summary>
    private static float Peak(SoundClip clip) => clip.Samples.Max(MathF.Abs);

    /// <summary>
    /// The root mean square: samples 0.3 and -0.4 give the root of 0.125, about 0.354. It tells a
    /// full sound from one with a single short peak.
    /// </summary>
    private static float Loudness(SoundClip clip) => MathF.Sqrt(clip.Samples.Average(s => s * s));

    private void StartRun()
    {
        world.Host.Tap(world.Runtime.Find("Start button")!);
        Assert.True(GameManager.Instance!.IsGameStarted);
        // Fixes the starting record at these two sounds, so whatever a test finds after them comes
        // from its own event.
        Assert.Equal(["start", "button"], Heard);
    }
}
