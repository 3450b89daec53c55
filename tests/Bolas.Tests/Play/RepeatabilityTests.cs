/*
 * Checks that play is repeatable by comparing logs of physics steps from two plays of one level.
 * Each log is placed in a world before the built-in player starts, filled during the run and
 * closed at the win; PlacementLog.Difference then gives an empty text when the two agree. One test
 * replays by reloading the scene in the same world, the other in a second world started after the
 * first is disposed.
 */
using Base;
using Bolas.Platform.Resources;
using Bolas.Tests.Support;
using GamePlatform;

namespace Bolas.Tests.Play;

/// <summary>A level played twice with the same input ends in the same state, step for step from its scene's load.</summary>
public sealed class RepeatabilityTests
{
    [Fact]
    public void A_level_played_again_after_a_retry_repeats_every_physics_step_of_the_first_play()
    {
        using var world = Start(0);
        var first = PlacementLog.PlaceIn(world.Runtime);
        PlayThrough(world, first);

        PlacementLog? second = null;
        // Subscribed after the first play, and placed as the scene loads, so the second log sees
        // the new scene from its start.
        world.Runtime.Scenes.SceneLoaded += _ => second = PlacementLog.PlaceIn(world.Runtime);

        // The win raised the counter; back to the same level, as a retry of it.
        GameManager.Instance!.Level!.Value = 0;
        GameManager.Instance.ReloadScene();
        // This frame has to bring the reload about: the second log is null until the scene has
        // loaded.
        world.Host.RunFrame();
        PlayThrough(world, second!);

        Assert.True(first.Steps.Count > 1000, "the level should take many physics steps");
        Assert.True(PlacementLog.Difference(first, second!).Length == 0, PlacementLog.Difference(first, second!));
    }

    [Fact]
    public void A_level_played_in_a_second_game_of_the_same_process_repeats_every_physics_step_of_the_first()
    {
        PlacementLog first, second;
        using (var world = Start(2))
        {
            first = PlacementLog.PlaceIn(world.Runtime);
            PlayThrough(world, first);
        }

        using (var world = Start(2))
        {
            second = PlacementLog.PlaceIn(world.Runtime);
            PlayThrough(world, second);
        }

        Assert.True(PlacementLog.Difference(first, second).Length == 0, PlacementLog.Difference(first, second));
    }

    private static GameWorld Start(int level) =>
        new(GameRun.Start(GameWorld.Options(new DirectoryResourceSource(GameLauncher.PackagedResources)), scene: 0, level));

    private static void PlayThrough(GameWorld world, PlacementLog log)
    {
        world.AutoPlay();
        Assert.Equal(RunStatus.Success, world.PlayToEnd());
        log.Close();
    }
}
