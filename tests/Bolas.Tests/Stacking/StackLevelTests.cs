/*
 * Plays a single fixture level through the packaged scene, once with a hazard the stack survives
 * and once with one that takes all of it, then checks the outcome and what is left of the columns.
 * Play writes the cost into the level text, starts the game with the idle player, waits for the
 * run to begin and runs it to its end. The caller owns the world it returns and must dispose it.
 * Figures, Columns and Lying then search that world for the objects to check.
 */
using System.Globalization;
using AutoPlay;
using BallControl;
using Base;
using Bolas.Platform.Animation;
using Bolas.Tests.Support;
using GamePlatform;
using Column = global::BallControl.Stacking;

namespace Bolas.Tests.Stacking;

/// <summary>
/// A straight fixture level in the real scene, played without steering (the balls keep their
/// start spread of 1.2): a loose ball worth 2 lies in the right ball's path, then a hazard.
/// </summary>
public sealed class StackLevelTests
{
    /// <summary>
    /// COST is a placeholder, so the text is not valid JSON until Play replaces it. The pick-up at
    /// 15 comes before the hazard at 35, so the stack has grown from 1 to 3 when the cost is taken.
    /// </summary>
    private const string Level = """
        { "name": "Hazard fixture", "components": [ { "type": "LevelContainer" } ], "children": [
            { "name": "Track", "id": "segments", "components": [ { "type": "WayPointProviderNameParser", "levelSegmentHolder": { "ref": "segments" } } ],
              "children": [ { "name": "Straight", "children": [
                { "name": "wp 0", "position": [0, 0, 0] }, { "name": "wp 1", "position": [0, 0, 60] }, { "name": "wp 2", "position": [0, 0, 120] } ] } ] },
            { "name": "Floor", "layer": "Ground", "components": [ { "type": "TrackFloor", "floorMaterial": "Looks/Floor", "surface": "Physics/Floor" } ] },
            { "name": "Pieces", "children": [
                { "template": "Pieces/PickUp", "overrides": { "TrackPlacement": { "distance": 15, "lateral": 1.2 }, "StackTrigger": { "BallsCount": 2 } } },
                { "template": "Pieces/Hazard", "overrides": { "TrackPlacement": { "distance": 35, "lateral": 1.2 }, "StackTrigger": { "BallsCount": COST } } },
                { "template": "Pieces/Finish", "overrides": { "TrackPlacement": { "distance": 90 } } } ] } ] }
        """;

    [Fact]
    public void A_hazard_costing_less_than_the_stack_leaves_the_bottom_balls_lying_on_the_track_and_both_columns_drop_a_slot()
    {
        using var world = Play(cost: 1, out var outcome);

        Assert.Equal(RunStatus.Success, outcome);
        Assert.All(Figures(world), f => Assert.Equal("jump", f.CurrentState));
        var columns = Columns(world);
        // 1 at the start + 2 picked up - 1 for the hazard = 2.
        Assert.Equal(2, world.Runtime.Resources.Load<Int>("Data/StackSize")!.Value);
        Assert.All(columns, c => Assert.Equal(3, c.Stack.Count));
        // The figure shares the slot of the ball listed after it, so a stack of two holds three
        // objects in slots 1, 1 and 0.
        Assert.All(columns, c => Assert.Equal([1, 1, 0], c.Stack.Select(o => o.PositionId)));
        Assert.All(columns, c => Assert.Equal(0.5f, c.Transform.Position.Y, 1));

        var lying = Lying(world);
        // One ball from each column, although the hazard lies only in the right ball's path.
        Assert.Equal(2, lying.Count);
        Assert.All(lying, ball =>
        {
            Assert.Equal(0.5f, ball.Transform.Position.Y, 1);
            // The track runs straight along Z from 0, so the hazard's distance of 35 is also its
            // Z.
            Assert.InRange(ball.Transform.Position.Z, 34f, 37f);
        });
    }

    [Fact]
    public void A_hazard_costing_the_whole_stack_fails_the_run()
    {
        using var world = Play(cost: 3, out var outcome);

        Assert.Equal(RunStatus.Fail, outcome);
        Assert.All(Figures(world), f => Assert.Equal("idle", f.CurrentState));
        // The size ends at 1, not 0, and each column goes from four objects to its last two, the
        // figure and one ball.
        Assert.Equal(1, world.Runtime.Resources.Load<Int>("Data/StackSize")!.Value);
        Assert.All(Columns(world), c => Assert.Equal(2, c.Stack.Count));
    }

    private static GameWorld Play(int cost, out RunStatus outcome)
    {
        var resources = new PackagedOverlay()
            .Add("Levels/ItemCount", """{ "type": "ItemCount", "ObjectsInFolder": 1 }""")
            .Add("Levels/0", Level.Replace("COST", cost.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal));
        var world = PackagedGame.Start(0, resources);
        world.AutoPlay(AutoPlayMode.Idle);
        world.Host.RunUntil(() => GameManager.Instance!.IsGameStarted, 60);
        Assert.All(Figures(world), f => Assert.Equal("running", f.CurrentState));
        outcome = world.PlayToEnd();
        // The scene runs on for a second after the outcome, so the checks see where figures and
        // balls end up, not the frame in which the run ended.
        world.Host.RunSeconds(1f);
        return world;
    }

    // The figures riding the columns act out the run.
    private static List<Animator> Figures(GameWorld world)
    {
        var figures = new List<Animator>();
        world.Runtime.FindComponents(figures);
        // Assert.All passes on an empty list, so without this count the state checks could succeed
        // with no figure found.
        Assert.Equal(2, figures.Count);
        return figures;
    }

    private static List<Column> Columns(GameWorld world)
    {
        var columns = new List<Column>();
        world.Runtime.FindComponents(columns);
        return columns;
    }

    // Balls knocked off a column are left at the top of the scene, no longer carried by a ball.
    private static List<StackingObject> Lying(GameWorld world)
    {
        var all = new List<StackingObject>();
        world.Runtime.FindComponents(all);
        return [.. all.Where(o => o.Transform.Parent == null)];
    }
}
