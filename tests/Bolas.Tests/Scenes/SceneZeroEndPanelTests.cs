/*
 * Ends runs of the packaged scene in different ways and reads what the end panels then show: the
 * tip for the cause, the coins kept, and a win's score, coins, stack and gauge. Some tests call
 * Fail directly to fix the cause, others let play bring the end about. Each then runs on for a
 * moment, because the panels fade in and count up over several frames. Panel and Text find the
 * shown values by object name below the interface root, so renaming a scene object breaks them.
 */
using AutoPlay;
using BallControl;
using Base;
using Bolas.Platform.Objects;
using Bolas.Platform.Ui;
using Bolas.Tests.Support;
using GamePlatform;
using PowerUps;
using UI;

namespace Bolas.Tests.Scenes;

/// <summary>What the packaged scene's success and fail panels tell the player about the run that ended.</summary>
public sealed class SceneZeroEndPanelTests
{
    [Theory]
    [InlineData(FailCause.RopeCaughtOnPost, "The rope caught on a post!")]
    [InlineData(FailCause.RopeStretched, "The rope stretched too far and tore!")]
    [InlineData(FailCause.FellOffTrack, "A ball fell off the track!")]
    [InlineData(FailCause.KnockedOffByHazard, "A hazard knocked your stack off!")]
    [InlineData(FailCause.Other, "Together over a bridge, spread wide over the rails")]
    public void The_fail_panel_gives_the_tip_for_what_ended_the_run(FailCause cause, string tipStart)
    {
        using var world = PackagedGame.Start(level: 0);
        world.Host.Tap(world.Runtime.Find("Start button")!);
        world.Host.RunSeconds(0.5f);

        GameManager.Instance!.Fail(cause);
        world.Host.RunSeconds(1f);

        // The odd panel name is the scene object's real name and has to match exactly.
        var tip = Text(Panel(world, "any other panel u want"), "Tip");
        Assert.StartsWith(tipStart, tip, StringComparison.Ordinal);
        // Counts this tip among those for all causes. Exactly one match proves both that the text
        // shown is one FailTip gives and that no two causes share it.
        Assert.Equal(1, AllTips(world).Count(t => t == tip));
    }

    [Fact]
    public void Left_idle_the_balls_roll_off_the_first_bend_and_the_fail_panel_says_a_ball_fell_off_with_no_coins_kept()
    {
        using var world = PackagedGame.Start(level: 0);
        world.AutoPlay(AutoPlayMode.Idle);
        Assert.Equal(RunStatus.Fail, world.PlayToEnd());
        // Leaves time for the panel to finish before its amount is read.
        world.Host.RunSeconds(1.5f);

        Assert.Equal(FailCause.FellOffTrack, GameManager.Instance!.FailCause);
        Assert.StartsWith("A ball fell off the track!", Text(Panel(world, "any other panel u want"), "Tip"), StringComparison.Ordinal);
        // Zero coins must appear as a plain 0, not as an empty text.
        Assert.Equal("0", Text(Panel(world, "totalDollars"), "Amount"));
    }

    [Fact]
    public void A_ball_carried_over_the_edge_tears_the_rope_before_any_fail_zone_and_the_run_fails_as_a_fall()
    {
        using var world = PackagedGame.Start(level: 0);
        world.Host.Tap(world.Runtime.Find("Start button")!);
        world.Host.RunSeconds(1f);
        var rope = world.Runtime.FindComponent<Bolas.Platform.Ropes.Rope>()!;
        var right = rope.End!.SceneObject.GetComponent<BallController>()!;

        // Off the floor's side and a little below it, well above the fail zones.
        right.updateMoveTo = false;
        // A unit vector from the ball at the rope's start to the one at its end, so it points away
        // from the other ball whichever way the pair is turned.
        var outwards = System.Numerics.Vector3.Normalize(rope.End.Position - rope.Start!.Position);
        right.moveTo = right.Transform.Position + (outwards * 9f) - (System.Numerics.Vector3.UnitY * 2f);
        // Stops on the frame the rope tears, at most 60 frames on, so the cause is read before a
        // fail zone can come into play.
        world.Host.RunUntil(() => rope.IsTorn, 60, "the rope tears as the ball is carried away");

        // The torn rope would suggest RopeStretched, but with a ball already below the floor's
        // edge the fall is what must be reported.
        Assert.Equal(FailCause.FellOffTrack, GameManager.Instance!.FailCause);
        Assert.False(GameManager.Instance.IsGameStarted);
    }

