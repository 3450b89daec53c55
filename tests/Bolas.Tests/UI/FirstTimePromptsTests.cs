/*
 * Plays packaged levels with the automatic player and checks which first-time prompts come up, how
 * long they stay and whether they are kept as seen. Each test has its own data folder and hands it
 * to every game it starts, so what was seen carries over from one launch to the next inside a test
 * but not between tests. PlayRecordingPrompts runs a level to its end and collects the prompts on
 * the way. Reload loads the scene anew, after which the prompt components have to be looked up
 * again.
 */
using AutoPlay;
using Base;
using Bolas.Tests.Support;
using Common;
using GamePlatform;
using UI;

namespace Bolas.Tests.UI;

/// <summary>The prompts a new player sees the first time the balls meet each kind of thing, in scene 0 on a data folder.</summary>
public sealed class FirstTimePromptsTests : IDisposable
{
    private readonly DirectoryInfo data = Directory.CreateTempSubdirectory("bolas-prompts-");

    public void Dispose() => data.Delete(recursive: true);

    [Fact]
    public void The_first_level_is_read_for_its_first_rails_bridge_gap_and_pick_up_row_in_track_order()
    {
        using var world = PackagedGame.Start(0, dataDirectory: data.FullName);
        var placed = world.Runtime.FindComponent<LevelManager>()!.PlacedLevel!;
        // The meetings are worked out from the placed level and the track's length alone, before
        // any ball has rolled.
        var meetings = FirstMeetings.In(placed, world.Runtime.FindComponent<PathFollower>()!.Length);

        Assert.Equal([FirstMeetingKind.Rails, FirstMeetingKind.Bridge, FirstMeetingKind.Gap, FirstMeetingKind.PickUpRow], meetings.Select(m => m.Kind));
        // These are the distances in metres where each meeting begins; the 48 m of the rails is
        // used again in the idle test below.
        Assert.Equal([48f, 100f, 171f, 234f], meetings.Select(m => m.From));
        Assert.True(meetings[3].Tolerance > 0f && meetings[3].Lateral > 0f, "a row asks for its own spread, within its tolerance");
    }

    [Fact]
    public void Each_prompt_shows_before_its_meeting_goes_once_done_and_never_comes_back_after_a_reload_or_a_new_launch()
    {
        // The block closes the first game before the relaunch at the end, so the second launch can
        // only know what the data folder kept.
        using (var world = PackagedGame.Start(0, dataDirectory: data.FullName))
        {
            world.AutoPlay();
            var frames = new List<int>();
            var shown = PlayRecordingPrompts(world, out var outcome, frames);

            Assert.Equal(RunStatus.Success, outcome);
            Assert.Equal([(FirstMeetingKind.Rails, "SPREAD"), (FirstMeetingKind.Bridge, "CLIMB"), (FirstMeetingKind.Gap, "JUMP")], shown.Take(3));
            Assert.Equal(FirstMeetingKind.PickUpRow, shown[3].Kind);
            Assert.Contains(shown[3].Word, (string[])["SPREAD", "TOGETHER"]);
            Assert.Equal(4, shown.Count);
            // At 60 frames a second, 1.2 s is 72 frames.
            Assert.All(frames, f => Assert.True(f >= 72, $"a prompt stays up at least 1.2 s, even one done at once; one stayed {f} frames"));
            var prompts = world.Runtime.FindComponent<FirstTimePrompts>()!;
            Assert.All(shown, s => Assert.True(prompts.IsSeen(s.Kind), $"{s.Kind} was done and so is kept as seen"));
            Assert.Null(prompts.Showing);

            // The same level again, in a scene loaded anew.
            world.Runtime.Resources.Load<Level>("Data/Level")!.Value = 0;
            // The level counter has just been put back to 0, because the win moved it on and the
            // reload would otherwise start the next level.
            Reload(world);
            // The reloaded scene has a new prompts component, so its silence cannot come from the
            // state of the old one.
            Assert.NotSame(prompts, world.Runtime.FindComponent<FirstTimePrompts>());
            Assert.Empty(PlayRecordingPrompts(world, out outcome));
            Assert.Equal(RunStatus.Success, outcome);
        }

        using var relaunch = PackagedGame.Start(0, dataDirectory: data.FullName);
        relaunch.AutoPlay();
        Assert.Empty(PlayRecordingPrompts(relaunch, out var again));
        Assert.Equal(RunStatus.Success, again);
    }

