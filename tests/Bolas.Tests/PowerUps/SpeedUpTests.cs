using Bolas.Platform.Documents;
using PowerUps;

namespace Bolas.Tests.PowerUps;

/// <summary>Short pads, the one-at-a-time executor and its queue, with linear curves over 0.2 s (10 frames) unless told.</summary>
public sealed class SpeedUpTests
{
    // The executor writes the tween's result as it stood when its routine resumed, so a value may
    // be written one frame late; a frame either way is within the rules.
    private const int Slack = 2;

    [Fact]
    public void A_short_pad_rises_from_one_to_its_factor_holds_it_until_a_second_after_the_contact_and_falls_back_to_exactly_one()
    {
        using var scene = new SpeedUpScene();
        // A start value far from 1 makes it visible that the rise does not begin from the factor
        // found on the follower.
        scene.Follower.SpeedModifier = 7f;
        var pulses = scene.World.Runtime.Haptics.LightCount;
        SpeedUpScene.Put(scene.Ball, 10f);
        var values = scene.Record(90);

        Assert.Equal(pulses + 1, scene.World.Runtime.Haptics.LightCount);
        // A linear rise from 1 to 2 over 10 frames adds 0.1 a frame, so about 1.1 is expected
        // first.
        Assert.True(values[0] > 1f && values[0] < 1.2f, $"the rise should start from 1 in the contact's frame, whatever the factor was, not at {values[0]}");
        var peak = values.IndexOf(2f);
        var fallStart = values.FindIndex(peak, v => v < 2f);
        // The rise is already above 1 in its first frame, so the first exact 1 in the list is the
        // end of the fall.
        var end = values.IndexOf(1f);
        Assert.InRange(peak, SpeedUpScene.Frames(0.2f) - 1, SpeedUpScene.Frames(0.2f) + Slack);
        Assert.True(IsMonotonic(values[..(peak + 1)], rising: true), "the rise climbs steadily");
        // The hold is counted from the contact and not from the peak: the fall starts near frame
        // 50, after about 40 frames at the factor.
        Assert.InRange(fallStart, SpeedUpScene.Frames(1f), SpeedUpScene.Frames(1f) + Slack);
        Assert.InRange(end - fallStart, SpeedUpScene.Frames(0.2f) - 1, SpeedUpScene.Frames(0.2f) + Slack);
        Assert.True(IsMonotonic(values[fallStart..(end + 1)], rising: false), "the fall comes down steadily");
        Assert.All(values[end..], v => Assert.Equal(1f, v));

        // Once the execution has ended nothing writes the factor any more.
        scene.Follower.SpeedModifier = 5f;
        scene.Record(5);
        Assert.Equal(5f, scene.Follower.SpeedModifier);
    }

    [Fact]
    public void A_short_pads_speed_up_falls_in_the_frame_after_its_second_is_over_and_is_back_at_one_eleven_frames_later()
    {
        // Pins the frames the rule above allows a slack for: with the contact in the first frame
        // (index 0), the fall's first value comes in frame 51 and exactly 1 in frame 62.
        using var scene = new SpeedUpScene();
        SpeedUpScene.Put(scene.Ball, 10f);
        var values = scene.Record(90);

        Assert.Equal(51, values.FindIndex(values.IndexOf(2f), v => v < 2f));
        Assert.Equal(62, values.IndexOf(1f));
    }

    [Theory]
    [InlineData(0.3f)]
    [InlineData(0.8f)]
    public void A_second_contact_after_the_first_was_taken_waits_a_frame_past_the_first_and_holds_only_what_remains_of_its_second(float later)
    {
        using var scene = new SpeedUpScene();
        SpeedUpScene.Put(scene.Ball, 10f);
        // The second contact comes at frame 15 or 40, both before the first execution ends near
        // frame 60, so the second request has to wait in the queue.
        var values = scene.Record(SpeedUpScene.Frames(later));
        var secondContact = values.Count;
        SpeedUpScene.Put(scene.Ball, 20f);
        values.AddRange(scene.Record(120));

        // The first (factor 2) ends at exactly 1; at least one frame passes before the second rises.
        var firstEnd = values.IndexOf(1f);
        // A gap of 2 means that firstEnd and the frame after it both read 1 and the next frame is
        // already rising.
        var secondRise = values.FindIndex(firstEnd, v => v > 1f);
        Assert.True(secondRise - firstEnd >= 2, $"one frame should keep the first's last value between the two, but the second rose {secondRise - firstEnd} frames after the first ended");
        Assert.InRange(secondRise - firstEnd, 2, 1 + Slack);

        // The second (factor 3) reaches its factor after its own rise, then holds it only until a
        // second after its own contact, or not at all if that moment has passed.
        var secondPeak = values.IndexOf(3f);
        Assert.InRange(secondPeak - secondRise, SpeedUpScene.Frames(0.2f) - 1, SpeedUpScene.Frames(0.2f) + Slack);
        var secondFall = values.FindIndex(secondPeak, v => v < 3f);
        // For 0.3 s this is 15 + 50 = 65, before the second peak near 72, so the fall follows at
        // once. For 0.8 s it is 40 + 50 = 90, so the factor is held until then.
        var doneAt = secondContact + SpeedUpScene.Frames(1f);
        Assert.InRange(secondFall, Math.Max(doneAt, secondPeak + 1), Math.Max(doneAt, secondPeak + 1) + Slack);
        Assert.Equal(1f, values[^1]);
    }

