/*
 * Drives two ball columns through pick-ups and hazards and checks stack size, slots, positions,
 * score and haptics. Each test gets a fresh StackingScene, or swaps it through Restart for one
 * with another starting spread. Touch places an item and runs one frame, so its effect on the size
 * is visible on return, whereas a rise takes 0.2 s more and needs further frames. The stack size
 * starts at 1 with two objects per column, figure and own sphere, and while the run goes on a
 * column holds one object more than the size.
 */
using System.Numerics;
using Base;
using Bolas.Tests.Support;

namespace Bolas.Tests.Stacking;

/// <summary>Pick-ups and hazards met by the balls of <see cref="StackingScene"/>.</summary>
public sealed class StackingTests : IDisposable
{
    /// <summary>
    /// Not readonly, because Restart replaces it; Dispose then releases whichever scene is current.
    /// </summary>
    private StackingScene scene = new();

    public void Dispose() => scene.Dispose();

    private void Restart(float startOffset)
    {
        // The old world goes first so that two are never alive together: the new scene's
        // constructor starts the game through the static GameManager.Instance.
        scene.Dispose();
        scene = new StackingScene(startOffset);
    }

    /// <summary>
    /// The starting spread of 0.5 lies below the controller's minimum of 0.9, so the outward move
    /// is visible. Touching only the right ball grows both columns to 3 + 1 = 4 objects, with one
    /// light haptic per column.
    /// </summary>
    [Fact]
    public void The_first_pick_up_worth_two_grows_both_columns_by_two_moves_the_balls_out_and_scores_two()
    {
        Restart(startOffset: 0.5f);
        Assert.Equal(1, scene.StackSize.Value);

        scene.Touch(scene.Right, "PickUp", 2);

        Assert.Equal(3, scene.StackSize.Value);
        Assert.Equal(4, scene.Left.Stack.Count);
        Assert.Equal(4, scene.Right.Stack.Count);
        Assert.Equal(2, scene.World.Runtime.Haptics.LightCount);
        Assert.Equal(2, scene.Score.Value);
        Assert.All(scene.Input.Balls, ball => Assert.Equal(0.9f, MathF.Abs(ball.Position)));
    }

    [Theory]
    [InlineData(1, 1, 0.9f)] // the first ball gained moves them out
    [InlineData(1, 0, 0.5f)] // a pick-up worth nothing does not
    [InlineData(2, 1, 0.5f)] // nor does a gain on a stack already grown
    public void Only_a_gain_from_stack_size_one_moves_balls_closer_than_the_minimal_spread_out(int size, int worth, float spread)
    {
        Restart(startOffset: 0.5f);
        // Sets only the number; the columns keep their two objects. The test thus shows that the
        // size alone decides whether the balls move out.
        scene.StackSize.Value = size;

        scene.Touch(scene.Right, "PickUp", worth);

        Assert.All(scene.Input.Balls, ball => Assert.Equal(spread, MathF.Abs(ball.Position)));
        Assert.Equal(worth > 0 ? 2 : 0, scene.World.Runtime.Haptics.LightCount);
    }

    /// <summary>
    /// The first TryAdd takes the size from 1 to 2 and marks the collider as used. After that both
    /// paths refuse it, so the size stays at 2.
    /// </summary>
    [Fact]
    public void A_collider_counted_before_is_refused_by_both_the_pick_up_and_the_hazard_path()
    {
        // Tagged as neither, so that the columns leave it to the calls below.
        var item = scene.Touch(scene.Left, "Coin", 1);
        var collider = item.GetComponent<Bolas.Platform.Physics.BoxCollider>()!;

        Assert.True(scene.Controller.TryAdd(collider));
        Assert.False(scene.Controller.TryAdd(collider));
        Assert.False(scene.Controller.TryRemove(collider));
        Assert.Equal(2, scene.StackSize.Value);
    }

