using System.Numerics;

namespace Bolas.Platform.Input;

/// <summary>One finger on the screen: its id, and its position in pixels now and at the previous frame.</summary>
/// <remarks>Screen pixels run from the top-left corner: x to the right, y downwards.</remarks>
public readonly record struct Finger(int Id, Vector2 Position, Vector2 PreviousPosition)
{
    /// <summary>The movement since the previous frame.</summary>
    public Vector2 Delta => Position - PreviousPosition;
}

/// <summary>The keys the game can ask about.</summary>
public enum Key
{
    None,
    Left,
    Right,
    Up,
    Down,
    A,
    D,
    H,
    W,
    S,
    Space,
    Enter,
    Escape,
    F11,
    P,
}

/// <summary>
/// What the player is doing this frame: the ordered list of active fingers (the order in which they
/// touched down) and the keys held. The host refreshes it once per frame, before anything reads it.
/// </summary>
/// <remarks>
/// Read inside a physics step, a finger's previous position is where it was at the previous physics
/// step (or where it touched down), not at the previous frame. Physics steps and frames do not come
/// one to one (a 60 Hz frame runs no step or one of 50 Hz, a slow frame several), so code that adds
/// up finger movement per step counts every pixel exactly once at any frame rate.
/// </remarks>
public sealed class InputState
{
    private readonly List<Finger> frameFingers = new(4);
    private readonly List<Finger> stepFingers = new(4);
    private readonly List<Vector2> stepAnchors = new(4);
    private List<Finger> fingers;
    private readonly bool[] keysDown = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] keysDownBefore = new bool[Enum.GetValues<Key>().Length];

    /// <summary>The id of the finger the gamepad slides.</summary>
    public const int GamepadFingerId = 101;

    /// <summary>How fast the gamepad's finger slides at full tilt, in screen widths a second.</summary>
    public const float GamepadFingerSpeed = 1f;

    private bool gamepadFingerDown;
    private Vector2 gamepadFinger;

    /// <summary>An input state with no finger down and no key held.</summary>
    public InputState()
    {
        fingers = frameFingers;
    }

    /// <summary>The first gamepad, at rest and disconnected unless the input source reports one.</summary>
    public GamepadState Gamepad { get; } = new();

    /// <summary>
    /// Whether the game's window has the keyboard focus (true headless, and until a host reports
    /// otherwise). A pause on losing it is the game's choice.
    /// </summary>
    public bool HasFocus { get; private set; } = true;

    /// <summary>Reports whether the window has the focus.</summary>
    public void SetFocus(bool focused) => HasFocus = focused;

    /// <summary>The active fingers, oldest touch first.</summary>
    public IReadOnlyList<Finger> Fingers => fingers;

    /// <summary>The number of active fingers.</summary>
    public int FingerCount => fingers.Count;

    /// <summary>The finger at <paramref name="index"/> of <see cref="Fingers"/>.</summary>
    public Finger GetFinger(int index) => fingers[index];

    /// <summary>
    /// Where the pointer (the mouse on a desktop) is this frame, in pixels, whether or not a button
    /// is held; null when the platform has no pointer or it is outside the window. The interface
    /// uses it for hover looks; fingers stay the input that plays the game.
    /// </summary>
    public Vector2? PointerPosition { get; private set; }

    /// <summary>Whether <paramref name="key"/> is held this frame.</summary>
    public bool IsKeyDown(Key key) => keysDown[(int)key];

    /// <summary>Whether <paramref name="key"/> went down this frame.</summary>
    public bool WasKeyPressed(Key key) => keysDown[(int)key] && !keysDownBefore[(int)key];

    /// <summary>Whether <paramref name="key"/> came up this frame.</summary>
    public bool WasKeyReleased(Key key) => !keysDown[(int)key] && keysDownBefore[(int)key];

    /// <summary>
    /// Starts a new frame of input: each finger's current position becomes its previous one and the
    /// key states of the last frame are remembered. Called by the host before it reports this frame.
    /// </summary>
    public void BeginFrame()
    {
        for (var i = 0; i < frameFingers.Count; i++)
        {
            var finger = frameFingers[i];
            frameFingers[i] = finger with { PreviousPosition = finger.Position };
        }

        Array.Copy(keysDown, keysDownBefore, keysDown.Length);
        Gamepad.BeginFrame();
    }

    /// <summary>
    /// Turns the gamepad's sideways push into a finger, as a thumb would slide one: it touches down
    /// low in the middle of the screen when the push begins, moves by the push times
    /// <see cref="GamepadFingerSpeed"/> screen widths a second, and lifts when the push ends. Called
    /// by the runtime after the input source has reported the frame.
    /// </summary>
    internal void SlideGamepadFinger(int screenWidth, int screenHeight, float seconds)
    {
        var axis = Gamepad.SlideAxis;
        if (axis == 0f)
        {
            if (gamepadFingerDown)
            {
                ReleaseFinger(GamepadFingerId);
                gamepadFingerDown = false;
            }

            return;
        }

        if (!gamepadFingerDown)
        {
            // Only its movement matters, so it may slide past the screen's edges.
            gamepadFinger = new Vector2(screenWidth * 0.5f, screenHeight * 0.8f);
            gamepadFingerDown = true;
        }
        else
        {
            gamepadFinger.X += axis * GamepadFingerSpeed * screenWidth * seconds;
        }

        SetFinger(GamepadFingerId, gamepadFinger);
    }

    /// <summary>
    /// Reports finger <paramref name="id"/> at <paramref name="position"/>. A finger that was not down
    /// is appended with its previous position equal to its position, so it has not moved yet.
    /// </summary>
    public void SetFinger(int id, Vector2 position)
    {
        for (var i = 0; i < frameFingers.Count; i++)
        {
            if (frameFingers[i].Id == id)
            {
                frameFingers[i] = frameFingers[i] with { Position = position };
                return;
            }
        }

        frameFingers.Add(new Finger(id, position, position));
        stepAnchors.Add(position);
    }

    /// <summary>Reports that finger <paramref name="id"/> is no longer down.</summary>
    public void ReleaseFinger(int id)
    {
        for (var i = 0; i < frameFingers.Count; i++)
        {
            if (frameFingers[i].Id == id)
            {
                frameFingers.RemoveAt(i);
                stepAnchors.RemoveAt(i);
                return;
            }
        }
    }

    /// <summary>Switches the fingers to the physics step's view: previous positions from the last step. Called by the runtime.</summary>
    internal void BeginPhysicsStep()
    {
        stepFingers.Clear();
        for (var i = 0; i < frameFingers.Count; i++)
        {
            stepFingers.Add(frameFingers[i] with { PreviousPosition = stepAnchors[i] });
        }

        fingers = stepFingers;
    }

    /// <summary>Ends the physics step's view: the next step measures movement from here. Called by the runtime.</summary>
    internal void EndPhysicsStep()
    {
        for (var i = 0; i < frameFingers.Count; i++)
        {
            stepAnchors[i] = frameFingers[i].Position;
        }

        fingers = frameFingers;
    }

    /// <summary>Whether finger <paramref name="id"/> is down.</summary>
    public bool IsFingerDown(int id)
    {
        foreach (var finger in fingers)
        {
            if (finger.Id == id)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Reports where the pointer is (null: no pointer).</summary>
    public void SetPointer(Vector2? position) => PointerPosition = position;

    /// <summary>Reports whether <paramref name="key"/> is held.</summary>
    public void SetKey(Key key, bool down) => keysDown[(int)key] = down;

    /// <summary>Releases every finger and key.</summary>
    public void Clear()
    {
        frameFingers.Clear();
        stepFingers.Clear();
        stepAnchors.Clear();
        fingers = frameFingers;
        Array.Clear(keysDown);
        PointerPosition = null;
        Gamepad.Clear();
        gamepadFingerDown = false;
        HasFocus = true;
    }
}

/// <summary>A source of input that the frame loop polls once per frame, before anything reads the input.</summary>
public interface IInputSource
{
    /// <summary>Brings <paramref name="state"/> up to date for the new frame (after <see cref="InputState.BeginFrame"/>).</summary>
    void Poll(InputState state);
}
