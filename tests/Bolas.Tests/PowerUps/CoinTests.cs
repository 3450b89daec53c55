/*
 * Each test builds its own coin scene, puts a ball at a coin's z and runs frames, because the
 * contact is only found by the physics step inside a frame. Balances, haptic counts and positions
 * are therefore read before that frame and compared afterwards. The scene's travel, scale and
 * blink curves are replaced where a test needs a flight or flash whose values can be worked out by
 * hand. A frame lasts 0.02 s, which turns the collector's durations into frame counts.
 */
using System.Numerics;
using Base;
using Bolas.Platform.Mathematics;
using Bolas.Platform.Physics;
using Bolas.Platform.Rendering;
using Bolas.Tests.Support;
using PowerUps;

namespace Bolas.Tests.PowerUps;

/// <summary>Coins met by the balls of <see cref="CoinScene"/>: the credit, the flight to the icon and the flash.</summary>
public sealed class CoinTests
{
    private static readonly VectorComparer Near = new(1e-3f);

    [Fact]
    public void Two_coins_met_in_one_frame_credit_two_each_saved_at_once_and_both_fly()
    {
        using var scene = new CoinScene();
        var start = scene.Bank.Value;
        var heard = new List<(int Value, int Stored)>();
        // The handler runs during the credit itself, so each pair holds the announced balance and
        // what the settings stored at that moment.
        scene.Bank.OnValueChange += value => heard.Add((value, scene.World.Runtime.Settings.GetInt(Bank.BalanceKey)));
        var pulses = scene.World.Runtime.Haptics.LightCount;
        var coins = new[] { scene.Coin("Coin 1"), scene.Coin("Coin 2") };
        var from = coins.Select(c => c.Transform.Position).ToArray();

        // Halfway between the coins at z = 0 and 0.5, the ball of radius 0.5 overlaps both in the
        // same step.
        CoinScene.Put(scene.Ball, 0.25f);
        scene.World.Host.RunFrame();

        // Each credit is announced and then saved, so the second announcement finds the first saved.
        Assert.Equal([(start + 1, start), (start + 2, start + 1)], heard);
        Assert.Equal(start + 2, scene.World.Runtime.Settings.GetInt(Bank.BalanceKey));
        Assert.Equal(pulses + 2, scene.World.Runtime.Haptics.LightCount);
        Assert.Equal(2, scene.Ball.GetComponent<CoinCollector>()!.CollectedCount);
        Assert.All(coins, c => Assert.False(c.GetComponent<BoxCollider>()!.Enabled, $"{c.Name} should be switched off"));

        // Ten frames are 0.2 s, well inside the flight, so the coins must be on their way but not
        // yet arrived.
        scene.World.Host.RunFrames(10);
        for (var i = 0; i < coins.Length; i++)
        {
            var moved = coins[i].Transform.Position;
            Assert.True(Vector3.Distance(moved, scene.IconTarget) < Vector3.Distance(from[i], scene.IconTarget), $"{coins[i].Name} should be on its way to the icon");
            Assert.True(coins[i].Transform.LocalScale.X < 1f, $"{coins[i].Name} should be shrinking");
        }
    }

    [Fact]
    public void A_collider_outside_the_coin_layers_is_ignored_and_a_coin_met_by_both_balls_in_one_step_counts_once()
    {
        using var scene = new CoinScene();
        var start = scene.Bank.Value;
        var pulses = scene.World.Runtime.Haptics.LightCount;

        // The hazard is a trigger on layer 11, while the collectors take layer 10 only. The
        // contact must change neither the balance nor the haptics, and must leave the collider on.
        CoinScene.Put(scene.Ball, 10f);
        scene.World.Host.RunFrames(2);
        Assert.Equal(start, scene.Bank.Value);
        Assert.Equal(pulses, scene.World.Runtime.Haptics.LightCount);
        Assert.True(scene.World.Runtime.Find("Hazard")!.GetComponent<BoxCollider>()!.Enabled);

        // The wide coin spans x from −0.5 to 3.5, so the balls at x = 0 and x = 3 touch it in one
        // step.
        CoinScene.Put(scene.Ball, 20f);
        CoinScene.Put(scene.OtherBall, 20f);
        scene.World.Host.RunFrame();
        Assert.Equal(start + 1, scene.Bank.Value);
        Assert.Equal(pulses + 1, scene.World.Runtime.Haptics.LightCount);
        // Which ball gets the coin is left open; only the sum of both collectors is fixed.
        Assert.Equal(1, scene.Ball.GetComponent<CoinCollector>()!.CollectedCount + scene.OtherBall.GetComponent<CoinCollector>()!.CollectedCount);
    }