    [Fact]
    public void A_pick_up_met_by_one_ball_then_the_other_counts_once_but_each_collider_of_a_pick_up_counts()
    {
        // The same item is carried over to the other ball and must not count again, so the size
        // stays at 2. The second item has two colliders worth 1 each, which gives 2 + 1 + 1 = 4
        // and five objects per column.
        var once = scene.Touch(scene.Left, "PickUp", 1);
        once.Transform.Position = scene.Right.Transform.Position;
        scene.World.Host.RunFrames(2);
        Assert.Equal(2, scene.StackSize.Value);

        scene.Touch(scene.Left, "PickUp", 1, colliders: 2);
        Assert.Equal(4, scene.StackSize.Value);
        Assert.Equal(5, scene.Right.Stack.Count);
    }

    [Fact]
    public void One_pick_up_across_both_balls_met_in_one_step_counts_once()
    {
        // A box 6 wide around the origin reaches from -3 to 3 and so covers both balls in one
        // step.
        scene.Touch(Vector3.Zero, "PickUp", 1, width: 6f);

        Assert.Equal(2, scene.StackSize.Value);
        Assert.Equal(1, scene.Score.Value);
    }

    /// <summary>
    /// The columns' actionLayer of 8 is a mask with only bit 3 set, so layer 2 fails it. The second
    /// half of the test shows that a refused contact does not use the collider up.
    /// </summary>
    [Theory]
    [InlineData(2, "PickUp")] // another layer
    [InlineData(StackingScene.ActionLayer, "Coin")] // neither tag
    public void A_contact_that_fails_the_layer_or_tag_test_leaves_the_collider_unused(int layer, string tag)
    {
        var item = scene.Touch(scene.Left, tag, 1, layer);
        Assert.Equal(1, scene.StackSize.Value);

        // Met again on the right layer with the right tag, the same collider still counts.
        item.SetActive(false);
        item.Layer = StackingScene.ActionLayer;
        item.Tag = "PickUp";
        // A frame with the item switched off ends the old contact, so that switching it on again
        // makes a new one under the changed layer and tag.
        scene.World.Host.RunFrame();
        item.SetActive(true);
        scene.World.Host.RunFrames(2);
        Assert.Equal(2, scene.StackSize.Value);
    }

    /// <summary>
    /// Index 0 is the figure and index 1 the own sphere, both lifted from slot 0 to 2, with the new
    /// balls below in slots 1 and 0.
    /// </summary>
    [Fact]
    public void A_pick_up_worth_two_lifts_the_old_objects_two_slots_jumping_the_first_and_easing_the_second()
    {
        var sphere = scene.Right.Stack[1];
        scene.Touch(scene.Right, "PickUp", 2);

        Assert.Equal([2, 2, 1, 0], StackingScene.Slots(scene.Right));
        scene.World.Host.RunFrame();
        var firstStep = sphere.Transform.LocalPosition.Y;
        // The first slot is jumped at once, giving 1. The second is eased over 0.2 s, so a frame
        // of 0.02 s adds about a tenth; the range rules out both no easing and a snap to 2.
        Assert.InRange(firstStep, 1.01f, 1.5f);

        scene.World.Host.RunSeconds(0.3f);
        Assert.Equal(new Vector3(0f, 2f, 0f), sphere.Transform.LocalPosition);
        Assert.Equal(new Vector3(0f, 1f, 0f), scene.Right.Stack[2].Transform.LocalPosition);
        Assert.Equal(Vector3.Zero, scene.Right.Stack[3].Transform.LocalPosition);
    }

    /// <summary>
    /// At 60 and 75 frames per second 0.2 s is 12 and 15 whole frames, but at 144 it is 28.8, so
    /// the last step overshoots the end and must still land exactly on the slot.
    /// </summary>
    [Theory]
    [InlineData(60f)]
    [InlineData(144f)]
    [InlineData(75f)]
    public void A_rise_comes_to_rest_exactly_in_its_slot_whatever_the_frame_rate(float framesPerSecond)
    {
        var sphere = scene.Right.Stack[1];
        scene.Touch(scene.Right, "PickUp", 1);
        // Changed only after the touch, so that the rise begins in a normal frame and goes on at
        // the tested rate.
        scene.World.Host.FrameSeconds = 1f / framesPerSecond;

        scene.World.Host.RunSeconds(0.5f);

        Assert.Equal(new Vector3(0f, 1f, 0f), sphere.Transform.LocalPosition);
    }

