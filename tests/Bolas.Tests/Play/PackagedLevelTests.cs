/*
 * Loads or plays the packaged levels in a world from PackagedGame.Start and checks the follower,
 * the floor, the balls, the rope and the clock. Tests that watch a run hand PlayToEnd a callback
 * that reads the world as the run goes on. Two of these callbacks gather faults in a list instead
 * of asserting, so one failure shows each place on the track that is wrong. Readings from before
 * GameManager reports the game started are skipped, as they do not belong to the run.
 */
using System.Numerics;
using AutoPlay;
using BallControl;
using Base;
using Bolas.Platform.Mathematics;
using Bolas.Platform.Objects;
using Bolas.Tests.Support;
using Common;
using Common.Floor;
using GamePlatform;

namespace Bolas.Tests.Play;

/// <summary>Every packaged level, played through scene 0 as a person would play it.</summary>
public sealed class PackagedLevelTests
{
    /// <summary>
    /// One row per level index, taken from LevelCount, so the per-level tests follow that count.
    /// </summary>
    public static TheoryData<int> Levels() => [.. Enumerable.Range(0, PackagedGame.LevelCount)];

    [Fact]
    public void Every_level_has_a_title_of_its_own_that_fits_the_start_panel()
    {
        using var world = PackagedGame.Start(0);
        // The titles come from level assets loaded through this world's resources; only level 0 is
        // started, and none is played.
        var titles = Enumerable.Range(0, PackagedGame.LevelCount)
            .Select(i => world.Runtime.Resources.LoadChecked<SceneObject>($"{LevelManager.LevelsFolder}/{i}").GetComponent<LevelContainer>()!.Title)
            .ToList();

        Assert.All(titles, title => Assert.InRange(title.Length, 1, LevelContainer.MaxTitleLength));
        // Titles that differ only in case count as the same, so "Long Pads" and "LONG PADS" would
        // fail.
        Assert.Equal(titles.Count, titles.Distinct(StringComparer.OrdinalIgnoreCase).Count());
    }

