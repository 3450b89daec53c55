using Bolas.Platform.Documents;

namespace Bolas.Platform.Ui;

/// <summary>
/// A plain text of the interface, drawn in its rectangle with the shipped font at
/// <see cref="FontSize"/> design units, aligned by <see cref="Alignment"/>. Lines break only at
/// line breaks in the text.
/// </summary>
public class UiText : Graphic
{
    [Designer]
    private string text = string.Empty;

    [Designer, ValueRange(0, 10000)]
    private float fontSize = 64f;

    [Designer]
    private TextAlignment alignment = TextAlignment.Center;

    /// <summary>The text shown (null reads as empty).</summary>
    public string Text
    {
        get => text;
        set => text = value ?? string.Empty;
    }

    /// <summary>The height of a line in design units (in world units for a label standing in the world).</summary>
    public float FontSize
    {
        get => fontSize;
        set => fontSize = MathF.Max(0f, value);
    }

    /// <summary>Where the text sits.</summary>
    public TextAlignment Alignment
    {
        get => alignment;
        set => alignment = value;
    }
}