    /// <summary>
    /// Gains touch the right ball and losses the left, yet both columns must end alike. Taking 3,
    /// -2, 1 as an example, the size goes 1, 4, 2, 3, so each column ends with four objects in
    /// slots 2, 2, 1 and 0.
    /// </summary>
    [Theory]
    [InlineData(1, -1)] // a loss one frame into a rise: the rise must not go on lifting the column
    [InlineData(2, -1)]
    [InlineData(1, 1, -1)]
    [InlineData(3, -2, 1)]
    [InlineData(2, -1, -1, 1)]
    [InlineData(1, 2, -2, 3, -1)]
    public void After_any_sequence_of_gains_and_losses_one_frame_apart_each_object_rests_in_its_own_slot(params int[] moves)
    {
        foreach (var move in moves)
        {
            _ = move > 0 ? scene.Touch(scene.Right, "PickUp", move) : scene.Touch(scene.Left, "Hazard", -move);
        }

        scene.World.Host.RunSeconds(0.5f);

        // A sequence that failed the run would break the link between size and object count used
        // below, so new data must keep the size above zero throughout.
        Assert.True(GameManager.Instance!.IsGameStarted, "no step of the sequence should cost the whole stack");
        foreach (var column in new[] { scene.Left, scene.Right })
        {
            // The figure and the ball's own sphere share the top slot; each ball below stands one lower.
            var top = column.Stack.Count - 2;
            // The figure is listed first with the top slot, then the own sphere with the same slot
            // and each further ball one lower.
            int[] expected = [top, .. Enumerable.Range(0, column.Stack.Count - 1).Select(i => top - i)];
            Assert.Equal(scene.StackSize.Value + 1, column.Stack.Count);
            Assert.Equal(expected, StackingScene.Slots(column));
            Assert.Equal(expected.Select(slot => new Vector3(0f, slot, 0f)), column.Stack.Select(o => o.Transform.LocalPosition), new VectorComparer());
        }
    }

    /// <summary>
    /// After a gain of 40 the object at index 20 is in slot 40 - 19 = 21, and 10 more bring it to
    /// 31, while the own sphere goes from 40 to 50. Comparing the routine count before and after
    /// the second gain shows that no routine was added.
    /// </summary>
    [Fact]
    public void A_gain_starts_no_tween_of_its_own_and_a_rise_that_replaces_another_stops_it_so_the_column_ends_where_the_latest_says()
    {
        scene.Touch(scene.Right, "PickUp", 40);
        var routines = scene.World.Runtime.Routines.Count;
        var sphere = scene.Right.Stack[1];
        var middle = scene.Right.Stack[20];

        // A few frames into the rise of 40 (0.2 s long), 10 more: the columns' one rise starts again.
        scene.World.Host.RunFrames(3);
        // Noted in mid-rise, as the lower bound for the height after the second gain: restarting
        // the rise must not drop the object back.
        var reached = middle.Transform.LocalPosition.Y;
        scene.Touch(scene.Right, "PickUp", 10);

        Assert.Equal(routines, scene.World.Runtime.Routines.Count);
        scene.World.Host.RunFrame();
        Assert.True(middle.Transform.LocalPosition.Y >= reached, "the new rise lifts from where the replaced one had come");
        Assert.True(middle.Transform.LocalPosition.Y < middle.PositionId, "the new rise eases rather than snapping to its slot");

        scene.World.Host.RunSeconds(0.5f);
        Assert.Equal(new Vector3(0f, 50f, 0f), sphere.Transform.LocalPosition);
        Assert.Equal(new Vector3(0f, middle.PositionId, 0f), middle.Transform.LocalPosition);
        Assert.Equal(31, middle.PositionId);
    }

