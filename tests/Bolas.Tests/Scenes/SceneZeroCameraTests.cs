/*
 * Plays whole runs of scene 0 and checks which camera is live, how far back the main one stands,
 * and which messages pop up. The tests sample during PlayToEnd through a callback: Note turns the
 * live camera's name into a list of changes, and the message test watches the splash go up and
 * down. Camera lookups go through CameraManager.Instance, so the world has to be started first.
 * Custom levels are made by passing JSON pieces to StraightLevel.With.
 */
using Bolas.Platform.Cameras;
using Bolas.Tests.Support;
using CameraManagement;
using GamePlatform;
using UI;

namespace Bolas.Tests.Scenes;

/// <summary>Scene 0's cameras and messages over whole runs of the built-in player.</summary>
public sealed class SceneZeroCameraTests
{
    [Theory]
    [MemberData(nameof(Levels))]
    public void A_run_is_filmed_from_the_start_camera_then_the_main_one_then_the_finish_one(int level)
    {
        using var world = PackagedGame.Start(level);
        world.AutoPlay();
        var cameras = CameraManager.Instance!;
        var filmedFrom = new List<string?> { cameras.LiveCameraName };

        var outcome = world.PlayToEnd(() => Note(filmedFrom, cameras.LiveCameraName));
        // Play stops at the outcome, so the blend to the finish camera needs this extra time, and
        // the name is noted once more afterwards.
        world.Host.RunSeconds(1.5f);
        Note(filmedFrom, cameras.LiveCameraName);

        Assert.Equal(RunStatus.Success, outcome);
        Assert.Equal(["start", "main", "finish"], filmedFrom);
        var director = world.Runtime.FindComponent<CameraDirector>()!;
        Assert.False(director.IsBlending, "the blend to the finish camera should be over a second and a half after the finish");
        Assert.Same(cameras.Find("finish"), director.LiveCamera);
    }

    [Fact]
    public void The_main_camera_stands_further_back_at_the_finish_after_a_tall_stack_than_after_a_short_one()
    {
        // Each pick-up adds 2 to a stack that starts at 1, so none gives 1 and four give 1 + 4 × 2
        // = 9. The distances expected below are then about 13.167 and 22.5.
        var (shortStack, shortDistance) = MainCameraDistanceAtTheFinish(pickUps: 0);
        var (tallStack, tallDistance) = MainCameraDistanceAtTheFinish(pickUps: 4);

        Assert.Equal(1, shortStack);
        Assert.Equal(9, tallStack);
        Assert.True(tallDistance > shortDistance, $"a stack of 9 should put the camera further back than a stack of 1, got {tallDistance} and {shortDistance}");

        // Scene 0: 12 m plus 14 m times the stack's share of 12.
        Assert.Equal(12f + (14f / 12f), shortDistance, 3);
        Assert.Equal(12f + (14f * 9f / 12f), tallDistance, 3);
    }

    [Fact]
    public void A_level_can_bring_a_camera_of_its_own_and_switch_to_it_and_back_by_name()
    {
        // Every piece ends in a comma, so the fragment can be spliced in among other pieces as it
        // stands. The switches at 40 and 70 change to the side camera and back.
        const string pieces = """
            { "name": "Side camera", "components": [
                { "type": "VirtualCamera", "fieldOfView": 50 },
                { "type": "CameraFraming", "cameraDistance": 14, "direction": [1, 0.4, 0.2], "damping": 0.3 },
                { "type": "NamedCamera", "cameraName": "side", "targetsOf": "main" } ] },
            { "template": "Pieces/CameraSwitch", "overrides": { "TrackPlacement": { "distance": 40 }, "CameraSwitch": { "cameraName": "side" } } },
            { "template": "Pieces/CameraSwitch", "overrides": { "TrackPlacement": { "distance": 70 }, "CameraSwitch": { "cameraName": "main" } } },
            """;
        using var world = PackagedGame.Start(0, StraightLevel.With(pieces));
        world.AutoPlay();
        var cameras = CameraManager.Instance!;
        var filmedFrom = new List<string?> { cameras.LiveCameraName };

        Assert.Equal(RunStatus.Success, world.PlayToEnd(() => Note(filmedFrom, cameras.LiveCameraName)));

        // "main" appears twice because Note merges only neighbouring repeats, which makes the
        // return from the side camera visible.
        Assert.Equal(["start", "main", "side", "main", "finish"], filmedFrom);
        // The side camera names no target itself; through targetsOf it must end up following the
        // very same object as the main one.
        Assert.Same(cameras.Find("main")!.Follow, cameras.Find("side")!.Follow);
    }

    public static TheoryData<int> Levels() => [.. Enumerable.Range(0, PackagedGame.LevelCount)];

    [Fact]
    public void Caught_rows_gates_and_narrow_escapes_pop_their_messages_over_the_balls_one_at_a_time()
    {
        // The first level that has a gate and spike blocks passed narrow.
        using var world = PackagedGame.Start(1);
        world.AutoPlay();
        var splash = world.Runtime.FindComponent<MessageSpawner>()!.Splash!;
        var shown = new List<string>();
        var wasUp = false;
        var problems = new List<string>();

        world.PlayToEnd(() =>
        {
            var up = splash.SceneObject.ActiveSelf;
            // A message counts when the splash goes from hidden to shown. If it was already up, an
            // entry has been added before, so shown[^1] exists, and a differing text means one
            // message replaced another without the splash going down.
            if (up && !wasUp)
            {
                shown.Add(splash.Text);
            }
            else if (up && splash.Text != shown[^1])
            {
                problems.Add($"'{shown[^1]}' turned into '{splash.Text}' while it was up");
            }

            wasUp = up;
        });

        Assert.Contains("×2", shown);
        Assert.Contains("NARROW ESCAPE!", shown);
        Assert.Contains(shown, text => text is "PERFECT!" || text.StartsWith('+'));
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    private static (int Stack, float Distance) MainCameraDistanceAtTheFinish(int pickUps)
    {
        // Rows stand 10 apart from distance 30: four of them at 30, 40, 50 and 60. Zero pick-ups
        // give an empty string and so a level without rows.
        var rows = string.Concat(Enumerable.Range(0, pickUps).Select(i => StraightLevel.WidePickUp(30 + (10 * i), 2)));
        using var world = PackagedGame.Start(0, StraightLevel.With(rows));
        world.AutoPlay();
        Assert.Equal(RunStatus.Success, world.PlayToEnd());
        var main = CameraManager.Instance!.Find("main")!;
        return ((int)world.Run!.Outcome["stack"], main.Framing!.CameraDistance);
    }

    /// <summary>
    /// Adds a name only when it differs from the last one. The list must not be empty, which is why
    /// callers seed it with the camera live at the start.
    /// </summary>
    private static void Note(List<string?> names, string? name)
    {
        if (names[^1] != name)
        {
            names.Add(name);
        }
    }
}
