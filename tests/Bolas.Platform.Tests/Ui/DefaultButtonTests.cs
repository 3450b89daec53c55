/*
 * Checks that a button with a UiDefaultButton beside it answers touch as well as Enter, Space and
 * the gamepad's A button. MainButton builds a button that covers the whole screen and runs one
 * frame, so it is laid out before input arrives. The tests then change the scripted input and run
 * frames, since a press or release is only noticed when a frame runs. OnFrameCall lets a test act
 * from inside a frame, ahead of the button.
 */
using System.Numerics;
using Bolas.Platform.Input;
using Bolas.Platform.Tests.Support;
using Bolas.Platform.Ui;

namespace Bolas.Platform.Tests.Ui;

public sealed class DefaultButtonTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void A_finger_seen_down_in_one_frame_and_up_in_the_next_clicks()
    {
        var (button, _) = MainButton();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        // The point is the centre of the 540 by 960 screen, which lies inside the button.
        world.Host.Input.Touch(0, new Vector2(270f, 480f));
        world.Host.RunFrame();
        world.Host.Input.Release();
        world.Host.RunFrame();
        Assert.Equal(1, clicks);
    }

    [Theory]
    [InlineData(Key.Enter, null)]
    [InlineData(Key.Space, null)]
    [InlineData(Key.None, GamepadButton.A)]
    public void Enter_space_or_the_pads_a_press_the_main_button_once_per_press(Key key, GamepadButton? pad)
    {
        var (button, _) = MainButton();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        world.Host.Input.SetGamepad(true);

        Hold(key, pad, true);
        // The key stays down for five frames but must count as one press.
        world.Host.RunFrames(5);
        Assert.Equal(1, clicks);
        Hold(key, pad, false);
        // The release needs a frame of its own; without it the key would seem to have been held
        // throughout.
        world.Host.RunFrame();
        Hold(key, pad, true);
        world.Host.RunFrame();
        Assert.Equal(2, clicks);

        Hold(key, pad, false);
        world.Host.RunFrame();
        // Switched off while the key is up, so the next press is a new one that the button must
        // ignore.
        button.Interactable = false;
        Hold(key, pad, true);
        world.Host.RunFrame();
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void A_key_that_went_down_in_the_frame_the_button_appeared_does_not_press_it()
    {
        // The opener acts before the button in each frame, as a panel's control that opens the next panel would.
        var opener = world.Runtime.CreateObject("opener").AddComponent<OnFrameCall>();
        var (button, holder) = MainButton();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        // Hidden for a frame before the key goes down, so the press and the button's appearance
        // fall in the same frame.
        holder.SceneObject.SetActive(false);
        world.Host.RunFrame();

        world.Host.Input.SetKey(Key.Enter, true);
        opener.Call = () => holder.SceneObject.SetActive(true);
        // The first frame opens the panel with Enter newly down, and two more keep it held; none
        // may click.
        world.Host.RunFrames(3);
        Assert.True(button.IsActiveAndEnabled);
        Assert.Equal(0, clicks);
    }

    private void Hold(Key key, GamepadButton? pad, bool down)
    {
        // A given pad button takes precedence over the key, which is why the gamepad row passes
        // Key.None.
        if (pad is { } button)
        {
            world.Host.Input.SetGamepadButton(button, down);
        }
        else
        {
            world.Host.Input.SetKey(key, down);
        }
    }

    private (UiButton Button, UiRect Holder) MainButton()
    {
        var screen = world.Runtime.CreateObject("screen").AddComponent<UiScreen>();
        var holder = world.Runtime.CreateObject("button", screen.Transform);
        var rect = holder.AddComponent<UiRect>();
        // At the screen's scale of 0.5 this size becomes 540 by 960 pixels, the full window.
        rect.Size = new Vector2(1080f, 1920f);
        var button = holder.AddComponent<UiButton>();
        holder.AddComponent<UiDefaultButton>();
        world.Host.RunFrame();
        return (button, rect);
    }
}

/// <summary>Makes one call in its next frame.</summary>
public sealed class OnFrameCall : Bolas.Platform.Objects.Component
{
    public Action? Call;

    protected override void OnFrame()
    {
        // The field is cleared before the call, so a callback that sets Call again has it kept for
        // the next frame.
        var call = Call;
        Call = null;
        call?.Invoke();
    }
}
