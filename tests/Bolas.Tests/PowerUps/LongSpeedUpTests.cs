/*
 * Checks how a long speed-up pad made of three overlapping trigger pieces turns contacts into
 * speed requests. The crossing tests put a ball at some z between frames, run frames so that the
 * physics step finds the contact, then read the pad's command for that ball's collider and the
 * factor on the follower. A command covers one stay: it is done once the ball has left, while the
 * executor still finishes the rise and fall. A rise or fall of 0.2 s takes about ten frames.
 */
using Bolas.Platform.Documents;
using Bolas.Platform.Physics;
using PowerUps;

namespace Bolas.Tests.PowerUps;

/// <summary>The long pad of <see cref="SpeedUpScene"/>: three overlapping pieces from z = 29.9 to 36.1, factor 2.5.</summary>
public sealed class LongSpeedUpTests
{
    [Fact]
    public void A_ball_crossing_adjoining_pieces_keeps_one_request_from_its_first_entry_until_its_last_exit()
    {
        using var scene = new SpeedUpScene();
        var haptics = scene.World.Runtime.Haptics;
        var pulses = haptics.LightCount;
        var collider = scene.Ball.GetComponent<SphereCollider>()!;

        SpeedUpScene.Put(scene.Ball, 30.5f);
        scene.World.Host.RunFrame();
        var command = scene.LongPad.CommandOf(collider)!;
        Assert.NotNull(command);

        // In two pieces at once, then in the next one alone: the entry of each next piece comes before
        // the exit of the last, and neither replaces nor ends the request.
        foreach (var z in new[] { 32f, 33f, 34f, 35f, 35.5f })
        {
            // The pieces reach from 29.9 to 32.1, 31.9 to 34.1 and 33.9 to 36.1, so z = 32 and 34
            // lie in two at once and 33, 35 and 35.5 in one. Fifteen frames at the first stop
            // outlast the ten-frame rise, hence exactly 2.5 from there on.
            SpeedUpScene.Put(scene.Ball, z);
            scene.Record(SpeedUpScene.Frames(0.3f));
            Assert.Same(command, scene.LongPad.CommandOf(collider));
            Assert.False(command.IsDone, $"the request should hold while the ball is on the pad at z = {z}");
            Assert.Equal(2.5f, scene.Follower.SpeedModifier);
        }

        // Three pieces were entered, yet there is one pulse and no queued request: only the first
        // entry counts.
        Assert.Equal(pulses + 1, haptics.LightCount);
        Assert.Equal(0, scene.Action.PendingCount);

        SpeedUpScene.Put(scene.Ball, 40f);
        var values = scene.Record(30);
        Assert.True(command.IsDone, "leaving the last piece should release the request");
        Assert.Null(scene.LongPad.CommandOf(collider));
        Assert.Equal(0, scene.LongPad.OnPadCount);
        Assert.Equal(1f, values[^1]);
    }

    [Fact]
    public void A_second_ball_on_the_pad_gets_a_request_of_its_own_and_each_ball_leaving_releases_only_its_own()
    {
        using var scene = new SpeedUpScene();
        // The balls keep their own x of 0 and 4; the pieces are 12 wide around x = 0, so both
        // lanes lie on the pad.
        SpeedUpScene.Put(scene.Ball, 31f);
        SpeedUpScene.Put(scene.OtherBall, 31f);
        scene.Record(SpeedUpScene.Frames(0.4f));
        Assert.Equal(2, scene.LongPad.OnPadCount);
        Assert.Equal(2.5f, scene.Follower.SpeedModifier);
        Assert.Equal(2.5f, scene.OtherFollower.SpeedModifier);

        SpeedUpScene.Put(scene.Ball, 40f);
        scene.Record(SpeedUpScene.Frames(0.4f));
        Assert.Equal(1f, scene.Follower.SpeedModifier);
        Assert.Equal(2.5f, scene.OtherFollower.SpeedModifier);

        SpeedUpScene.Put(scene.OtherBall, 40f);
        scene.Record(SpeedUpScene.Frames(0.4f));
        Assert.Equal(1f, scene.OtherFollower.SpeedModifier);
        Assert.Equal(0, scene.LongPad.OnPadCount);

        // Both executors are free again: the next pad is taken at once.
        SpeedUpScene.Put(scene.Ball, 10f);
        // Twenty frames end after the short pad's rise but before its one-second hold is over, so
        // the factor reads exactly 2.
        scene.Record(SpeedUpScene.Frames(0.4f));
        Assert.Equal(2f, scene.Follower.SpeedModifier);
    }