    [Fact]
    public void A_coin_follows_the_icon_as_the_camera_moves_bursts_its_particles_and_is_left_where_the_flight_ends_about_a_second_later()
    {
        using var scene = new CoinScene(travel: "\"constant\"", scale: """{ "preset": "constant", "valueEnd": 0.5 }""");
        var coin = scene.Coin("Coin 1");
        CoinScene.Put(scene.Ball, 0f);
        scene.World.Host.RunFrame();

        var burst = coin.GetComponentInChildren<ParticleEmitter>()!;
        Assert.True(burst.Emitting);
        Assert.Equal(CoinCollector.BurstCount, burst.ParticleCount);

        // A travel of 1 puts the coin on the icon's point each frame; a scale of 0.5 halves it each frame.
        Assert.Equal(scene.IconTarget, coin.Transform.Position, Near);
        scene.World.Host.RunFrames(2);
        // The pickup frame already shrank the coin once, so three frames give 0.5 × 0.5 × 0.5 =
        // 0.125.
        Assert.Equal(0.125f, coin.Transform.LocalScale.X, 4);
        scene.Camera.Transform.Position += new Vector3(2f, 0f, 3f);
        scene.World.Host.RunFrame();
        Assert.Equal(scene.IconTarget, coin.Transform.Position, Near);

        // Some frames of the flight have already run, so a full flight time more takes it past its
        // end. Moving the camera then shifts the icon's point, and a coin still in flight would
        // follow it.
        scene.World.Host.RunSeconds(CoinCollector.FlightSeconds);
        var left = coin.Transform.Position;
        scene.Camera.Transform.Position += new Vector3(0f, 0f, 5f);
        scene.World.Host.RunFrames(5);
        Assert.Equal(left, coin.Transform.Position);
        Assert.False(coin.IsDestroyed);
        Assert.True(coin.ActiveSelf, "the coin is left in place, neither hidden nor destroyed");
    }

    [Fact]
    public void With_game_time_stopped_a_flight_never_ends_but_still_moves_and_shrinks_the_coin_each_frame()
    {
        using var scene = new CoinScene(travel: """{ "preset": "linear", "valueStart": 0.1, "valueEnd": 1 }""", scale: """{ "preset": "linear", "valueStart": 0.1, "valueEnd": 1 }""");
        var coin = scene.Coin("Coin 1");
        CoinScene.Put(scene.Ball, 0f);
        scene.World.Host.RunFrame();
        // Stopped only after the pickup frame, so the flight has begun and its progress can no
        // longer advance.
        scene.World.Runtime.Time.TimeScale = 0f;

        var size = coin.Transform.LocalScale.X;
        var distance = Vector3.Distance(coin.Transform.Position, scene.IconTarget);
        scene.World.Host.RunFrames(200);
        // Each frame takes a tenth of what remains, leaving 0.9 of the size and of the distance.
        // The steps go by frames and not by game time, so after 200 of them both are down to
        // practically nothing.
        Assert.Equal(size * MathF.Pow(0.9f, 200), coin.Transform.LocalScale.X, 6);
        Assert.Equal(distance * MathF.Pow(0.9f, 200), Vector3.Distance(coin.Transform.Position, scene.IconTarget), 3);

        // The flight had not ended: with time running again it still follows the camera, for a second more.
        scene.World.Runtime.Time.TimeScale = 1f;
        scene.Camera.Transform.Position += new Vector3(0f, 0f, 1f);
        // Measured after the camera has moved but before the next frame, so it is the gap that
        // frame has to narrow.
        var away = Vector3.Distance(coin.Transform.Position, scene.IconTarget);
        scene.World.Host.RunFrame();
        Assert.True(Vector3.Distance(coin.Transform.Position, scene.IconTarget) < away, "the coin should still be flying to the moved icon point");
        scene.World.Host.RunSeconds(CoinCollector.FlightSeconds);
        var left = coin.Transform.Position;
        scene.Camera.Transform.Position += new Vector3(0f, 0f, 1f);
        scene.World.Host.RunFrames(3);
        Assert.Equal(left, coin.Transform.Position);
    }

    [Fact]
    public void With_a_flat_travel_curve_the_coin_stays_put_shrinks_away_and_is_left_there()
    {
        using var scene = new CoinScene(travel: """{ "preset": "constant", "valueEnd": 0 }""");
        var coin = scene.Coin("Coin 1");
        var lying = coin.Transform.Position;
        CoinScene.Put(scene.Ball, 0f);
        scene.World.Host.RunSeconds(CoinCollector.FlightSeconds + 0.1f);

        Assert.Equal(lying, coin.Transform.Position);
        // The default scale curve is linear and ends at 1. A scale value is the share taken off,
        // so the last step multiplies the size by 1 − 1 = 0.
        Assert.Equal(Vector3.Zero, coin.Transform.LocalScale);
    }

