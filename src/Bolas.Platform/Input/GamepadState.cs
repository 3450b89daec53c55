namespace Bolas.Platform.Input;

/// <summary>The gamepad buttons the game can ask about.</summary>
public enum GamepadButton
{
    /// <summary>The lower face button (A on most pads).</summary>
    A,

    /// <summary>The right face button (B on most pads).</summary>
    B,

    /// <summary>The menu button on the right of the pad's middle.</summary>
    Start,
}

/// <summary>
/// The first gamepad this frame: whether one is connected, its left stick's sideways tilt, its two
/// shoulder triggers and the buttons held. The host refreshes it once a frame with the rest of the
/// input.
/// </summary>
public sealed class GamepadState
{
    /// <summary>Stick tilts smaller than this read as 0, so a worn stick at rest does not drift.</summary>
    public const float DeadZone = 0.2f;

    private readonly bool[] down = new bool[Enum.GetValues<GamepadButton>().Length];
    private readonly bool[] downBefore = new bool[Enum.GetValues<GamepadButton>().Length];

    /// <summary>Whether a gamepad is connected.</summary>
    public bool IsConnected { get; private set; }

    /// <summary>The left stick's sideways tilt, −1 (left) to 1 (right).</summary>
    public float LeftStickX { get; private set; }

    /// <summary>The left shoulder trigger, 0 (released) to 1 (fully in).</summary>
    public float LeftTrigger { get; private set; }

    /// <summary>The right shoulder trigger, 0 to 1.</summary>
    public float RightTrigger { get; private set; }

    /// <summary>
    /// The sideways push the pad gives, −1 to 1: the left stick beyond its dead zone (rescaled so it
    /// still reaches 1), or else the right trigger less the left.
    /// </summary>
    public float SlideAxis
    {
        get
        {
            if (!IsConnected)
            {
                return 0f;
            }

            var stick = LeftStickX;
            if (MathF.Abs(stick) > DeadZone)
            {
                return MathF.Sign(stick) * (MathF.Abs(stick) - DeadZone) / (1f - DeadZone);
            }

            var triggers = RightTrigger - LeftTrigger;
            return MathF.Abs(triggers) > DeadZone ? triggers : 0f;
        }
    }

    /// <summary>Whether <paramref name="button"/> is held this frame.</summary>
    public bool IsButtonDown(GamepadButton button) => down[(int)button];

    /// <summary>Whether <paramref name="button"/> went down this frame.</summary>
    public bool WasButtonPressed(GamepadButton button) => down[(int)button] && !downBefore[(int)button];

    /// <summary>
    /// Reports the pad's axes: the stick from −1 to 1, the triggers from 0 to 1 (values outside are
    /// kept at the nearer end, and a value that is not a number reads as rest). A pad that is not
    /// connected reads at rest with no button held.
    /// </summary>
    public void Set(bool connected, float leftStickX, float leftTrigger, float rightTrigger)
    {
        IsConnected = connected;
        LeftStickX = connected ? Clamp(leftStickX, -1f) : 0f;
        LeftTrigger = connected ? Clamp(leftTrigger, 0f) : 0f;
        RightTrigger = connected ? Clamp(rightTrigger, 0f) : 0f;
        if (!connected)
        {
            Array.Clear(down);
        }
    }

    /// <summary>Reports whether <paramref name="button"/> is held.</summary>
    public void SetButton(GamepadButton button, bool held) => down[(int)button] = held && IsConnected;

    /// <summary>Remembers this frame's buttons as the previous frame's; called as a new frame begins.</summary>
    internal void BeginFrame() => Array.Copy(down, downBefore, down.Length);

    internal void Clear()
    {
        Set(false, 0f, 0f, 0f);
        Array.Clear(downBefore);
    }

    private static float Clamp(float value, float low) => float.IsFinite(value) ? Math.Clamp(value, low, 1f) : 0f;
}
