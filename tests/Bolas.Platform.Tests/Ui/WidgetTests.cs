/*
 * Checks sliders, texts, buttons and the joystick as a running world drives them. Slider and text
 * tests set properties and read the results back at once. Button and joystick tests place a widget
 * in the middle of a screen, then feed touches to the host's input through Press, Move and
 * Release. Those helpers run a frame after changing the input, so the widget has handled it by the
 * time the test looks.
 */
using System.Numerics;
using Bolas.Platform.Mathematics;
using Bolas.Platform.Tests.Support;
using Bolas.Platform.Ui;

namespace Bolas.Platform.Tests.Ui;

public sealed class WidgetTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The fraction is (value - min) / (max - min), which also works for a reversed range: (0.25 -
    /// 1) / (0 - 1) = 0.75. NaN falls back to the minimum, and a range of no width reads as 0
    /// instead of dividing by zero.
    /// </summary>
    [Theory]
    [InlineData(0f, 100f, 65f, 65f, 0.65f)]
    [InlineData(0f, 100f, 130f, 100f, 1f)]
    [InlineData(0f, 100f, -5f, 0f, 0f)]
    [InlineData(10f, 20f, float.NaN, 10f, 0f)]
    [InlineData(1f, 0f, 0.25f, 0.25f, 0.75f)]
    [InlineData(5f, 5f, 9f, 5f, 0f)]
    public void A_slider_keeps_its_value_in_range_and_fills_its_image_by_the_fraction(float min, float max, float written, float value, float fraction)
    {
        var slider = world.Runtime.CreateObject("slider").AddComponent<UiSlider>();
        var fill = world.Runtime.CreateObject("fill").AddComponent<UiImage>();
        var handle = world.Runtime.CreateObject("handle").AddComponent<UiRect>();
        slider.Fill = fill;
        slider.Handle = handle;
        slider.MinValue = min;
        slider.MaxValue = max;
        // Written after both bounds, so it is held to the final range and not to the default one.
        slider.Value = written;

        Assert.Equal(value, slider.Value, 5);
        Assert.Equal(fraction, slider.NormalizedValue, 5);
        Assert.Equal(fraction, fill.FillAmount, 5);
        // Both horizontal anchors take the fraction, which places the handle at that point along
        // its parent.
        Assert.Equal(fraction, handle.AnchorMin.X, 5);
        Assert.Equal(fraction, handle.AnchorMax.X, 5);
    }

    [Fact]
    public void A_text_written_as_characters_reads_back_as_written_until_a_string_replaces_it_and_a_copy_shows_it_too()
    {
        var text = world.Runtime.CreateObject("text").AddComponent<UiText>();
        text.Text = "designed";

        // Longer, shorter and empty writes each replace all that was there.
        foreach (var written in new[] { "12", "x-9223372036854775808", "7", string.Empty, "12345" })
        {
            text.SetText(written);
            Assert.Equal(written, text.Characters.ToString());
        }

        // The copy is made after the character writes, so it must carry "12345" and not the
        // "designed" string set earlier.
        var copy = world.Runtime.Instantiate(text.SceneObject).GetComponent<UiText>()!;
        Assert.Equal("12345", copy.Text);
        Assert.Equal("12345", text.Text);

        text.Text = "set";
        Assert.Equal("set", text.Characters.ToString());
        // Writes the same characters the string already holds, then different ones; the second
        // write must still replace the string.
        text.SetText("set");
        text.SetText("67");
        // The copy keeps its own characters when the first text changes.
        Assert.Equal(("67", "12345"), (text.Text, copy.Text));
    }

    [Fact]
    public void A_slider_for_whole_numbers_rounds_its_value()
    {
        var slider = world.Runtime.CreateObject("slider").AddComponent<UiSlider>();
        slider.MaxValue = 10f;
        slider.WholeNumbers = true;
        slider.Value = 6.6f;
        Assert.Equal(7f, slider.Value);
    }

    [Fact]
    public void A_click_is_a_finger_that_touches_down_and_lifts_inside_the_button()
    {
        var (button, image) = Button();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        // The centre of the 540 × 960 screen; the 200 × 100 button covers x 170 to 370 and y 430
        // to 530 around it.
        Press(new Vector2(270f, 480f));
        Assert.True(button.IsPressed);
        // Touching down only presses the button; the click waits for the finger to lift.
        Assert.Equal(0, clicks);
        Release();
        Assert.Equal(1, clicks);
        Assert.False(button.IsPressed);

        Press(new Vector2(270f, 480f));
        Move(new Vector2(20f, 20f));
        Release();
        Assert.Equal(1, clicks);
        // A press that ends outside leaves no click and no pressed tint behind.
        Assert.Equal(Color.White, image.Tint);
    }

    [Fact]
    public void A_finger_that_slides_onto_the_button_or_a_button_that_cannot_be_pressed_does_not_click()
    {
        var (button, image) = Button();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        Press(new Vector2(20f, 20f));
        // The finger is over the button when it lifts, but the touch began outside, and that
        // decides.
        Move(new Vector2(270f, 480f));
        Release();
        Assert.Equal(0, clicks);

        button.Interactable = false;
        Press(new Vector2(270f, 480f));
        Release();
        Assert.Equal(0, clicks);
        // A button that cannot be pressed is shown by fading its graphic to 0.6 alpha.
        Assert.Equal(0.6f, image.Tint.A, 3);
    }

    [Fact]
    public void A_button_shows_its_press_and_its_hover_through_the_tint_of_its_graphic()
    {
        var (_, image) = Button();
        image.Color = new Color(0.2f, 0.4f, 1f);

        Press(new Vector2(270f, 480f));
        Assert.Equal(new Color(0.7f, 0.7f, 0.7f), image.Tint);
        Assert.Equal(new Color(0.2f, 0.4f, 1f), image.Color);
        // The tint multiplies the graphic's own colour only for drawing: 0.2 × 0.7 = 0.14, while
        // Color stays as set.
        Assert.Equal(0.14f, image.DrawColor.R, 4);
        Release();

        world.Runtime.Input.SetPointer(new Vector2(270f, 480f));
        // With no input source, the pointer placed by hand stays over the button with no finger
        // down, which is a hover.
        world.Runtime.InputSource = null;
        world.Runtime.RunFrame(1f / 60f);
        Assert.Equal(new Color(0.9f, 0.9f, 0.9f), image.Tint);
    }

    [Fact]
    public void The_joystick_reads_the_holding_fingers_offset_from_its_centre()
    {
        var stick = Widget<UiJoystick>(new Vector2(400f, 400f));
        Assert.False(stick.IsActive);

        Press(new Vector2(270f, 480f));
        Assert.True(stick.IsActive);
        Assert.Equal(0f, stick.Horizontal);

        Move(new Vector2(370f, 380f));
        // The 400-pixel stick reaches 200 pixels from its centre. The finger is 100 to the right
        // and 100 towards smaller y, so both axes read 0.5, and up the screen is positive.
        Assert.Equal(0.5f, stick.Horizontal, 4);
        Assert.Equal(0.5f, stick.Vertical, 4);

        Move(new Vector2(-500f, 480f));
        // The offset of -770 pixels would give -3.85; the reading is held at -1.
        Assert.Equal(-1f, stick.Horizontal);
        Assert.True(stick.IsActive, "a stick held stays active wherever the finger goes");

        Release();
        Assert.False(stick.IsActive);
        Assert.Equal(0f, stick.Horizontal);
    }

    [Fact]
    public void The_joystick_ignores_a_finger_that_touched_down_elsewhere()
    {
        var stick = Widget<UiJoystick>(new Vector2(200f, 200f));
        Press(new Vector2(10f, 10f));
        Move(new Vector2(270f, 480f));
        Assert.False(stick.IsActive);
        Assert.Equal(0f, stick.Horizontal);
    }

    /// <summary>
    /// The button shares its object with the image, whose tint shows the button's state.
    /// </summary>
    private (UiButton Button, UiImage Image) Button()
    {
        var image = Widget<UiImage>(new Vector2(200f, 100f));
        var button = image.SceneObject.AddComponent<UiButton>();
        return (button, image);
    }

    // A widget centred on a 540 × 960 screen, `pixels` in size.
    private T Widget<T>(Vector2 pixels)
        where T : Graphic, new()
    {
        var screen = world.Runtime.CreateObject("screen").AddComponent<UiScreen>();
        var holder = world.Runtime.CreateObject("widget", screen.Transform);
        // Sizes are in the screen's own units, two to a pixel here, so 200 pixels become 400
        // units.
        holder.AddComponent<UiRect>().Size = pixels * 2f;
        var widget = holder.AddComponent<T>();
        world.Host.RunFrame();
        return widget;
    }

    private void Press(Vector2 at)
    {
        world.Host.Input.Touch(0, at);
        world.Host.RunFrame();
    }

    /// <summary>
    /// Touches again with the same finger and no release between, so it counts as a drag and not as
    /// a new press.
    /// </summary>
    private void Move(Vector2 to) => Press(to);

    private void Release()
    {
        world.Host.Input.Release();
        world.Host.RunFrame();
    }
}