    [Fact]
    public void A_coin_flashes_towards_white_and_back_on_its_own_copy_of_the_material_with_alpha_one_and_stops_after_the_flash()
    {
        using var scene = new CoinScene();
        var look = scene.Coin("Coin 1").GetComponentInChildren<MeshRenderer>()!;
        var shared = look.SharedMaterial!;
        CoinScene.Put(scene.Ball, 0f);
        var colours = new List<Color>();
        var ownWhileFlashing = new List<bool>();
        // Fifty frames are one second, which covers the whole flash and leaves frames after it to
        // show that the colour rests.
        for (var frame = 0; frame < 50; frame++)
        {
            scene.World.Host.RunFrame();
            colours.Add(look.DrawnMaterial!.Color);
            ownWhileFlashing.Add(look.HasOwnMaterial);
        }

        // Thirty frames are 0.6 s, still within the flash. Once it is over the coin must draw with
        // the shared material again, which the next check compares by identity.
        Assert.All(ownWhileFlashing[..30], Assert.True);
        Assert.Same(shared, look.DrawnMaterial);
        Assert.Equal(new Color(1f, 0.5f, 0f), shared.Color);
        Assert.Equal(new Color(1f, 0.5f, 0f), scene.Coin("Coin 2").GetComponentInChildren<MeshRenderer>()!.DrawnMaterial!.Color);
        Assert.All(colours, c => Assert.Equal(1f, c.A));
        // The coin's orange has no blue, so blue reaching 1 shows that the flash got all the way
        // to white.
        Assert.Equal(1f, colours.Max(c => c.B), 2);
        var last = colours[^1];
        Assert.True(MathF.Abs(last.G - 0.5f) < 0.02f && last.B < 0.02f, $"the flash should end back at the coin's colour, not {last}");

        // The flash is over within 0.7 s and a frame: nothing writes the colour afterwards.
        var flashFrames = (int)MathF.Ceiling(CoinCollector.FlashSeconds / CoinScene.FrameSeconds) + 2;
        Assert.All(colours[flashFrames..], c => Assert.Equal(last, c));
    }

    [Fact]
    public void A_white_coin_flashes_white_throughout()
    {
        using var scene = new CoinScene();
        var look = scene.Coin("White coin").GetComponentInChildren<MeshRenderer>()!;
        CoinScene.Put(scene.Ball, 30f);
        for (var frame = 0; frame < 45; frame++)
        {
            scene.World.Host.RunFrame();
            Assert.Equal(Color.White, look.DrawnMaterial!.Color);
            // White blended towards white never changes, so the colour alone could not show that a
            // flash ran. The material check does, for frames 0 to 30, or 0.62 s.
            Assert.True(frame > 30 || look.HasOwnMaterial, "the flash should write the coin's own material");
        }
    }

    [Fact]
    public void A_flash_material_used_again_for_a_later_coin_starts_from_that_coins_colour_and_leaves_the_first_coin_as_it_was()
    {
        using var scene = new CoinScene();
        // Coins 1 and 2 are taken together, so two materials are lent and both come back.
        var first = scene.Coin("Coin 1").GetComponentInChildren<MeshRenderer>()!;
        var second = scene.Coin("Coin 2").GetComponentInChildren<MeshRenderer>()!;
        var later = scene.Coin("White coin").GetComponentInChildren<MeshRenderer>()!;
        // At z = 0 the ball reaches to z = 0.5 and the second coin starts at 0.35, so both are
        // met.
        CoinScene.Put(scene.Ball, 0f);
        scene.World.Host.RunFrame();
        // Taken while both flashes run, as afterwards the coins draw with the shared material
        // again.
        Material[] flashedWith = [first.DrawnMaterial!, second.DrawnMaterial!];
        scene.World.Host.RunSeconds(CoinCollector.FlightSeconds + 0.1f);

        CoinScene.Put(scene.Ball, 30f);
        scene.World.Host.RunFrame();

        // Either of the two returned materials may be lent again. White right at the start shows
        // that the orange of its last use was replaced.
        Assert.Contains(later.DrawnMaterial, flashedWith);
        Assert.Equal(Color.White, later.DrawnMaterial!.Color);
        Assert.Same(first.SharedMaterial, first.DrawnMaterial);
        Assert.Equal(new Color(1f, 0.5f, 0f), first.DrawnMaterial!.Color);
        scene.World.Host.RunSeconds(CoinCollector.FlightSeconds + 0.1f);
        Assert.Equal(Color.White, later.DrawnMaterial!.Color);
    }

    [Fact]
    public void A_flash_that_ends_on_another_colour_leaves_the_coin_its_own_copy_and_the_next_coin_flashes_with_another()
    {
        // A linear blink ends at 1, so the flash stops on white instead of returning to orange.
        // The coin then has to keep the material that holds this colour.
        using var scene = new CoinScene(blink: "\"linear\"");
        var first = scene.Coin("Coin 1").GetComponentInChildren<MeshRenderer>()!;
        var later = scene.Coin("White coin").GetComponentInChildren<MeshRenderer>()!;
        CoinScene.Put(scene.Ball, 0f);
        scene.World.Host.RunSeconds(CoinCollector.FlightSeconds + 0.1f);

        CoinScene.Put(scene.Ball, 30f);
        scene.World.Host.RunFrame();

        Assert.True(first.HasOwnMaterial);
        Assert.Equal(Color.White, first.DrawnMaterial!.Color);
        Assert.Equal(new Color(1f, 0.5f, 0f), first.SharedMaterial!.Color);
        // Lending the first coin's material again would let the later flash repaint a coin that
        // still draws with it.
        Assert.NotSame(first.DrawnMaterial, later.DrawnMaterial);
    }
}
