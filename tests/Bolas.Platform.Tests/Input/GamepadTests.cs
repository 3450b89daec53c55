/*
 * Checks how a gamepad's stick and triggers become one sideways push, and how that push becomes a
 * simulated finger. A test sets the pad's state on the world's host, runs frames so that the
 * runtime picks it up, then reads the outcome through Input. xUnit makes a new instance per test
 * case, so no pad state carries over.
 */
using System.Numerics;
using Bolas.Platform.Input;
using Bolas.Platform.Tests.Support;

namespace Bolas.Platform.Tests.Input;

public sealed class GamepadTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    private InputState Input => world.Runtime.Input;

    /// <summary>
    /// Stick travel beyond 0.2 is stretched to the full range: -0.6 gives -(0.6 - 0.2) / 0.8 =
    /// -0.5. Within it the push is right minus left trigger, 0.2 - 0.8 = -0.6. A NaN stick counts
    /// as at rest.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 1f)]
    [InlineData(-0.6f, 0f, 0f, -0.5f)]
    [InlineData(0.15f, 0f, 0f, 0f)]
    [InlineData(0f, 0f, 1f, 1f)]
    [InlineData(0f, 0.8f, 0.2f, -0.6f)]
    [InlineData(0.1f, 0.1f, 0f, 0f)]
    [InlineData(float.NaN, 0f, 2f, 1f)]
    public void The_stick_beyond_its_dead_zone_or_else_the_triggers_give_the_sideways_push(float stick, float left, float right, float push)
    {
        world.Host.Input.SetGamepad(true, stick, left, right);
        world.Host.RunFrame();
        Assert.Equal(push, Input.Gamepad.SlideAxis, 4);
    }

    [Fact]
    public void A_push_slides_a_finger_from_low_in_the_middle_as_a_thumb_would_and_lifts_it_when_the_push_ends()
    {
        world.Host.Input.SetGamepad(true, leftStickX: 1f);
        world.Host.RunFrame();
        var finger = Assert.Single(Input.Fingers);
        Assert.Equal(InputState.GamepadFingerId, finger.Id);
        Assert.Equal(new Vector2(270f, 768f), finger.Position);

        world.Host.RunFrames(30);
        // The first frame puts the finger down without moving it, so 30 more frames at 9 units
        // each take it from 270 to 540.
        Assert.Equal(270f + (30 * 540f / 60f), Input.Fingers[0].Position.X, 2);
        Assert.Equal(540f / 60f, Input.Fingers[0].Delta.X, 2);

        world.Host.Input.SetGamepad(true);
        world.Host.RunFrame();
        Assert.Empty(Input.Fingers);
    }

    [Fact]
    public void A_disconnected_pad_reads_at_rest_with_no_button_held()
    {
        world.Host.Input.SetGamepad(true, 1f);
        world.Host.Input.SetGamepadButton(GamepadButton.A, true);
        world.Host.RunFrame();
        Assert.True(Input.Gamepad.WasButtonPressed(GamepadButton.A));
        world.Host.RunFrame();
        Assert.False(Input.Gamepad.WasButtonPressed(GamepadButton.A));
        Assert.True(Input.Gamepad.IsButtonDown(GamepadButton.A));

        // The stick stays at 1, so the zero push must come from the disconnection.
        world.Host.Input.SetGamepad(false, 1f);
        world.Host.RunFrame();
        Assert.False(Input.Gamepad.IsButtonDown(GamepadButton.A));
        Assert.Equal(0f, Input.Gamepad.SlideAxis);
        Assert.Empty(Input.Fingers);
    }
}
