using System.Collections.Immutable;
using System.Numerics;
using Bolas.Platform.Input;
using Bolas.Platform.Runtime;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Bolas.Platform.Raylib;

/// <summary>
/// The window's input as the runtime reads it. The left mouse button is finger 0; touch points,
/// where the platform reports them, are fingers of their own; held Left/Right arrows or A/D slide
/// a virtual finger sideways, so the game can be played from the keyboard. Also reports the pointer,
/// the keys the game asks about, the first gamepad, whether the window has the focus, and the
/// window's size.
/// </summary>
public sealed class DesktopInput : IInputSource, IDisposable
{
    /// <summary>The id of the finger the keyboard slides.</summary>
    public const int KeyboardFingerId = 100;

    /// <summary>Touch point ids are reported offset by this, so they never meet the mouse's or the keyboard's.</summary>
    public const int TouchIdBase = 1000;

    private static readonly ImmutableArray<(Key Key, KeyboardKey Library)> KeyMap =
    [
        (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
        (Key.A, KeyboardKey.A), (Key.D, KeyboardKey.D), (Key.H, KeyboardKey.H), (Key.W, KeyboardKey.W), (Key.S, KeyboardKey.S),
        (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape), (Key.F11, KeyboardKey.F11), (Key.P, KeyboardKey.P),
    ];

    private readonly GameRuntime runtime;
    private readonly List<int> touches = new(10);
    private readonly List<int> touchesNow = new(10);
    private readonly bool[] tapped = new bool[Enum.GetValues<Key>().Length];
    private readonly PressLatch press = new();
    private ButtonCallbackHook? buttonHook;
    private bool keyboardFingerDown;
    private Vector2 keyboardFinger;

    /// <summary>Input for <paramref name="runtime"/>'s window.</summary>
    public DesktopInput(GameRuntime runtime)
    {
        this.runtime = runtime;
    }

    /// <summary>How fast the keyboard's finger slides, in screen widths a second.</summary>
    public float KeyboardFingerSpeed { get; set; } = 1f;

    /// <summary>
    /// Hears the open window's button presses as they arrive, so that a click pressed and let go
    /// within one poll of window events (a quick click, a touchpad tap) still lasts one frame. The
    /// log says whether it can here; where it cannot, a click counts as long as it is still held at
    /// a poll. <see cref="Dispose"/> stops it, before the window closes.
    /// </summary>
    public void CatchQuickClicks()
    {
        if (buttonHook != null)
        {
            return;
        }

        buttonHook = ButtonCallbackHook.TryInstall(press, out var problem);
        runtime.Log.Detail(buttonHook != null
            ? "input: button presses are heard as they arrive, so a quick click counts"
            : $"input: {problem}; a click counts only while it is held at a poll of window events");
    }

    /// <summary>Gives the window's button events back to the window library alone.</summary>
    public void Dispose()
    {
        buttonHook?.Dispose();
        buttonHook = null;
    }

    /// <inheritdoc />
    public void Poll(InputState state)
    {
        var width = GetScreenWidth();
        var height = GetScreenHeight();
        if (width > 0 && height > 0 && (width != runtime.Screen.Width || height != runtime.Screen.Height))
        {
            runtime.Screen.Resize(width, height);
        }

        var mouse = GetMousePosition();
        state.SetPointer(IsCursorOnScreen() ? mouse : null);
        PollPointerFingers(state, mouse);
        CatchKeyTaps();
        foreach (var (key, library) in KeyMap)
        {
            state.SetKey(key, IsKeyDown(library) || tapped[(int)key]);
            tapped[(int)key] = false;
        }

        PollKeyboardFinger(state, width, height);
        state.SetFocus(IsWindowFocused());
        PollGamepad(state);
    }

    private static void PollGamepad(InputState state)
    {
        const int pad = 0;
        var connected = IsGamepadAvailable(pad);

        // The library reports a trigger from −1 (released) to 1 (fully in).
        state.Gamepad.Set(
            connected,
            connected ? GetGamepadAxisMovement(pad, GamepadAxis.LeftX) : 0f,
            connected ? (GetGamepadAxisMovement(pad, GamepadAxis.LeftTrigger) + 1f) * 0.5f : 0f,
            connected ? (GetGamepadAxisMovement(pad, GamepadAxis.RightTrigger) + 1f) * 0.5f : 0f);
        state.Gamepad.SetButton(Input.GamepadButton.A, connected && IsGamepadButtonDown(pad, Raylib_cs.GamepadButton.RightFaceDown));
        state.Gamepad.SetButton(Input.GamepadButton.B, connected && IsGamepadButtonDown(pad, Raylib_cs.GamepadButton.RightFaceRight));
        state.Gamepad.SetButton(Input.GamepadButton.Start, connected && IsGamepadButtonDown(pad, Raylib_cs.GamepadButton.MiddleRight));
    }

    /// <summary>
    /// Keeps what the library saw at its last poll of window events, before the host polls again in
    /// the same frame: a held left button (and where), and the keys that went down. The next
    /// <see cref="Poll"/> reports them even when they were let go in between, so a click or a key tap
    /// that falls between two polls of one frame lasts one frame instead of being lost.
    /// </summary>
    public void CatchBetweenPolls()
    {
        if (IsMouseButtonDown(MouseButton.Left))
        {
            press.Press(GetMousePosition());
        }

        CatchKeyTaps();
    }

    // The library queues every key that went down since its last poll, even one let go at once.
    private void CatchKeyTaps()
    {
        for (var code = GetKeyPressed(); code != 0; code = GetKeyPressed())
        {
            foreach (var (key, library) in KeyMap)
            {
                if ((int)library == code)
                {
                    tapped[(int)key] = true;
                }
            }
        }
    }

    private void PollPointerFingers(InputState state, Vector2 mouse)
    {
        var mouseDown = press.TryRead(IsMouseButtonDown(MouseButton.Left), mouse, out mouse);
        var touchCount = GetTouchPointCount();

        // On desktops the library also reports the held mouse as a touch point; only touch points
        // without the mouse are real touches.
        touchesNow.Clear();
        if (touchCount > 0 && !mouseDown)
        {
            for (var i = 0; i < touchCount; i++)
            {
                var id = TouchIdBase + GetTouchPointId(i);
                touchesNow.Add(id);
                state.SetFinger(id, GetTouchPosition(i));
            }
        }

        foreach (var id in touches)
        {
            if (!touchesNow.Contains(id))
            {
                state.ReleaseFinger(id);
            }
        }

        touches.Clear();
        touches.AddRange(touchesNow);

        if (mouseDown)
        {
            state.SetFinger(0, mouse);
        }
        else
        {
            state.ReleaseFinger(0);
        }
    }

    private void PollKeyboardFinger(InputState state, int width, int height)
    {
        var direction = (state.IsKeyDown(Key.Right) || state.IsKeyDown(Key.D) ? 1f : 0f) - (state.IsKeyDown(Key.Left) || state.IsKeyDown(Key.A) ? 1f : 0f);
        var held = state.IsKeyDown(Key.Right) || state.IsKeyDown(Key.D) || state.IsKeyDown(Key.Left) || state.IsKeyDown(Key.A);
        if (!held)
        {
            if (keyboardFingerDown)
            {
                state.ReleaseFinger(KeyboardFingerId);
                keyboardFingerDown = false;
            }

            return;
        }

        if (!keyboardFingerDown)
        {
            // It touches down low in the middle, where a thumb would; only its movement matters, so it
            // may slide past the window's edges.
            keyboardFinger = new Vector2(width * 0.5f, height * 0.8f);
            keyboardFingerDown = true;
        }
        else
        {
            keyboardFinger.X += direction * KeyboardFingerSpeed * width * runtime.Time.UnscaledDeltaTime;
        }

        state.SetFinger(KeyboardFingerId, keyboardFinger);
    }
}
