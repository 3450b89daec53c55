using Bolas.Platform.Documents;
using Bolas.Platform.Rendering;

namespace Bolas.Platform.Ui;

/// <summary>
/// A coloured rectangle of the interface, optionally textured and with rounded corners, that can be
/// drawn partly: <see cref="FillAmount"/> (0..1) of it by <see cref="FillMethod"/>.
/// </summary>
public sealed class UiImage : Graphic
{
    [Designer]
    private Texture? texture;

    [Designer, ValueRange(0, 100000)]
    private float cornerRadius;

    [Designer]
    private ImageFillMethod fillMethod;

    [Designer, ValueRange(0, 1)]
    private float fillAmount = 1f;

    [Designer]
    private bool fillFromEnd;

    [Designer]
    private bool counterClockwise;

    /// <summary>The texture drawn over the rectangle, tinted by the colour; null draws plain colour.</summary>
    public Texture? Texture
    {
        get => texture;
        set => texture = value;
    }

    /// <summary>
    /// The corners' radius in design units (0: square corners). Not applied to textured images; a
    /// radially filled image is cut from its rectangle unless the radius reaches half its shorter
    /// side, when it is a disc and the fill sweeps a sector of that circle.
    /// </summary>
    public float CornerRadius
    {
        get => cornerRadius;
        set => cornerRadius = MathF.Max(0f, value);
    }

    /// <summary>How the fill amount cuts the image.</summary>
    public ImageFillMethod FillMethod
    {
        get => fillMethod;
        set => fillMethod = value;
    }

    /// <summary>How much of the image is drawn, kept within 0..1.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Whether a linear fill grows from the right or the top instead of the left or the bottom.</summary>
    public bool FillFromEnd
    {
        get => fillFromEnd;
        set => fillFromEnd = value;
    }

    /// <summary>Whether a radial fill sweeps counter-clockwise.</summary>
    public bool CounterClockwise
    {
        get => counterClockwise;
        set => counterClockwise = value;
    }

    /// <inheritdoc />
    protected override void OnCreate() => FillAmount = fillAmount;
}