    [Fact]
    public void Two_contacts_before_the_queue_is_next_read_keep_the_first_and_drop_the_second()
    {
        using var scene = new SpeedUpScene();
        var first = new SpeedUpCommand(2f);
        var second = new SpeedUpCommand(3f);
        scene.Action.SpeedUp(first);
        scene.Action.SpeedUp(second);
        Assert.Equal(1, scene.Action.PendingCount);

        // This frame moves the first command into execution. Its Discard afterwards lets it fall
        // once it has risen, instead of holding on.
        scene.World.Host.RunFrame();
        first.Discard();
        var values = scene.Record(60);
        // Had the second been queued, it would have risen to 3 by now and this would let it end;
        // the maximum of 2 shows that it never ran.
        second.Discard();
        values.AddRange(scene.Record(30));

        Assert.Equal(2f, values.Max());
        Assert.Equal(1f, values[^1]);
        Assert.Null(scene.Action.Executing);
        Assert.Equal(0, scene.Action.PendingCount);
    }

    [Fact]
    public void A_third_request_while_one_executes_and_one_waits_is_dropped()
    {
        using var scene = new SpeedUpScene();
        var commands = new[] { new SpeedUpCommand(2f), new SpeedUpCommand(3f), new SpeedUpCommand(4f) };
        scene.Action.SpeedUp(commands[0]);
        // Running a frame here empties the queue into execution, which frees the one waiting place
        // for the next command.
        scene.World.Host.RunFrame();
        scene.Action.SpeedUp(commands[1]);
        scene.Action.SpeedUp(commands[2]);
        Assert.Equal(1, scene.Action.PendingCount);
        // Discarding the three up front means none holds its factor, so 120 frames are ample for
        // two executions of about 20 frames each.
        foreach (var command in commands)
        {
            command.Discard();
        }

        var values = scene.Record(120);

        Assert.Contains(2f, values);
        Assert.Contains(3f, values);
        // The dropped command's factor of 4 would show up as a value above 3.
        Assert.DoesNotContain(values, v => v > 3f);
        Assert.Equal(1f, values[^1]);
    }

    [Fact]
    public void With_a_rise_of_a_second_or_more_a_short_pad_falls_as_soon_as_the_rise_has_ended()
    {
        // At 1.2 s the rise takes 60 frames, so the second counted from the contact, 50 frames,
        // has run out before the peak.
        using var scene = new SpeedUpScene(duration: 1.2f);
        SpeedUpScene.Put(scene.Ball, 10f);
        var values = scene.Record(150);

        var peak = values.IndexOf(2f);
        Assert.InRange(peak, SpeedUpScene.Frames(1.2f) - 1, SpeedUpScene.Frames(1.2f) + Slack);
        Assert.True(values.Count(v => v == 2f) <= Slack, "the factor should not be held once it is reached");
        Assert.Equal(1f, values[^1]);
    }

    [Fact]
    public void A_factor_of_one_is_written_as_exactly_one_throughout_whatever_the_curves_and_still_keeps_the_executor_busy()
    {
        // The curve reaches 5 and ends at -3, so with a factor other than 1 it would throw the
        // written value far off.
        const string Wild = """{ "keys": [ [0, 0, 0, 0], [0.5, 5, 0, 0], [1, -3, 0, 0] ] }""";
        using var scene = new SpeedUpScene(rise: Wild, fall: Wild);
        scene.Follower.SpeedModifier = 0.5f;
        var neutral = new SpeedUpCommand(1f);
        scene.Action.SpeedUp(neutral);
        scene.World.Host.RunFrame();
        var waiting = new SpeedUpCommand(2f);
        scene.Action.SpeedUp(waiting);
        neutral.Discard();

        var values = new List<float>();
        // The loop stops when the executor lets go of the neutral command; the limit of 100 frames
        // keeps a request that never ends from hanging the test.
        for (var frame = 0; frame < 100 && scene.Action.Executing == neutral; frame++)
        {
            scene.World.Host.RunFrame();
            values.Add(scene.Follower.SpeedModifier);
        }

        Assert.All(values, v => Assert.Equal(1f, v));
        Assert.True(values.Count >= SpeedUpScene.Frames(0.4f), $"the neutral request should occupy the executor for its rise and fall, not {values.Count} frames");
        // The waiting command is still queued when the neutral one ends, because a frame passes
        // before the queue is read again.
        Assert.Equal(1, scene.Action.PendingCount);
    }