    [Fact]
    public void A_run_that_fails_after_taking_coins_shows_them_kept_on_the_fail_panel()
    {
        using var world = PackagedGame.Start(level: 0);
        world.AutoPlay();
        // At least 3, since more than one coin may be taken in a single frame. The expected amount
        // is therefore counted again below instead of being fixed at 3.
        world.Host.RunUntil(() => CoinsTaken(world) >= 3, PackagedGame.FrameLimit, "the built-in player takes its first coins");

        GameManager.Instance!.Fail(FailCause.FellOffTrack);
        world.Host.RunSeconds(1.5f);

        Assert.Equal(CoinsTaken(world).ToString(System.Globalization.CultureInfo.InvariantCulture), Text(Panel(world, "totalDollars"), "Amount"));
        Assert.Equal("COINS KEPT", Text(Panel(world, "totalDollars"), "Caption"));
    }

    [Fact]
    public void A_won_run_counts_up_its_score_coins_and_stack_and_the_gauge_fills_to_the_share_of_coins_taken()
    {
        using var world = PackagedGame.Start(level: 0);
        world.AutoPlay();
        var status = world.PlayToEnd();
        var outcome = world.Run!.Outcome;
        Assert.Equal(RunStatus.Success, status);

        // The outcome was taken from the finished run above and is the reference for the shown
        // values; the panel is only read.
        var success = Panel(world, "success");
        world.Host.RunFrames(2);
        // Read two frames in, while the count is still climbing. The plus sign belongs to the
        // display and is stripped before parsing.
        var early = int.Parse(Text(success, "Run/Coins/Value").TrimStart('+'), System.Globalization.CultureInfo.InvariantCulture);
        // The strict comparison also needs the run to have taken at least one coin; with none, 0 <
        // 0 would fail.
        Assert.True(early < outcome["coins"], $"the coins count up from 0 as the panel comes in, not shown at once ({early} of {outcome["coins"]})");

        world.Host.RunSeconds(2f);
        Assert.Equal($"{outcome["score"]}", Text(success, "Run/Score/Value"));
        Assert.Equal($"+{outcome["coins"]}", Text(success, "Run/Coins/Value"));
        Assert.Equal($"{outcome["stack"]}", Text(success, "Run/Stack/Value"));

        var gauge = Panel(world, "FillUiComponent");
        var share = gauge.SceneObject.GetComponent<CoinShareGauge>()!.Share;
        // The lower bound rejects an empty gauge, for which the two comparisons below would agree
        // trivially.
        Assert.InRange(share, 0.01f, 1f);
        // Compared to 3 decimals, because the fill is animated and need not land on the exact
        // float.
        Assert.Equal(share, gauge.Find("Gauge")!.SceneObject.GetComponent<UiImage>()!.FillAmount, 3);
        // A share of 0.427 reads 43%. MathF.Round sends exact halves to the even number, so 0.125
        // would read 12%.
        Assert.Equal($"{MathF.Round(share * 100f)}%", Text(gauge, "Percent"));
    }

    /// <summary>
    /// Looks below the Interface object instead of through the whole scene. A missing name gives
    /// null, which surfaces as an exception at the caller's next access.
    /// </summary>
    private static Transform Panel(GameWorld world, string name) => world.Runtime.Find("Interface")!.Transform.Find(name)!;

    /// <summary>
    /// The path may step through children with slashes, as in Run/Coins/Value.
    /// </summary>
    private static string Text(Transform panel, string path) => panel.Find(path)!.SceneObject.GetComponent<UiText>()!.Text;

    /// <summary>
    /// Asks the panel's own FailTip for each value of the enum, so a cause added later joins the
    /// uniqueness check without a change here.
    /// </summary>
    private static IEnumerable<string> AllTips(GameWorld world)
    {
        var tip = Panel(world, "any other panel u want").Find("Tip")!.SceneObject.GetComponent<FailTip>()!;
        return Enum.GetValues<FailCause>().Select(tip.TipFor);
    }

    /// <summary>
    /// Adds up all collectors in the scene, because each keeps its own count.
    /// </summary>
    private static int CoinsTaken(GameWorld world)
    {
        var collectors = new List<CoinCollector>();
        world.Runtime.FindComponents(collectors);
        return collectors.Sum(c => c.CollectedCount);
    }
}
