using Bolas.Platform.Documents;
using Bolas.Platform.Mathematics;
using Bolas.Platform.Objects;

namespace Bolas.Platform.Ui;

/// <summary>
/// A pressable part of the interface. A click is a finger that touches down inside the button's
/// rectangle and lifts inside it; it fires the designer-wired <see cref="OnClick"/> list. While the
/// pointer hovers over it, or a finger holds it, the target graphic is tinted with the hover or
/// pressed colour; a button that is not interactable shows the disabled colour and ignores fingers.
/// </summary>
public sealed class UiButton : Component
{
    private readonly FingerPresses presses = new();

    [Designer]
    private EventList onClick = new();

    [Designer]
    private Graphic? target;

    [Designer]
    private bool interactable = true;

    [Designer]
    private Color normalColor = Color.White;

    [Designer]
    private Color hoverColor = new(0.9f, 0.9f, 0.9f);

    [Designer]
    private Color pressedColor = new(0.7f, 0.7f, 0.7f);

    [Designer]
    private Color disabledColor = new(0.6f, 0.6f, 0.6f, 0.6f);

    private UiRect? rect;

    /// <summary>The calls made on each click.</summary>
    public EventList OnClick => onClick;

    /// <summary>Whether fingers can press the button.</summary>
    public bool Interactable
    {
        get => interactable;
        set => interactable = value;
    }

    /// <summary>Whether a finger holds the button now.</summary>
    public bool IsPressed => presses.HeldBy >= 0;

    /// <summary>Whether the pointer is over the button now.</summary>
    public bool IsHovered { get; private set; }

    /// <summary>Clicks the button from code: fires <see cref="OnClick"/> as a finger's click would.</summary>
    public void Click() => onClick.Invoke();

    /// <inheritdoc />
    protected override void OnEnabled()
    {
        rect = GetComponentInParent<UiRect>();
        target ??= GetComponent<Graphic>();
        presses.Reset(Input);
        ApplyTint();
    }

    /// <inheritdoc />
    protected override void OnDisabled()
    {
        IsHovered = false;
        if (target != null)
        {
            target.Tint = Color.White;
        }
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (rect == null)
        {
            return;
        }

        var area = rect.Rect;
        IsHovered = Input.PointerPosition is { } pointer && area.Contains(pointer);
        if (!interactable)
        {
            presses.Reset(Input);
        }
        else if (presses.Update(Input, area, out var releasedAt) == PressChange.Released && area.Contains(releasedAt))
        {
            Click();
        }

        ApplyTint();
    }

    private void ApplyTint()
    {
        if (target == null)
        {
            return;
        }

        target.Tint = !interactable ? disabledColor : IsPressed ? pressedColor : IsHovered ? hoverColor : normalColor;
    }
}
