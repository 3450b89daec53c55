namespace Bolas.Platform.Ui;

/// <summary>
/// A text label whose text code sets. Under a <see cref="UiScreen"/> it is laid out like a
/// <see cref="UiText"/>; anywhere else it stands in the world at its object's position, facing the
/// camera, <see cref="UiText.FontSize"/> world units tall, so it shrinks with distance. A label in
/// the world is drawn over the 3D scene, not hidden behind it.
/// </summary>
public sealed class TextLabel : UiText
{
    private bool inWorld;

    /// <summary>Whether the label stands in the world (it is on no screen).</summary>
    public bool InWorld => inWorld;

    /// <inheritdoc />
    protected override void OnRegistered()
    {
        inWorld = Screen == null;
        if (inWorld)
        {
            Runtime.Rendering.Add(this);
        }
    }

    /// <inheritdoc />
    protected override void OnUnregistered()
    {
        if (inWorld)
        {
            Runtime.Rendering.Remove(this);
            inWorld = false;
        }
    }
}