    [Fact]
    public void A_ball_crossing_the_pad_again_and_again_is_sped_up_each_time_also_when_it_comes_back_during_the_fall()
    {
        using var scene = new SpeedUpScene();
        var collider = scene.Ball.GetComponent<SphereCollider>()!;
        var held = new List<SpeedUpCommand>();

        // Off the pad long enough for the fall to end, or back on it while the last request still falls.
        foreach (var offPad in new[] { 0.6f, 0.05f, 0.6f, 0.05f, 0.05f })
        {
            SpeedUpScene.Put(scene.Ball, 31f);
            // Thirty frames cover what a quick return may have to wait for: the rest of the old
            // fall, the gap between two requests and the new ten-frame rise.
            scene.Record(SpeedUpScene.Frames(0.6f));
            var command = scene.LongPad.CommandOf(collider)!;
            Assert.False(command.IsDone, "the request of a ball on the pad should hold");
            Assert.Equal(2.5f, scene.Follower.SpeedModifier);
            held.Add(command);

            SpeedUpScene.Put(scene.Ball, 40f);
            scene.Record(SpeedUpScene.Frames(offPad));
            // Done means released, not finished: after only 0.05 s off the pad the factor is still
            // falling.
            Assert.True(command.IsDone, "leaving the pad should release the request");
        }

        Assert.Equal(1f, scene.Record(SpeedUpScene.Frames(0.6f))[^1]);
        Assert.Equal(0, scene.Action.PendingCount);
        Assert.Null(scene.Action.Executing);
    }

    [Fact]
    public void A_ball_back_on_the_pad_while_its_last_request_still_rises_gets_a_new_one_which_rises_after_the_last_has_fallen()
    {
        using var scene = new SpeedUpScene();
        var collider = scene.Ball.GetComponent<SphereCollider>()!;
        SpeedUpScene.Put(scene.Ball, 31f);
        var values = scene.Record(3);
        var first = scene.LongPad.CommandOf(collider)!;
        SpeedUpScene.Put(scene.Ball, 40f);
        // One frame off the pad is enough for the exit to release the first request, about a third
        // of the way into its rise.
        values.AddRange(scene.Record(1));
        SpeedUpScene.Put(scene.Ball, 31f);
        values.AddRange(scene.Record(SpeedUpScene.Frames(1f)));

        Assert.True(first.IsDone, "the request of the first stay should stay released");
        Assert.NotSame(first, scene.LongPad.CommandOf(collider));
        var peak = values.IndexOf(2.5f);
        Assert.True(peak >= 0 && values.IndexOf(1f, peak) > peak, "the first request should rise and fall back before the next one rises");
        Assert.Equal(2.5f, values[^1]);
    }

    [Fact]
    public void A_long_pad_left_before_the_rise_has_ended_completes_the_rise_and_then_falls()
    {
        using var scene = new SpeedUpScene();
        SpeedUpScene.Put(scene.Ball, 31f);
        var values = scene.Record(3);
        SpeedUpScene.Put(scene.Ball, 40f);
        values.AddRange(scene.Record(40));

        var peak = values.IndexOf(2.5f);
        // The rise still takes its ten frames, give or take: the release in the fourth frame
        // neither cuts it short nor hurries it.
        Assert.InRange(peak, SpeedUpScene.Frames(0.2f) - 1, SpeedUpScene.Frames(0.2f) + 2);
        Assert.True(values.Count(v => v == 2.5f) <= 2, "the factor should not be held after the ball has left");
        Assert.Equal(1f, values[^1]);
    }

    [Fact]
    public void Pieces_forward_only_what_the_pad_accepts_a_ball_outside_its_layers_is_ignored()
    {
        using var scene = new SpeedUpScene();
        var pulses = scene.World.Runtime.Haptics.LightCount;
        var stranger = scene.World.Runtime.Find("Stranger")!;
        SpeedUpScene.Put(stranger, 33f);
        scene.Record(5);
        SpeedUpScene.Put(stranger, 40f);
        scene.Record(5);

        Assert.Equal(pulses, scene.World.Runtime.Haptics.LightCount);
        Assert.Equal(0, scene.LongPad.OnPadCount);
        // The stranger carries an executor of its own, so nothing executing means that the pad
        // turned it away, not that there was nobody to take a request.
        Assert.Null(stranger.GetComponent<SpeedUpAction>()!.Executing);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(3.5f)]
    public void A_long_pad_whose_factor_is_out_of_range_is_refused_at_its_field(float force)
    {
        var refused = Assert.Throws<DocumentException>(() => new SpeedUpScene(longForce: force));

        // The long pad is the ninth child of the scene, hence index 8; a node added before it
        // changes this path.
        Assert.Contains($"$.children[8].components[0].force: force must be from 0.25 to 3, got {force}", refused.Message, StringComparison.Ordinal);
    }
}
