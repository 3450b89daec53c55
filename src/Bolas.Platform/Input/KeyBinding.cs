using Bolas.Platform.Documents;
using Bolas.Platform.Objects;

namespace Bolas.Platform.Input;

/// <summary>
/// Fires designer-wired calls when a key goes down and when it comes up, checked once per frame:
/// <c>{"type": "KeyBinding", "key": "S", "onPressed": [...], "onReleased": [...]}</c>. A key held
/// through several frames fires <see cref="OnPressed"/> once, in the frame it went down.
/// </summary>
public sealed class KeyBinding : Component
{
    [Designer]
    private Key key;

    [Designer]
    private EventList onPressed = new();

    [Designer]
    private EventList onReleased = new();

    /// <summary>The calls made in the frame the key goes down.</summary>
    public EventList OnPressed => onPressed;

    /// <summary>The calls made in the frame the key comes up.</summary>
    public EventList OnReleased => onReleased;

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (Input.WasKeyPressed(key))
        {
            onPressed.Invoke();
        }
        else if (Input.WasKeyReleased(key))
        {
            onReleased.Invoke();
        }
    }
}
