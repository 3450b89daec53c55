using Bolas.Platform.Input;
using Bolas.Platform.Objects;

namespace Bolas.Platform.Ui;

/// <summary>
/// Makes the <see cref="UiButton"/> on its object the main button of the panel it is on: Enter,
/// Space or the gamepad's A press it (once, in the frame the key goes down) while it is active and
/// interactable. A panel has one main button; its screen shows one such panel at a time. A key
/// that went down in the frame the button appeared is left to whatever it was meant for (the press
/// that opened this panel, say), never taken as a press of the new button too.
/// </summary>
public sealed class UiDefaultButton : Component
{
    private UiButton? button;
    private int enabledInFrame;

    /// <inheritdoc />
    protected override void OnEnabled()
    {
        button = GetComponent<UiButton>();
        enabledInFrame = Time.FrameCount;
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (Time.FrameCount > enabledInFrame && button is { Interactable: true, IsActiveAndEnabled: true } && (Input.WasKeyPressed(Key.Enter) || Input.WasKeyPressed(Key.Space) || Input.Gamepad.WasButtonPressed(GamepadButton.A)))
        {
            button.Click();
        }
    }
}