    [Fact]
    public void A_run_that_ends_during_an_execution_leaves_the_factor_to_the_followers_stop_and_later_pads_write_nothing()
    {
        using var scene = new SpeedUpScene();
        SpeedUpScene.Put(scene.Ball, 10f);
        scene.Record(SpeedUpScene.Frames(0.5f));
        Assert.Equal(2f, scene.Follower.SpeedModifier);

        // A failed run stops the follower at once, and it stays stopped.
        scene.Follower.OnGameStatusChange(false);
        var stoppedAt = scene.Follower.Distance;
        var values = scene.Record(60);
        Assert.All(values, v => Assert.Equal(0f, v));
        Assert.Null(scene.Action.Executing);

        // A pad met after the end still hands over its request, which takes the factor nowhere.
        SpeedUpScene.Put(scene.Ball, 20f);
        values = scene.Record(60);
        Assert.All(values, v => Assert.Equal(0f, v));
        Assert.Equal(stoppedAt, scene.Follower.Distance);

        // The next run start hands the factor back to the speed-ups.
        scene.Follower.OnGameStatusChange(true);
        SpeedUpScene.Put(scene.Ball, 10f);
        Assert.Contains(2f, scene.Record(30));
    }

    [Fact]
    public void An_executor_found_disabled_stops_taking_requests_for_good_the_next_one_stays_queued_and_later_ones_are_dropped()
    {
        using var scene = new SpeedUpScene();
        // One frame spent disabled is enough to end the taking of requests; enabling it again does
        // not resume it.
        scene.Action.Enabled = false;
        scene.World.Host.RunFrame();
        scene.Action.Enabled = true;

        var kept = new SpeedUpCommand(2f);
        scene.Action.SpeedUp(kept);
        scene.Action.SpeedUp(new SpeedUpCommand(3f));
        // The command is released so that only the idle executor, and not a lasting hold, can
        // explain the unchanged factor.
        kept.Discard();
        var values = scene.Record(60);

        Assert.All(values, v => Assert.Equal(1f, v));
        Assert.Equal(1, scene.Action.PendingCount);
        Assert.Null(scene.Action.Executing);
    }

    [Fact]
    public void A_pad_answers_only_the_layers_it_is_set_off_by_and_an_object_without_an_executor_gets_only_the_pulse()
    {
        using var scene = new SpeedUpScene();
        var haptics = scene.World.Runtime.Haptics;
        var pulses = haptics.LightCount;

        // Layer 9 is outside the pads' mask: no pulse, no request, though the stranger has an executor.
        var stranger = scene.World.Runtime.Find("Stranger")!;
        SpeedUpScene.Put(stranger, 10f);
        scene.Record(3);
        Assert.Equal(pulses, haptics.LightCount);
        Assert.Null(stranger.GetComponent<SpeedUpAction>()!.Executing);

        // Without an executor on it or below, the ball's entry pulses and changes nothing else.
        scene.Action.SceneObject.Destroy();
        // The executor sits on a child object, so destroying it leaves the ball with its body and
        // collider, still able to set off the pad.
        scene.World.Host.RunFrame();
        SpeedUpScene.Put(scene.Ball, 10f);
        var values = scene.Record(20);
        Assert.Equal(pulses + 1, haptics.LightCount);
        Assert.All(values, v => Assert.Equal(1f, v));
    }

    [Fact]
    public void An_executor_whose_rise_would_take_no_time_is_refused_at_its_field()
    {
        var refused = Assert.Throws<DocumentException>(() => new SpeedUpScene(duration: 0f));

        // The path leads to the first ball's child executor. The zero goes into the other
        // executors as well, so the test looks for this entry within the message and does not
        // compare the whole.
        Assert.Contains("$.children[3].children[0].components[0].speedUpDuration: speedUpDuration must be from 0.01 to 60, got 0", refused.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Equal neighbours pass in either direction, so this proves only that the values never turn
    /// back; a list of one value passes too.
    /// </summary>
    private static bool IsMonotonic(List<float> values, bool rising)
    {
        for (var i = 1; i < values.Count; i++)
        {
            if (rising ? values[i] < values[i - 1] : values[i] > values[i - 1])
            {
                return false;
            }
        }

        return true;
    }
}
