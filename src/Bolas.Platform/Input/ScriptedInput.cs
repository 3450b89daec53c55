using System.Collections.Immutable;
using System.Numerics;

namespace Bolas.Platform.Input;

/// <summary>
/// Input that tests, benchmarks and the built-in player script: fingers put down, moved and lifted,
/// and keys held, applied at the next frame's poll exactly as a person's would be.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private static readonly ImmutableArray<Key> AllKeys = [.. Enum.GetValues<Key>()];
    private static readonly ImmutableArray<GamepadButton> AllButtons = [.. Enum.GetValues<GamepadButton>()];
    private readonly Dictionary<int, Vector2?> fingers = [];
    private readonly List<int> order = [];
    private readonly HashSet<Key> keys = [];
    private readonly HashSet<GamepadButton> buttons = [];
    private bool gamepadConnected;
    private float stickX;
    private float leftTrigger;
    private float rightTrigger;
    private bool focused = true;

    /// <summary>Puts finger <paramref name="id"/> down at, or moves it to, <paramref name="position"/> (pixels).</summary>
    public void Touch(int id, Vector2 position)
    {
        if (!fingers.ContainsKey(id))
        {
            order.Add(id);
        }

        fingers[id] = position;
    }

    /// <summary>Puts finger 0 down at, or moves it to, (x, y).</summary>
    public void Touch(float x, float y) => Touch(0, new Vector2(x, y));

    /// <summary>Lifts finger <paramref name="id"/>.</summary>
    public void Release(int id = 0)
    {
        if (fingers.ContainsKey(id))
        {
            fingers[id] = null;
        }
    }

    /// <summary>Holds or releases <paramref name="key"/>.</summary>
    public void SetKey(Key key, bool down)
    {
        if (down)
        {
            keys.Add(key);
        }
        else
        {
            keys.Remove(key);
        }
    }

    /// <summary>Connects a gamepad (or disconnects it) with its left stick's tilt and its triggers, as <see cref="GamepadState.Set"/> takes them.</summary>
    public void SetGamepad(bool connected, float leftStickX = 0f, float leftTriggerIn = 0f, float rightTriggerIn = 0f)
    {
        gamepadConnected = connected;
        stickX = leftStickX;
        leftTrigger = leftTriggerIn;
        rightTrigger = rightTriggerIn;
    }

    /// <summary>Holds or releases a gamepad button.</summary>
    public void SetGamepadButton(GamepadButton button, bool down)
    {
        if (down)
        {
            buttons.Add(button);
        }
        else
        {
            buttons.Remove(button);
        }
    }

    /// <summary>Gives the window the focus, or takes it away.</summary>
    public void SetFocus(bool hasFocus) => focused = hasFocus;

    /// <summary>The current position of finger <paramref name="id"/>, if it is down.</summary>
    public Vector2? PositionOf(int id) => fingers.TryGetValue(id, out var p) ? p : null;

    /// <inheritdoc />
    public void Poll(InputState state)
    {
        for (var i = 0; i < order.Count; i++)
        {
            var id = order[i];
            var position = fingers[id];
            if (position is { } p)
            {
                state.SetFinger(id, p);
            }
            else
            {
                state.ReleaseFinger(id);
                fingers.Remove(id);
                order.RemoveAt(i);
                i--;
            }
        }

        foreach (var key in AllKeys)
        {
            state.SetKey(key, keys.Contains(key));
        }

        state.SetFocus(focused);
        state.Gamepad.Set(gamepadConnected, stickX, leftTrigger, rightTrigger);
        foreach (var button in AllButtons)
        {
            state.Gamepad.SetButton(button, buttons.Contains(button));
        }
    }
}
