/*
 * Moves scripted fingers over the slide input and checks the value it publishes and the offsets it
 * gives the two balls. Load starts the scene with a chosen minimum offset and runs the first
 * frame; Drag then plays a touch and a move. Three states are compared and may differ for a while:
 * the input's own Position, the shared slide asset and the balls' positions. The finger's last x
 * is kept in a field so that a new touch continues where the previous one ended.
 */
using System.Globalization;
using System.Numerics;
using BallControl;
using Base;
using Bolas.Platform.Resources;
using Bolas.Tests.Support;

namespace Bolas.Tests.BallControl;

/// <summary>The slide input over two balls, driven by scripted fingers, one physics step per frame.</summary>
public sealed class InputControllerTests : IDisposable
{
    private const string Scene = """
        { "name": "scene", "children": [
            { "name": "Input", "components": [ { "type": "InputController", "sensitivity": 0.01, "maxOffset": 2, "minOffset": MIN_OFFSET,
                "startOffset": 1.2, "StackSize": "Data/StackSize", "SlidePosition": "Data/SlidePosition" } ] },
            { "name": "Left", "components": [ { "type": "BallController", "side": "Left" } ] },
            { "name": "Right", "components": [ { "type": "BallController", "side": "Right" } ] } ] }
        """;

    private GameWorld? world;
    private InputController input = null!;
    private BallController left = null!;
    private BallController right = null!;
    private Int stackSize = null!;
    private Float slide = null!;
    private float fingerX = 100f;

    public void Dispose() => world?.Dispose();

    /// <summary>
    /// The balls stand at 1.2 while the published value is still 0, because the value is written
    /// only once a finger is down. Readers of the asset can rely on the maximum from the first
    /// frame on, but not yet on the value.
    /// </summary>
    [Fact]
    public void The_first_frame_places_the_balls_at_the_start_offset_and_publishes_the_range_but_not_the_value()
    {
        Load();
        Assert.Equal(2f, slide.MaxValue);
        Assert.Equal(0f, slide.Value);
        AssertBallsAt(1.2f);

        world!.Host.RunFrames(5);
        Assert.Equal(0f, slide.Value);
        AssertBallsAt(1.2f);
    }

    /// <summary>
    /// From the start at 1.2, 10 pixels × 0.01 give 1.3, and -1000 pixels would give -8.8, which is
    /// clamped to 0. With a stack of 3 the result is then raised to minOffset. The last case shows
    /// the order: the minimum comes after the clamp, so 2.5 wins over the maximum of 2.
    /// </summary>
    [Theory]
    [InlineData(0.9f, 1, 10f, 1.3f)]
    [InlineData(0.9f, 1, -10f, 1.1f)]
    [InlineData(0.9f, 1, -1000f, 0f)]
    [InlineData(0.9f, 3, -1000f, 0.9f)]
    [InlineData(0.9f, 3, 1000f, 2f)]
    [InlineData(2.5f, 3, 1000f, 2.5f)]
    public void One_drag_adds_its_pixels_times_sensitivity_clamped_to_the_range_then_held_at_minOffset_off_stack_size_one(float minOffset, int stack, float pixels, float expected)
    {
        Load(minOffset);
        stackSize.Value = stack;
        Drag(pixels);

        Assert.Equal(expected, slide.Value, 4);
        AssertBallsAt(expected);

        world!.Host.Input.Release();
        world.Host.RunFrames(3);
        Assert.Equal(expected, slide.Value, 4);
        AssertBallsAt(expected);
    }

    [Fact]
    public void Growing_the_stack_moves_the_balls_out_at_once_and_the_value_follows_at_the_next_step_with_a_finger_down()
    {
        Load();
        stackSize.Value = 1;
        // With a stack of 1 no minimum applies, so 70 pixels inward bring 1.2 down to 0.5, below
        // the 0.9 that a larger stack demands.
        Drag(-70f);
        world!.Host.Input.Release();
        world.Host.RunFrame();
        Assert.Equal(0.5f, slide.Value, 4);

        stackSize.Value = 3;
        // This call moves just the balls. The input's Position and the slide value stay at 0.5,
        // even over the frames without a finger that follow.
        input.SetMinimalPositions();
        Assert.Equal(0.9f, right.Position);
        Assert.Equal(-0.9f, left.Position);
        Assert.Equal(0.5f, input.Position, 4);

        world.Host.RunFrames(3);
        Assert.Equal(0.5f, slide.Value, 4);
        Assert.Equal(0.5f, input.Position, 4);

        // The finger lands where it was lifted, so it adds no movement; the step with a finger
        // down is enough to apply the minimum.
        world.Host.Input.Touch(fingerX, 500f);
        world.Host.RunFrame();
        Assert.Equal(0.9f, slide.Value, 4);
        AssertBallsAt(0.9f);
    }

    [Fact]
    public void With_two_fingers_down_only_the_one_that_touched_first_moves_the_value()
    {
        Load();
        stackSize.Value = 1;
        // Finger 5 touches first although its number is higher, so the order of touching decides
        // and not the id. Its 10 pixels give 1.3; the 100 pixels of finger 0 would have pushed the
        // value to the maximum of 2.
        world!.Host.Input.Touch(5, new Vector2(300f, 500f));
        world.Host.Input.Touch(0, new Vector2(100f, 500f));
        world.Host.RunFrame();

        world.Host.Input.Touch(5, new Vector2(310f, 500f));
        world.Host.Input.Touch(0, new Vector2(200f, 900f));
        world.Host.RunFrame();

        Assert.Equal(1.3f, slide.Value, 4);
        AssertBallsAt(1.3f);
    }

    private void Load(float minOffset = 0.9f)
    {
        var documents = new MemoryResourceSource().Add("Scenes/0", Scene.Replace("MIN_OFFSET", minOffset.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal));
        world = GameWorld.Over(documents, frameSeconds: 0.02f);
        world.Runtime.Start(0);
        input = world.Runtime.Find("Input")!.GetComponent<InputController>()!;
        left = world.Runtime.Find("Left")!.GetComponent<BallController>()!;
        right = world.Runtime.Find("Right")!.GetComponent<BallController>()!;
        stackSize = world.Runtime.Resources.Load<Int>("Data/StackSize")!;
        slide = world.Runtime.Resources.Load<Float>("Data/SlidePosition")!;
        world.Host.RunFrame();
    }

    /// <summary>Puts the finger down where it last was, then moves it <paramref name="pixels"/> sideways over one frame.</summary>
    private void Drag(float pixels)
    {
        world!.Host.Input.Touch(fingerX, 500f);
        world.Host.RunFrame();
        fingerX += pixels;
        world.Host.Input.Touch(fingerX, 500f);
        world.Host.RunFrame();
    }

    private void AssertBallsAt(float v)
    {
        Assert.Equal(v, right.Position, 4);
        Assert.Equal(-v, left.Position, 4);
    }
}