    [Fact]
    public void A_hazard_worth_one_at_three_leaves_each_bottom_ball_lying_and_drops_both_columns_one_slot()
    {
        scene.Touch(scene.Right, "PickUp", 2);
        scene.World.Host.RunSeconds(0.3f);
        // Taken before the hazard, since the balls leave the columns' lists when they are knocked
        // off.
        var bottoms = new[] { scene.Left.Stack[^1], scene.Right.Stack[^1] };
        var lyingAt = bottoms.Select(b => b.Transform.Position).ToArray();
        var worldBefore = scene.Right.Stack.Select(o => o.Transform.Position).ToArray();

        scene.Touch(scene.Left, "Hazard", 1);

        Assert.Equal(2, scene.StackSize.Value);
        Assert.Equal(2, scene.World.Runtime.Haptics.MediumCount);
        for (var i = 0; i < bottoms.Length; i++)
        {
            // Having no parent means lying free in the scene. The world position must survive the
            // detaching, so it is compared exactly.
            Assert.Null(bottoms[i].Transform.Parent);
            Assert.False(bottoms[i].SceneObject.IsDestroyed);
            Assert.Equal(lyingAt[i], bottoms[i].Transform.Position);
        }

        Assert.Equal([1, 1, 0], StackingScene.Slots(scene.Right));
        // The three remaining objects drop from slots 2, 2, 1 to 1, 1, 0, but their world
        // positions are the same right after the step: losing the bottom ball does not by itself
        // pull the rest down.
        Assert.Equal(worldBefore[..3], scene.Right.Stack.Select(o => o.Transform.Position), new VectorComparer());
    }

    /// <summary>
    /// After a gain of 2 the size is 3 and a column has four objects; costs of 3 and 5 both end at
    /// size 1 with two objects, so the excess is not subtracted. At size 1 a cost of 1 gives 0, the
    /// figure and own sphere remain, and no medium haptic is played.
    /// </summary>
    [Theory]
    [InlineData(2, 3, 1, 2)] // the whole stack: the run fails and each column loses two
    [InlineData(0, 1, 0, 2)] // at size 1: the run fails, the size stops at 0 and no column can lose its last two objects
    [InlineData(2, 5, 1, 2)] // more than the stack
    public void A_hazard_costing_the_whole_stack_or_more_fails_the_run_and_takes_one_ball_per_column(int gained, int cost, int size, int objects)
    {
        if (gained > 0)
        {
            scene.Touch(scene.Right, "PickUp", gained);
        }

        scene.Touch(scene.Left, "Hazard", cost);

        Assert.False(GameManager.Instance!.IsGameStarted);
        // IsGameStarted is also false here, so this is what tells a failed run from a won one.
        Assert.False(GameManager.Instance.IsWin);
        Assert.Equal(size, scene.StackSize.Value);
        Assert.Equal(objects, scene.Left.Stack.Count);
        Assert.Equal(objects, scene.Right.Stack.Count);
        Assert.Equal(gained > 0 ? 2 : 0, scene.World.Runtime.Haptics.MediumCount);
    }

    [Fact]
    public void The_stack_size_never_reads_below_zero_though_hazards_keep_coming_after_the_run_has_failed()
    {
        var sizes = new List<int>();
        // Listens to each announced value, because an intermediate drop below zero that was
        // corrected afterwards would not show in the final Value.
        scene.StackSize.OnValueChange += sizes.Add;

        // This one already takes the size from 1 to 0 and fails the run; the next two, one of them
        // worth 4, arrive after that and must change neither the size nor the two objects in each
        // column.
        scene.Touch(scene.Left, "Hazard", 1);
        scene.Touch(scene.Right, "Hazard", 1);
        scene.Touch(scene.Left, "Hazard", 4);

        Assert.False(GameManager.Instance!.IsGameStarted);
        Assert.Equal(0, scene.StackSize.Value);
        Assert.All(sizes, size => Assert.True(size >= 0, $"the stack size was announced as {size}"));
        Assert.All(new[] { scene.Left, scene.Right }, column => Assert.Equal(2, column.Stack.Count));
    }
}
