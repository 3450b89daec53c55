using System.Numerics;

namespace Bolas.Platform.Raylib;

/// <summary>
/// Keeps a press of the left button until the input is next read. A button's state alone loses a
/// press that is let go before the read (a quick click, a touchpad tap): the latch makes such a
/// press finger 0 for that one read, at the place it went down.
/// </summary>
public sealed class PressLatch
{
    private bool pressed;
    private Vector2 pressedAt;

    /// <summary>
    /// The button went down at <paramref name="at"/>, or was seen down there. The first press
    /// since the last read keeps its place: that is where a click that has ended was aimed.
    /// </summary>
    public void Press(Vector2 at)
    {
        if (!pressed)
        {
            pressed = true;
            pressedAt = at;
        }
    }

    /// <summary>
    /// Reads finger 0 and starts the next read afresh. While the button is held
    /// (<paramref name="heldNow"/>) the finger is where the pointer is now; a press let go since the
    /// last read leaves it at the place it was pressed; otherwise there is no finger.
    /// </summary>
    public bool TryRead(bool heldNow, Vector2 now, out Vector2 at)
    {
        var wasPressed = pressed;
        pressed = false;
        at = heldNow ? now : pressedAt;
        return heldNow || wasPressed;
    }
}
