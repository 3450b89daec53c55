using System.Numerics;
using Bolas.Platform.Raylib;

namespace Bolas.Tests.Platform;

/// <summary>
/// The window's left button as finger 0: a press the button's state no longer shows when the input
/// is read (pressed and let go within one poll of window events) still makes one read's finger, at
/// the place it went down.
/// </summary>
public sealed class PressLatchTests
{
    private static readonly Vector2 PressedAt = new(270, 764);
    private static readonly Vector2 PointerNow = new(300, 500);

    [Fact]
    public void A_press_let_go_before_the_read_is_a_finger_for_one_read_where_it_went_down()
    {
        var latch = new PressLatch();
        latch.Press(PressedAt);

        Assert.True(latch.TryRead(heldNow: false, PointerNow, out var at));
        Assert.Equal(PressedAt, at);
        Assert.False(latch.TryRead(heldNow: false, PointerNow, out _));
    }

    [Fact]
    public void A_held_button_is_a_finger_where_the_pointer_is_and_lifts_when_let_go()
    {
        var latch = new PressLatch();
        Assert.False(latch.TryRead(heldNow: false, PointerNow, out _));

        latch.Press(PressedAt);
        Assert.True(latch.TryRead(heldNow: true, PressedAt, out var first));
        Assert.True(latch.TryRead(heldNow: true, PointerNow, out var dragged));
        Assert.Equal((PressedAt, PointerNow), (first, dragged));

        // Let go since the last read, with no new press: the drag is over.
        Assert.False(latch.TryRead(heldNow: false, PointerNow, out _));
    }

    [Fact]
    public void Of_two_presses_between_reads_the_first_keeps_its_place()
    {
        var latch = new PressLatch();
        latch.Press(PressedAt);
        latch.Press(PointerNow);

        Assert.True(latch.TryRead(heldNow: false, Vector2.Zero, out var at));
        Assert.Equal(PressedAt, at);
    }
}
