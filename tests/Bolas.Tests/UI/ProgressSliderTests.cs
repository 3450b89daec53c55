/*
 * Tests two components that fill a UiSlider: ProgressSlider, which reads heights, and
 * TrackProgressSlider, which reads how far a PathFollower has come. Each test declares a small
 * scene of its own, moves the player or the follower, runs frames and compares the slider's value.
 * Both sliders keep the furthest progress reached, so the order of the steps in a test matters.
 */
using System.Numerics;
using Base;
using Bolas.Platform.Documents;
using Bolas.Platform.Resources;
using Bolas.Platform.Ui;
using Bolas.Tests.Support;
using Common;
using UI;

namespace Bolas.Tests.UI;

public sealed class ProgressSliderTests : IDisposable
{
    private GameWorld? world;

    public void Dispose() => world?.Dispose();

    /// <summary>
    /// A reading is the mean of the player's and the end's height, and the slider shows (reading -
    /// start) / length, held to at most 1. With start 1 and length -10, a reading of -4 gives -5 /
    /// -10 = 0.5.
    /// </summary>
    [Fact]
    public void The_height_slider_moves_only_while_the_mean_height_falls_below_the_lowest_reading_shown_which_starts_at_zero()
    {
        world = GameWorld.Over(new MemoryResourceSource().Add("Scenes/0", """
            { "name": "scene", "children": [
                { "name": "Player", "id": "player" },
                { "name": "End", "id": "end", "position": [0, -2, 40] },
                { "name": "Slider", "components": [
                    { "type": "UiSlider", "value": 0.9 },
                    { "type": "ProgressSlider", "player": { "ref": "player" }, "end": { "ref": "end" }, "start": 1, "length": -10 } ] } ] }
            """));
        world.Runtime.Start(0);
        var player = world.Runtime.Find("Player")!.Transform;
        var slider = world.Runtime.Find("Slider")!.GetComponent<UiSlider>()!;

        // Player heights against an end at −2: readings 3, 0, 0.5, −4, −2 and −20.
        (float Height, float Shown)[] steps = [(8f, 0.9f), (2f, 0.1f), (3f, 0.1f), (-6f, 0.5f), (-2f, 0.5f), (-38f, 1f)];
        // Height 8 reads 3, above the initial lowest of 0, so the designed 0.9 stays. Height 2
        // reads 0, which is enough to move it to 0.1. Height 3 would give 0.05 and is ignored. The
        // last reading, -20, would give 2.1 and is shown as 1.
        foreach (var (height, shown) in steps)
        {
            player.Position = new Vector3(0f, height, 0f);
            world.Host.RunFrame();
            Assert.True(MathF.Abs(shown - slider.Value) < 1e-5f, $"at player height {height} the slider should show {shown}, not {slider.Value}");
        }

        // The lowest reading is kept as it was measured, without the limit put on the slider.
        Assert.Equal(-20f, world.Runtime.Find("Slider")!.GetComponent<ProgressSlider>()!.PreviousPosition);
    }

    /// <summary>
    /// The length divides the reading, so leaving it out, which reads as 0, stops the scene from
    /// starting. The message gives the JSON path of the field.
    /// </summary>
    [Fact]
    public void A_height_slider_with_no_length_is_refused_at_its_field()
    {
        world = GameWorld.Over(new MemoryResourceSource().Add("Scenes/0", """
            { "name": "scene", "children": [
                { "name": "Player", "id": "player", "position": [0, -5, 0] },
                { "name": "Slider", "components": [ { "type": "UiSlider", "value": 0.3 }, { "type": "ProgressSlider", "player": { "ref": "player" }, "end": { "ref": "player" } } ] } ] }
            """));
        var refused = Assert.Throws<DocumentException>(() => world.Runtime.Start(0));
        Assert.Contains("Scenes/0.json: $.children[1].components[1].length: ProgressSlider on \"Slider\": length must be a finite number other than 0, got 0", refused.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_track_slider_follows_the_distance_travelled_never_moves_back_and_stops_full_past_the_end()
    {
        world = GameWorld.Over(new MemoryResourceSource().Add("Scenes/0", """
            { "name": "scene", "children": [
                { "name": "Services", "components": [ { "type": "UpdateDelegateControl" }, { "type": "LerpUtility" } ] },
                { "name": "AnalyticsRoot", "components": [ { "type": "AnalyticsManager" } ] },
                { "name": "GameManager", "components": [ { "type": "GameManager", "Level": "Data/Level" } ] },
                { "name": "Path", "components": [ { "type": "SplinePath", "anchors": [[0, 0, 0], [0, 0, 50], [0, 0, 100]] } ] },
                { "name": "Follower", "id": "follower", "components": [ { "type": "PathFollower", "speed": 10 } ] },
                { "name": "Progress", "components": [ { "type": "UiSlider", "value": 0.5 }, { "type": "TrackProgressSlider", "follower": { "ref": "follower" } } ] } ] }
            """), frameSeconds: 0.02f);
        world.Runtime.Start(0);
        var follower = world.Runtime.Find("Follower")!.GetComponent<PathFollower>()!;
        var slider = world.Runtime.Find("Progress")!.GetComponent<UiSlider>()!;
        world.Host.RunFrame();
        // The designed 0.5 gives way to the real progress of 0 even before the game is started.
        Assert.Equal(0f, slider.Value);

        GameManager.Instance!.StartGame();
        world.Host.RunSeconds(3f);
        Assert.Equal(follower.T, slider.Value, 3);
        // At speed 10, three seconds cover about 30 of the track's 100 units; the range leaves
        // room for a few frames.
        Assert.InRange(slider.Value, 0.29f, 0.32f);

        var furthest = slider.Value;
        follower.SpeedModifier = -1f;
        world.Host.RunSeconds(1f);
        Assert.True(follower.T < furthest - 0.05f, "the follower should have gone back");
        // Going back for a second takes about 0.1 off T, while the slider must keep its value
        // exactly.
        Assert.Equal(furthest, slider.Value);

        // Three times the speed for three seconds adds about 90 units to the 20 or so left, which
        // carries T past 1.
        follower.SpeedModifier = 3f;
        world.Host.RunSeconds(3f);
        Assert.True(follower.T > 1f, "the follower should have passed the track's end");
        Assert.Equal(1f, slider.Value);
    }
}
