using System.Globalization;
using AutoPlay;
using Bolas.Tests.Support;
using GamePlatform;
using UI;

namespace Bolas.Tests.Scenes;

/// <summary>
/// The messages the pieces say over the balls in scene 0, on a straight fixture level the built-in
/// player rides without steering: each ball 1.2 m from the centre (half the slide range), the stack
/// first raised to 3 by a row as wide as the track.
/// </summary>
public sealed class SceneZeroMessageTests
{
    [Theory]
    [InlineData(2.5f, "NARROW ESCAPE!", 3)] // 0.2 m between the right ball and the block
    [InlineData(0f, "NARROW ESCAPE!", 3)] // between the balls, 0.1 m from each
    [InlineData(-2.9f, null, 3)] // 0.6 m clear of the left ball: passed wide
    [InlineData(1.2f, null, 2)] // straight into the right ball: hit
    public void A_hazard_passed_close_without_a_touch_says_narrow_escape_and_one_passed_wide_or_hit_says_nothing(float lateral, string? expected, int stackAtTheEnd)
    {
        var hazard = string.Create(CultureInfo.InvariantCulture, $$"""
            { "template": "Pieces/Hazard", "overrides": { "TrackPlacement": { "distance": 50, "lateral": {{lateral}} }, "StackTrigger": { "BallsCount": 1 } } },
            """);
        var (shown, stack) = Play(StraightLevel.WidePickUp(20, 2) + hazard);

        Assert.Equal(expected == null ? [] : [expected], shown);
        Assert.Equal(stackAtTheEnd, stack);
    }

    [Theory]
    [InlineData(0.5f, "PERFECT!")] // right on the spread
    [InlineData(0.55f, "+2")] // 0.12 off, within the tolerance of 0.36 but not its perfect third
    [InlineData(0.8f, null)] // missed
    public void A_caught_row_says_perfect_close_to_its_spread_and_its_count_further_off(float spread, string? expected)
    {
        var row = string.Create(CultureInfo.InvariantCulture, $$"""
            { "template": "Pieces/SpreadPickUp", "overrides": { "TrackPlacement": { "distance": 40 }, "StackTriggerBall": { "BallsCount": 2, "normalizedPosition": {{spread}}, "normalizedPrecision": 0.15 } } },
            """);
        var (shown, _) = Play(row);

        Assert.Equal(expected == null ? [] : [expected], shown);
    }

    [Fact]
    public void A_gate_says_its_factor_once_when_the_balls_pass_it()
    {
        var (shown, _) = Play("""{ "template": "Pieces/Gate", "overrides": { "TrackPlacement": { "distance": 40 }, "ScoreMultiplier": { "multiplier": 3 } } },""");

        Assert.Equal(["×3"], shown);
    }

    // Plays the level to its end without steering; returns each message as it popped up, and the stack size at the end.
    private static (List<string> Shown, int Stack) Play(string pieces)
    {
        using var world = PackagedGame.Start(0, StraightLevel.With(pieces));
        world.AutoPlay(AutoPlayMode.Idle);
        var splash = world.Runtime.FindComponent<MessageSpawner>()!.Splash!;
        var shown = new List<string>();
        var wasUp = false;
        Assert.Equal(RunStatus.Success, world.PlayToEnd(() =>
        {
            var up = splash.SceneObject.ActiveSelf;
            if (up && !wasUp)
            {
                shown.Add(splash.Text);
            }

            wasUp = up;
        }));
        return (shown, (int)world.Run!.Outcome["stack"]);
    }
}
