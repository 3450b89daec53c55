/*
 * Plays each packaged level twice over one temporary data folder. In the first launch the built-in
 * player must win, and a callback run during play samples the path follower's speed factor and the
 * camera's field of view to count boosts and keep the peaks. The pads and coins found in the
 * placed level beforehand give the expected counts. The second launch idles to a failure and must
 * find, and leave, the balance the first one ended with.
 */
using AutoPlay;
using Base;
using Bolas.Tests.Support;
using Common;
using Common.Floor;
using GamePlatform;
using PowerUps;

namespace Bolas.Tests.Play;

/// <summary>The speed pads and coins of every packaged level, met by the built-in player in scene 0.</summary>
public sealed class PowerUpLevelTests : IDisposable
{
    private readonly DirectoryInfo data = Directory.CreateTempSubdirectory("bolas-coins-");

    public void Dispose() => data.Delete(recursive: true);

    [Theory]
    [MemberData(nameof(PackagedLevelTests.Levels), MemberType = typeof(PackagedLevelTests))]
    public void The_built_in_player_wins_sped_up_by_every_pad_takes_every_coin_and_the_balance_it_saved_outlives_the_launch(int level)
    {
        int balance;
        using (var world = PackagedGame.Start(level, dataDirectory: data.FullName))
        {
            world.AutoPlay();
            var bank = world.Runtime.Resources.Load<Bank>("Data/Bank")!;
            // Read before the run is played, so the coins' credit is checked as a difference and
            // not as an absolute balance.
            var before = bank.Value;
            var follower = world.Runtime.FindComponent<PathFollower>()!;
            var camera = world.Runtime.Rendering.MainCamera!;
            var placed = world.Runtime.FindComponent<LevelManager>()!.PlacedLevel!;
            var shortPads = new List<SpeedUpPlatform>();
            var longPads = new List<SpeedUpLongPlatform>();
            placed.GetComponentsInChildren(shortPads);
            placed.GetComponentsInChildren(longPads);
            Assert.True(shortPads.Count >= 2, "the level should have short pads");
            // A long pad has several pieces but is one entry in the list, so the boost count below
            // also shows that its pieces together speed the balls up once.
            Assert.True(longPads.Count >= 1 && longPads.All(p => p.SceneObject.Transform.ChildCount >= 2), "the level should have a long pad of several pieces");
            var coins = CoinsOf(world);
            Assert.True(coins.Count > 0, "the level should have coins");

            var boosts = 0;
            var fastest = 1f;
            var widest = 0f;
            var wasBoosted = false;
            var outcome = world.PlayToEnd(() =>
            {
                var boosted = follower.SpeedModifier > 1f;
                // Counts only the change from normal to boosted. Factors sampled as 1, 1.2, 1.3,
                // 1, 1.2 give two boosts, not three.
                boosts += boosted && !wasBoosted ? 1 : 0;
                wasBoosted = boosted;
                fastest = MathF.Max(fastest, follower.SpeedModifier);
                widest = MathF.Max(widest, camera.FieldOfView);
            });

            Assert.Equal(RunStatus.Success, outcome);
            // Holds only if the factor is back at 1 or below between pads; two boosts that ran
            // into each other would count as one.
            Assert.Equal(shortPads.Count + longPads.Count, boosts);
            Assert.True(fastest > 1.25f, $"the pads should speed the balls up, but the factor never passed {fastest}");
            Assert.True(widest > 62f, $"the view should widen while the balls are fast, but it never passed {widest}°");

            var result = world.Run!.Outcome;
            Assert.Equal(coins.Count, result["coins"]);
            Assert.EndsWith($" stack={result["stack"]} coins={coins.Count} best={result["best"]}", result.ResultLine(), StringComparison.Ordinal);
            Assert.Equal(before + coins.Count, bank.Value);
            // Carried out of the block because this world is disposed before the second launch
            // reads the balance from the folder.
            balance = bank.Value;
        }

        // The next launch starts from the saved balance; a run left alone collects nothing.
        using (var world = PackagedGame.Start(level, dataDirectory: data.FullName))
        {
            world.AutoPlay(AutoPlayMode.Idle);
            Assert.Equal(balance, world.Runtime.Resources.Load<Bank>("Data/Bank")!.Value);

            Assert.Equal(RunStatus.Fail, world.PlayToEnd());
            Assert.Equal(0, world.Run!.Outcome["coins"]);
            Assert.Equal(balance, world.Runtime.Resources.Load<Bank>("Data/Bank")!.Value);
        }
    }

    /// <summary>
    /// Finds coins by their layer among the track placements, since other placed things carry the
    /// same component. Call it before the run, as the count serves as the expected total.
    /// </summary>
    private static List<TrackPlacement> CoinsOf(GameWorld world)
    {
        var placements = new List<TrackPlacement>();
        world.Runtime.FindComponent<LevelManager>()!.PlacedLevel!.GetComponentsInChildren(placements);
        Assert.True(world.Runtime.Resources.Layers.TryGetLayer("Coin", out var coinLayer));
        return placements.Where(p => p.SceneObject.Layer == coinLayer).ToList();
    }
}
