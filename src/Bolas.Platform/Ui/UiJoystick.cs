using System.Numerics;
using Bolas.Platform.Documents;
using Bolas.Platform.Mathematics;

namespace Bolas.Platform.Ui;

/// <summary>
/// An on-screen stick: a round base filling its rectangle and a knob that follows the finger holding
/// it. It is active from the moment a finger touches down inside its rectangle until that finger
/// lifts; meanwhile <see cref="Horizontal"/> and <see cref="Vertical"/> give the finger's offset from
/// the centre as −1..1 of the knob's range (right and up positive). Released, both read 0.
/// </summary>
public sealed class UiJoystick : Graphic
{
    private readonly FingerPresses presses = new();

    [Designer, ValueRange(0, 100000)]
    private float range;

    [Designer, ValueRange(0, 100)]
    private float knobSize = 0.4f;

    [Designer]
    private Color knobColor = Color.White;

    /// <summary>The horizontal axis, −1 (left) to 1 (right); 0 while released.</summary>
    public float Horizontal { get; private set; }

    /// <summary>The vertical axis, −1 (down) to 1 (up); 0 while released.</summary>
    public float Vertical { get; private set; }

    /// <summary>Whether a finger holds the stick.</summary>
    public bool IsActive => presses.HeldBy >= 0;

    /// <summary>The id of the finger holding the stick, or -1 while it is released.</summary>
    public int HoldingFingerId => presses.HeldBy;

    /// <summary>How far the knob travels from the centre, in design units; 0 means half the rectangle's width.</summary>
    public float Range => range;

    /// <summary>The knob's diameter as a fraction of the rectangle's width.</summary>
    public float KnobSize => knobSize;

    /// <summary>The knob's colour.</summary>
    public Color KnobColor => knobColor;

    /// <summary>Where the knob is drawn, in pixels from the rectangle's centre.</summary>
    public Vector2 KnobOffset { get; private set; }

    /// <inheritdoc />
    protected override void OnRegistered()
    {
        presses.Reset(Input);
        Release();
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (Rect == null)
        {
            return;
        }

        var area = Rect.Rect;
        presses.Update(Input, area, out _);
        if (!IsActive)
        {
            Release();
            return;
        }

        var reach = range > 0f ? range * Rect.PixelsPerUnit : area.Width * 0.5f;
        var offset = presses.LastPosition - area.Center;
        Horizontal = Math.Clamp(offset.X / reach, -1f, 1f);
        Vertical = Math.Clamp(-offset.Y / reach, -1f, 1f);
        KnobOffset = new Vector2(Horizontal, -Vertical) * reach;
    }

    private void Release()
    {
        Horizontal = 0f;
        Vertical = 0f;
        KnobOffset = Vector2.Zero;
    }
}
