/*
 * Feeds HumanHands.Aim the time and the spread the track asks for, frame by frame at 60 frames a
 * second, and studies the aims it returns. Hands carry state from one call to the next, so each
 * trial makes new ones and calls them in order of time.
 */
using AutoPlay;

namespace Bolas.Tests.Play;

/// <summary>The built-in player's human hands: late by their reaction time, their own noise, and exact at full skill.</summary>
public sealed class HumanHandsTests
{
    private const double Frame = 1.0 / 60.0;

    [Theory]
    [InlineData(0.5f)]
    [InlineData(0.2f)]
    public void The_finger_starts_for_a_new_spread_a_reaction_time_after_the_track_asks_for_it(float level)
    {
        var skill = new PlayerSkill(level, seed: 7);
        var hands = new HumanHands(skill);
        var started = double.NaN;

        // The track asks for 0.5 until one second in, then for 2.5.
        for (var frame = 0; frame < 180 && double.IsNaN(started); frame++)
        {
            var time = frame * Frame;
            // 1.5 is halfway between the two spreads, so a small waver around 0.5 is not taken for
            // the start of the move.
            if (hands.Aim(time, time < 1.0 ? 0.5f : 2.5f) > 1.5f)
            {
                started = time;
            }
        }

        // A finger that never starts leaves NaN, which .NET orders below other numbers, so the
        // range check fails. One frame either way is allowed, as time moves in steps of 1/60 s.
        Assert.InRange(started, 1.0 + skill.ReactionSeconds - Frame, 1.0 + skill.ReactionSeconds + Frame);
    }

    [Fact]
    public void Hands_of_the_same_seed_move_alike_and_another_seed_moves_otherwise()
    {
        static float[] Aims(ulong seed)
        {
            var hands = new HumanHands(new PlayerSkill(0.3f, seed));
            return [.. Enumerable.Range(0, 300).Select(frame => hands.Aim(frame * Frame, frame < 100 ? 1.2f : 0f))];
        }

        Assert.Equal(Aims(3), Aims(3));
        Assert.NotEqual(Aims(3), Aims(4));
    }

    [Fact]
    public void Full_skill_is_the_exact_player_and_a_skill_outside_0_to_1_is_refused()
    {
        Assert.True(PlayerSkill.Full.IsFull);
        Assert.Equal((0f, AutoPlayer.MaxSwipePerFrame, 0f, 0f), (PlayerSkill.Full.ReactionSeconds, PlayerSkill.Full.SwipePerFrame, PlayerSkill.Full.Overshoot, PlayerSkill.Full.WaverMetres));
        Assert.Throws<ArgumentOutOfRangeException>(() => new PlayerSkill(1.5f));
        // NaN is neither below 0 nor above 1, so a check made of those two comparisons would let
        // it through.
        Assert.Throws<ArgumentOutOfRangeException>(() => new PlayerSkill(float.NaN));
    }
}