    [Fact]
    public void Posts_stand_in_the_ropes_way_on_more_than_one_level()
    {
        using var world = PackagedGame.Start(0);
        var withPosts = Enumerable.Range(0, PackagedGame.LevelCount)
            .Where(i => world.Runtime.Resources.LoadChecked<SceneObject>($"{LevelManager.LevelsFolder}/{i}").GetComponentInChildren<Mechanic.SinkingPost>(includeInactive: true) != null)
            .ToList();

        // Each is played to a win with the rope whole by the built-in player's test.
        Assert.True(withPosts.Count >= 2, $"posts stand only on levels {string.Join(", ", withPosts)}");
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_follower_rides_the_floor_over_the_whole_track_and_eases_to_a_stop_at_the_finish(int level)
    {
        using var world = PackagedGame.Start(level);
        world.AutoPlay();
        var follower = world.Runtime.FindComponent<PathFollower>()!;
        var floor = world.Runtime.FindComponent<TrackFloor>()!;
        Assert.True(world.Runtime.Resources.Layers.TryGetLayer("Ground", out var groundLayer));
        var ground = LayerMask.Of(groundLayer);
        var misses = new List<string>();
        // -1 lies below any distance that gets past the checks in the callback, so the first
        // reading is not taken for a repeat.
        var lastDistance = -1f;

        var outcome = world.PlayToEnd(() =>
        {
            var d = follower.Distance;
            // Skips a follower that has not moved, and the first half metre, where looking back
            // 0.5 m would leave the track. A GameManager that does not exist yet counts as not
            // started.
            if (d == lastDistance || d < 0.5f || GameManager.Instance?.IsGameStarted != true || NearAStretchEnd(floor, d))
            {
                return;
            }

            lastDistance = d;
            var point = follower.PointAtCurrentDistance;
            var normal = follower.NormalAtCurrentDistanceNormalized;
            // On rails a probe goes down the middle of each one: a floor 6 m wide with rails 1 m
            // wide would give (6 - 1) / 2 = 2.5 m to either side. Elsewhere there is a single
            // probe by the centre line.
            var lateral = floor.KindAt(d) == FloorKind.Rails ? (floor.Width - floor.RailWidth) / 2f : 0f;
            foreach (var across in lateral == 0f ? [0f] : new[] { -lateral, lateral })
            {
                // Just off the centre line and the rows of the floor mesh, where its triangles meet.
                var above = point + (normal * (across + 0.013f)) + (follower.DirectionAtCurrentDistance * 0.011f) + (Vector3.UnitY * 2f);
                // The ray starts 2 m above the track and is 4 m long, so it finds ground down to 2
                // m below. Over a stretch of kind None it must hit nothing; elsewhere the hit must
                // be within 0.1 m of the track's height.
                var onFloor = world.Runtime.Physics.Raycast(above, -Vector3.UnitY, out var hit, 4f, ground, includeTriggers: false);
                var expected = floor.KindAt(d) != FloorKind.None;
                if (onFloor != expected || (onFloor && MathF.Abs(hit.Point.Y - point.Y) > 0.1f))
                {
                    misses.Add($"{d:F1} m ({floor.KindAt(d)}, {across:F2} across): floor {(onFloor ? $"at {hit.Point.Y:F2}" : "missing")}, track at {point.Y:F2}");
                }
            }
        });

        Assert.Equal(RunStatus.Success, outcome);
        Assert.True(misses.Count == 0, string.Join("\n", misses));

        var atFinish = follower.Distance;
        // The extra 0.05 s lets the slow-down finish; from then on the distance has to stay
        // exactly the same.
        world.Host.RunSeconds(PathFollower.SlowDownTime + 0.05f);
        var stopped = follower.Distance;
        world.Host.RunSeconds(0.5f);
        Assert.Equal(stopped, follower.Distance);
        // The upper bound is the way covered at a steady 9 m/s for the whole slow-down, which an
        // easing stop from that speed cannot exceed.
        Assert.InRange(stopped - atFinish, 0f, 9f * PathFollower.SlowDownTime);
    }

    // Within half a metre of where the floor changes, a plumb line may meet the end of either stretch.
    private static bool NearAStretchEnd(TrackFloor floor, float distance) =>
        floor.KindAt(distance - 0.5f) != floor.KindAt(distance) || floor.KindAt(distance + 0.5f) != floor.KindAt(distance);

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_built_in_player_wins_with_the_balls_on_the_floor_at_their_offsets(int level)
    {
        using var world = PackagedGame.Start(level);
        var player = world.AutoPlay();
        var follower = world.Runtime.FindComponent<PathFollower>()!;
        var slide = world.Runtime.FindComponent<InputController>()!;
        var floor = world.Runtime.FindComponent<TrackFloor>()!;
        var balls = slide.Balls;
        var problems = new List<string>();
        var spreads = new HashSet<float>();
        var previousSlide = slide.Position;

        var outcome = world.PlayToEnd(() =>
        {
            if (GameManager.Instance?.IsGameStarted != true)
            {
                return;
            }

            var d = follower.Distance;
            var p = follower.PointAtCurrentDistance;
            var normal = follower.NormalAtCurrentDistanceNormalized;
            spreads.Add(player.WantedSpread);

            // The balls follow the slide value one physics step late at most.
            var tolerance = 0.15f + MathF.Abs(slide.Position - previousSlide);
            // This must come after the tolerance is worked out: set earlier, the difference would
            // be 0 and a moving slide would get no allowance. A slide that moved 0.2 since the
            // last reading allows 0.15 + 0.2 = 0.35.
            previousSlide = slide.Position;
            foreach (var ball in balls)
            {
                var at = ball.Transform.Position;
                // The dot product with the normal keeps only the signed distance across the track,
                // so a ball a little ahead or behind is not counted as off its place.
                var lateral = Vector3.Dot(at - p, normal);
                // The side's number carries the sign: at a slide value of 1.4, a side numbered -1
                // belongs at -1.4.
                var wanted = (int)ball.Side * slide.Position;
                if (MathF.Abs(lateral - wanted) > tolerance)
                {
                    problems.Add($"{d:F1} m: {ball.Side} ball {lateral:F2} across, slide value says {wanted:F2}");
                }

                // Only a ball that is too low is a fault; one in the air above the track passes.
                if (at.Y < p.Y - 0.1f)
                {
                    problems.Add($"{d:F1} m: {ball.Side} ball fell to {at.Y:F2} under a track at {p.Y:F2}");
                }
            }
        });

        Assert.Equal(RunStatus.Success, outcome);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
        Assert.False(world.Runtime.FindComponent<Bolas.Platform.Ropes.Rope>()!.IsTorn);

        // The player used every kind of spread: together, cruising and out on the rails.
        Assert.Contains(0f, spreads);
        Assert.Contains(RouteReader.CruisingSpread, spreads);
        Assert.Contains(spreads, s => s > RouteReader.CruisingSpread);
        // A stretch without floor must exist, so the win above included getting across a gap.
        Assert.Contains(floor.Stretches(follower.Length), s => s.kind == FloorKind.None);

        // It caught every pick-up at its spread and steered round every hazard.
        var pickUps = new List<StackTrigger>();
        world.Runtime.FindComponent<LevelManager>()!.PlacedLevel!.GetComponentsInChildren(pickUps);
        // Pick-ups and hazards are both StackTriggers and differ by tag, so the sum takes only
        // those tagged PickUp.
        var offered = pickUps.Where(t => t.SceneObject.CompareTag("PickUp")).Sum(t => t.BallsCount);
        Assert.True(offered > 0 && pickUps.Any(t => t.SceneObject.CompareTag("Hazard")), "the level has pick-ups and hazards");
        // The 1 is the ball counted before any pick-up: with pick-ups of 2 and 3 the stack has to
        // end at 1 + 2 + 3 = 6, and a missed one would leave it short.
        Assert.Equal(1 + offered, world.Runtime.FindComponent<StackingController>()!.StackSize);
        Assert.True(Mechanic.ScoreManager.Instance!.Score >= offered, "every ball gained scored");
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_run_left_alone_falls_off_and_fails(int level)
    {
        using var world = PackagedGame.Start(level);
        world.AutoPlay(AutoPlayMode.Idle);

        Assert.Equal(RunStatus.Fail, world.PlayToEnd());
    }

    [Fact]
    public void A_ball_carried_away_from_the_other_tears_the_rope_and_fails_the_run()
    {
        using var world = PackagedGame.Start(0);
        world.AutoPlay();
        var rope = world.Runtime.FindComponent<Bolas.Platform.Ropes.Rope>()!;
        world.Host.RunUntil(() => GameManager.Instance!.IsGameStarted, 60);
        world.Host.RunSeconds(3f);
        // The rope has to be whole after three seconds of play, so that the tear found at the end
        // can be put down to the move below.
        Assert.False(rope.IsTorn);

        // Far below the track and its fail zones, so only the rope can end the run.
        var left = world.Runtime.Find("Left")!.Transform;
        left.Position -= new Vector3(0f, 14f, 0f);

        Assert.Equal(RunStatus.Fail, world.PlayToEnd());
        Assert.True(rope.IsTorn);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_level_runs_thirty_to_sixty_seconds(int level)
    {
        using var world = PackagedGame.Start(level);
        world.AutoPlay();
        var started = -1f;

        world.PlayToEnd(() =>
        {
            // Only the first reading with the game started sets the time, so waiting before the
            // start does not count towards the level's length; -1 means it has not been seen yet.
            if (started < 0f && GameManager.Instance?.IsGameStarted == true)
            {
                started = world.Runtime.Time.GameTime;
            }
        });

        Assert.InRange(world.Runtime.Time.GameTime - started, 30f, 60f);
    }

    [Fact]
    public void Half_the_windows_width_of_drag_takes_the_balls_from_together_to_fully_apart()
    {
        using var world = PackagedGame.Start(0);
        world.Host.Tap(world.Runtime.Find("Start button")!);
        var slide = world.Runtime.FindComponent<InputController>()!;
        var width = world.Runtime.Screen.Width;
        // From three quarters of the width, a drag of half the width to the left ends at one
        // quarter, so the finger stays inside the window both ways.
        var finger = new Vector2(width * 0.75f, 700f);

        world.Host.Input.Touch(0, finger);
        // This brings the balls together from wherever they begin, which gives the second drag a
        // known zero to start from.
        Drag(-width / 2f);
        Assert.Equal(0f, slide.Position);

        Drag(width / 2f);
        Assert.Equal(slide.MaxOffset, slide.Position, 2);

        // Moves the touch 6 pixels a frame and leaves the finger down, so the next call goes on
        // from where this one ended. Only whole steps are taken, so a drag can run over by less
        // than 6 pixels: one of 400 would take 67 steps and cover 402.
        void Drag(float pixels)
        {
            for (var moved = 0f; MathF.Abs(moved) < MathF.Abs(pixels); moved += MathF.Sign(pixels) * 6f)
            {
                finger.X += MathF.Sign(pixels) * 6f;
                world.Host.Input.Touch(0, finger);
                world.Host.RunFrame();
            }

            // Two more frames with the finger still give the last step time to reach the slide
            // value before the test reads it.
            world.Host.RunFrames(2);
        }
    }
}
