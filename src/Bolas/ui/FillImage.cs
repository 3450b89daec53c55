using Bolas.Platform.Documents;
using Bolas.Platform.Objects;
using Bolas.Platform.Ui;

namespace UI;

/// <summary>
/// A gauge: a value from 0 to 1 drawn as part of an image, mapped into the image fill amounts from
/// <c>min</c> (the value 0) to <c>max</c> (the value 1). A <c>max</c> below <c>min</c> makes the gauge
/// empty as the value rises.
/// </summary>
/// <remarks>
/// The span <c>max</c> − <c>min</c> is taken on the gauge's first frame; a value written before then
/// maps to <c>min</c>, whatever it is.
/// </remarks>
public sealed class FillImage : Component
{
    [Designer]
    private UiImage? fillImage;

    [Designer, ValueRange(0, 1)]
    private float min;

    [Designer, ValueRange(0, 1)]
    private float max = 1f;

    private float range;
    private float fill;

    /// <summary>
    /// The image fill amount last set (not the value written): writing v sets it to
    /// <c>min</c> + (<c>max</c> − <c>min</c>) × v held within 0..1, and applies it to the image.
    /// </summary>
    public float Fill
    {
        get => fill;
        set
        {
            fill = min + (range * Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f));
            UpdateFill();
        }
    }

    /// <summary>Applies <see cref="Fill"/> to the image's fill amount.</summary>
    public void UpdateFill()
    {
        if (fillImage != null)
        {
            fillImage.FillAmount = fill;
        }
    }

    protected override void OnFirstFrame() => range = max - min;
}