    [Fact]
    public void A_prompt_not_done_stays_up_while_the_balls_come_on_is_not_kept_and_shows_again_on_the_next_try()
    {
        using var world = PackagedGame.Start(0, dataDirectory: data.FullName);
        // The idle player leaves the balls together, so they fall at the rails and the prompt is
        // never fulfilled.
        world.AutoPlay(AutoPlayMode.Idle);
        var prompts = world.Runtime.FindComponent<FirstTimePrompts>()!;
        var follower = world.Runtime.FindComponent<PathFollower>()!;
        float? shownAt = null;
        // The expression stays null until a prompt is up, and ??= keeps the first value it gets,
        // so shownAt ends as the distance at which the prompt was first seen.
        var outcome = world.PlayToEnd(() => shownAt ??= prompts.Showing != null ? follower.Distance : null);

        Assert.Equal(RunStatus.Fail, outcome);
        Assert.NotNull(shownAt);
        // The prompt is due 18 m before the rails at 48 m, so between 30 and 31 m; the spare metre
        // allows for the distance covered in one frame.
        Assert.InRange(shownAt!.Value, 48f - 18f, 48f - 17f);
        Assert.False(prompts.IsSeen(FirstMeetingKind.Rails), "an idle player never spread the balls");

        Reload(world);
        var retry = world.Runtime.FindComponent<FirstTimePrompts>()!;
        // The card can be inactive while no prompt is up, and a plain search would then miss it.
        var card = world.Runtime.FindComponent<PromptCard>(includeInactive: true)!;
        world.AutoPlay(AutoPlayMode.Idle);
        world.Host.RunUntil(() => retry.Showing != null, 60 * 10, "the rails' prompt comes up again");
        Assert.Equal(FirstMeetingKind.Rails, retry.Showing!.Value.Kind);
        Assert.Equal("SPREAD", card.Shown);
        Assert.Equal(PromptMotion.Apart, card.Motion);
        Assert.True(GameManager.Instance!.IsGameStarted, "a prompt never stops the run");
    }

    [Fact]
    public void A_post_at_the_centre_asks_the_balls_to_climb_and_is_done_once_passed()
    {
        using var world = PackagedGame.Start(2, dataDirectory: data.FullName);
        world.AutoPlay();
        var shown = PlayRecordingPrompts(world, out var outcome);

        Assert.Equal(RunStatus.Success, outcome);
        // Other prompts may come up in this level too, so the test asks only that the post's is
        // among them.
        Assert.Contains((FirstMeetingKind.Post, "CLIMB"), shown);
        Assert.True(world.Runtime.FindComponent<FirstTimePrompts>()!.IsSeen(FirstMeetingKind.Post));
    }

    // Loads scene 0 anew, as the retry and continue buttons do, and waits for its level.
    private static void Reload(GameWorld world)
    {
        GameManager.Instance!.ReloadScene();
        // One frame lets the reload begin; without it the wait could end on the old scene's ready
        // manager.
        world.Host.RunFrame();
        world.Host.RunUntil(() => world.Runtime.FindComponent<LevelManager>() is { IsReady: true }, 30, "the reloaded scene has started its level");
    }

    // Plays the run to its end and lists each prompt as it comes up, with its word (and into
    // frames, when given, how many frames each stayed up).
    private static List<(FirstMeetingKind Kind, string Word)> PlayRecordingPrompts(GameWorld world, out RunStatus outcome, List<int>? frames = null)
    {
        var shown = new List<(FirstMeetingKind, string)>();
        FirstTimePrompts? prompts = null;
        PromptCard? card = null;
        outcome = world.PlayToEnd(() =>
        {
            // The callback runs again and again during the play, so the components are looked up
            // once and then kept.
            prompts ??= world.Runtime.FindComponent<FirstTimePrompts>();
            card ??= world.Runtime.FindComponent<PromptCard>(includeInactive: true);
            if (prompts?.Showing is { } meeting)
            {
                // A prompt stays up for many frames, so it is listed only when its kind differs
                // from the last one listed. The same kind coming up twice in a row would count as
                // one entry.
                if (shown.Count == 0 || shown[^1].Item1 != meeting.Kind)
                {
                    shown.Add((meeting.Kind, card!.Shown!));
                    // The frames list grows in step with the shown list. A new entry starts at 0
                    // and is raised in the same pass, so a prompt seen in 72 passes ends at 72.
                    frames?.Add(0);
                }

                if (frames != null)
                {
                    frames[^1]++;
                }
            }
        });
        return shown;
    }
}
