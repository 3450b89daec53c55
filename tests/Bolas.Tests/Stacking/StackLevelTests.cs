/*
 * Plays a short generated level in the packaged game with idle auto-play and checks how the stacks
 * stand when the run ends. Play does the whole trip in one call: it overlays the level, starts the
 * world, waits for the run to begin, plays it out and lets one more second pass. The retry test
 * splits that trip into Start and Record, because it needs the frames of two runs in the same
 * world. Record turns each frame into text through Snapshot and Describe, so that two runs can be
 * compared line by line. Whoever receives a world from Start or Play has to dispose it.
 */
using System.Globalization;
using System.Numerics;
using AutoPlay;
using BallControl;
using Base;
using Bolas.Platform.Animation;
using Bolas.Platform.Mathematics;
using Bolas.Platform.Objects;
using Bolas.Platform.Rendering;
using Bolas.Tests.Support;
using Common;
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
    /// COST is a bare placeholder, so the text is valid JSON only after Start or Play has replaced
    /// it. The stack begins at 1 and the ball worth 2 makes it 3 before the hazard at distance 35,
    /// so a cost of 1 leaves 2 and a cost of 3 uses up the whole stack.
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

    /// <summary>
    /// With cost 1 the size goes 1 + 2 - 1 = 2. A column holds one object more than the size,
    /// because the figure and the ball's own sphere share the top slot; hence three objects in
    /// slots 1, 1 and 0.
    /// </summary>
    [Fact]
    public void A_hazard_costing_less_than_the_stack_leaves_the_bottom_balls_lying_on_the_track_and_both_columns_drop_a_slot()
    {
        using var world = Play(cost: 1, out var outcome);

        Assert.Equal(RunStatus.Success, outcome);
        Assert.All(Figures(world), f => Assert.Equal("jump", f.CurrentState));
        var columns = Columns(world);
        Assert.Equal(2, world.Runtime.Resources.Load<Int>("Data/StackSize")!.Value);
        Assert.All(columns, c => Assert.Equal(3, c.Stack.Count));
        Assert.All(columns, c => Assert.Equal([1, 1, 0], c.Stack.Select(o => o.PositionId)));
        Assert.All(columns, c => Assert.Equal(0.5f, c.Transform.Position.Y, 1));

        // One ball per column is lost, which makes two. Their height matches that of the column
        // roots, and the Z range brackets the hazard at 35, so the balls must have stayed where
        // they were knocked off instead of travelling on.
        var lying = Lying(world);
        Assert.Equal(2, lying.Count);
        Assert.All(lying, ball =>
        {
            Assert.Equal(0.5f, ball.Transform.Position.Y, 1);
            Assert.InRange(ball.Transform.Position.Z, 34f, 37f);
        });
    }

    /// <summary>
    /// Failing does not empty the columns. The size stops at 1, not 0, and each column keeps only
    /// its figure and its own sphere, while the figures show "idle" in place of the "jump" of a
    /// successful run.
    /// </summary>
    [Fact]
    public void A_hazard_costing_the_whole_stack_fails_the_run()
    {
        using var world = Play(cost: 3, out var outcome);

        Assert.Equal(RunStatus.Fail, outcome);
        Assert.All(Figures(world), f => Assert.Equal("idle", f.CurrentState));
        Assert.Equal(1, world.Runtime.Resources.Load<Int>("Data/StackSize")!.Value);
        Assert.All(Columns(world), c => Assert.Equal(2, c.Stack.Count));
    }

    /// <summary>
    /// The first run serves as the reference for the second. Between them each lent ball is
    /// deliberately spoiled, so any state that survives the return to the spares shows up as a
    /// differing line in some frame.
    /// </summary>
    [Fact]
    public void A_retry_stacks_the_balls_of_the_run_before_again_each_as_a_fresh_copy_would_be()
    {
        using var world = Start(cost: 3);
        var first = Record(world, out var firstOutcome);
        var lent = Lent(world);
        // Two balls were gained in each of two columns, giving four lent balls. They fall into two
        // kinds, and the check after the reload expects two kept balls of each.
        var kinds = lent.Select(b => world.Runtime.Spares.KindOf(b.SceneObject)!).Distinct().ToList();
        Assert.Equal(4, lent.Count);
        Assert.Equal(2, kinds.Count);
        foreach (var ball in lent)
        {
            Dirty(ball);
        }

        world.Runtime.Services.Find<GameManager>()!.ReloadScene();
        world.Host.RunFrame();
        world.Host.RunUntil(() => world.Runtime.FindComponent<LevelManager>()!.IsReady, 10);
        // Checked before the second run begins: all four balls must be back with the spares by
        // now, otherwise that run could be stacking new copies and the comparison would prove
        // nothing about reuse.
        Assert.All(kinds, kind => Assert.Equal(2, world.Runtime.Spares.KeptCount(kind)));
        var second = Record(world, out var secondOutcome);

        Assert.Equal(RunStatus.Fail, firstOutcome);
        Assert.Equal(firstOutcome, secondOutcome);
        // Compared as sets, since the order in which the balls are found is of no interest; what
        // matters is that the second run holds the very same four objects as the first.
        Assert.Equal(lent.ToHashSet(), Lent(world).ToHashSet());
        // Equal counts are asserted first so that the loop can index both lists by the same frame
        // number.
        Assert.Equal(first.Count, second.Count);
        for (var frame = 0; frame < first.Count; frame++)
        {
            var fresh = first[frame].Split('\n');
            var reused = second[frame].Split('\n');
            // Finds the first line that differs, with -1 for none because 0 is a valid index. If
            // one text is merely longer than the other, line stays -1 and the length test alone
            // fails, so the message then shows two empty lines.
            var line = Enumerable.Range(0, Math.Min(fresh.Length, reused.Length)).FirstOrDefault(i => fresh[i] != reused[i], -1);
            Assert.True(line < 0 && fresh.Length == reused.Length, $"frame {frame} of the run, line {line}:\n{(line < 0 ? "" : fresh[line])}\nagainst\n{(line < 0 ? "" : reused[line])}");
        }
    }

    /// <summary>
    /// Returns before the run has begun, unlike Play, so that Record can take its first frame at
    /// the same point in both runs. The overlay reduces the game to a single level, number 0.
    /// </summary>
    private static GameWorld Start(int cost)
    {
        var resources = new PackagedOverlay()
            .Add("Levels/ItemCount", """{ "type": "ItemCount", "ObjectsInFolder": 1 }""")
            .Add("Levels/0", Level.Replace("COST", cost.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal));
        var world = PackagedGame.Start(0, resources);
        world.AutoPlay(AutoPlayMode.Idle);
        return world;
    }

    // Every frame of a run and a second past its end: both columns and the balls lying on the track,
    // each object with its flags, placement, components and what they hold.
    private static List<string> Record(GameWorld world, out RunStatus outcome)
    {
        // Recording waits for the start of the run, so that differing loading times before it
        // cannot shift the frames of one run against those of the other.
        world.Host.RunUntil(() => GameManager.Instance!.IsGameStarted, 60);
        var frames = new List<string>();
        outcome = world.PlayToEnd(() => frames.Add(Snapshot(world)));
        for (var i = 0; i < 60; i++)
        {
            world.Host.RunFrame();
            frames.Add(Snapshot(world));
        }

        return frames;
    }

    private static string Snapshot(GameWorld world)
    {
        var text = new System.Text.StringBuilder();
        foreach (var column in Columns(world))
        {
            text.Append("column ").Append(string.Join(",", column.Stack.Select(o => $"{o.SceneObject.Name}@{o.PositionId}"))).Append('\n');
            Describe(column.SceneObject, text, depth: 0);
        }

        // Sorted by X so that the text does not hinge on the order in which the balls are found.
        // The sort is stable, so balls at an equal X do keep that order.
        foreach (var ball in Lying(world).OrderBy(b => b.Transform.Position.X))
        {
            text.Append("lying\n");
            Describe(ball.SceneObject, text, depth: 0);
        }

        return text.ToString();
    }

    /// <summary>
    /// Walks the object and its children depth first, one line each, indented by depth so that a
    /// changed hierarchy also changes the text. Numbers are written with four decimals in the
    /// invariant culture; smaller differences do not count.
    /// </summary>
    private static void Describe(SceneObject sceneObject, System.Text.StringBuilder text, int depth)
    {
        var t = sceneObject.Transform;
        text.Append(' ', depth).Append(CultureInfo.InvariantCulture, $"{sceneObject.Name} {sceneObject.Tag} {sceneObject.Layer} {sceneObject.ActiveSelf} {t.LocalPosition:F4} {t.LocalRotation:F4} {t.LocalScale:F4} {t.Position:F4}");
        foreach (var component in sceneObject.Components)
        {
            text.Append(' ').Append(component.GetType().Name).Append(component.Enabled ? "+" : "-");
            switch (component)
            {
                case StackingObject slot:
                    text.Append(CultureInfo.InvariantCulture, $"slot {slot.PositionId}");
                    break;
                case MeshRenderer look:
                    // HasOwnMaterial and the drawn colour expose the private material that Dirty
                    // leaves behind, should a reuse fail to drop it.
                    text.Append(CultureInfo.InvariantCulture, $"own {look.HasOwnMaterial} {look.DrawnMaterial?.GetColor(Material.ColorId)} {look.Mesh != null}");
                    break;
            }
        }

        text.Append('\n');
        foreach (var child in t.Children)
        {
            Describe(child.SceneObject, text, depth + 1);
        }
    }

    // The stacked copies, in the columns and lying: every one is lent by the runtime's spares.
    private static List<StackingObject> Lent(GameWorld world)
    {
        // Inactive objects are searched too, so a switched-off ball still counts. The figure and
        // the own sphere of a column are StackingObjects as well, but they have no kind among the
        // spares and drop out.
        var all = new List<StackingObject>();
        world.Runtime.FindComponents(all, includeInactive: true);
        return [.. all.Where(o => world.Runtime.Spares.KindOf(o.SceneObject) != null)];
    }

    // Leaves on a ball what play might leave and a reuse must undo: moved and turned parts, a
    // switched-off part and component, an own material, another tag and layer, a raised slot
    // following a rise still under way.
    private static void Dirty(StackingObject ball)
    {
        var rise = new RestartableTween();
        rise.Start(0f, 1f, 5f, AnimationCurve.Linear(), 0.02f, 0);
        ball.Move(1f, rise);
        ball.SceneObject.Tag = "Dirty";
        ball.SceneObject.Layer = 3;
        Move(ball.Transform);

        ball.GetComponentInChildren<MeshRenderer>()!.Material.SetColor(Material.ColorId, new Color(0.1f, 0.9f, 0.2f, 1f));
        ball.GetComponentInChildren<StepInterpolation>()!.Enabled = false;
        // Done last, after both searches through the children, so that neither depends on how
        // switched-off parts are treated. It needs a ball whose first child has a child of its
        // own.
        ball.Transform.GetChild(0).GetChild(0).SceneObject.SetActive(false);
    }

    /// <summary>
    /// Shifts every part relative to its parent, so the offsets add up further down the tree. The
    /// rotation is replaced, not added to.
    /// </summary>
    private static void Move(Transform part)
    {
        part.LocalPosition += new Vector3(0.3f, 0.2f, 0.1f);
        part.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f);
        foreach (var child in part.Children)
        {
            Move(child);
        }
    }

    private static GameWorld Play(int cost, out RunStatus outcome)
    {
        var resources = new PackagedOverlay()
            .Add("Levels/ItemCount", """{ "type": "ItemCount", "ObjectsInFolder": 1 }""")
            .Add("Levels/0", Level.Replace("COST", cost.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal));
        var world = PackagedGame.Start(0, resources);
        world.AutoPlay(AutoPlayMode.Idle);
        world.Host.RunUntil(() => GameManager.Instance!.IsGameStarted, 60);
        // Checked between start and end, as the figures have left this state by the time the
        // callers look at them.
        Assert.All(Figures(world), f => Assert.Equal("running", f.CurrentState));
        outcome = world.PlayToEnd();
        world.Host.RunSeconds(1f);
        return world;
    }

    // The figures riding the columns act out the run.
    private static List<Animator> Figures(GameWorld world)
    {
        var figures = new List<Animator>();
        world.Runtime.FindComponents(figures);
        // The count is asserted here because Assert.All passes on an empty list, which would let
        // the callers' checks succeed without any figure.
        Assert.Equal(2, figures.Count);
        return figures;
    }

    /// <summary>
    /// The alias Column is needed because the plain name Stacking would resolve to this test
    /// namespace and not to the type in BallControl.
    /// </summary>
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
