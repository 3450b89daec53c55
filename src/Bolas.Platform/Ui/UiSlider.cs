using Bolas.Platform.Documents;
using Bolas.Platform.Objects;

namespace Bolas.Platform.Ui;

/// <summary>
/// A value between a minimum and a maximum, shown by a fill image (its fill amount is the value's
/// fraction of the range) and, optionally, a handle whose anchors slide along the slider's width.
/// Values outside the range are kept at its nearer end.
/// </summary>
public sealed class UiSlider : Component
{
    [Designer, ValueRange(-1e6, 1e6)]
    private float minValue;

    [Designer, ValueRange(-1e6, 1e6)]
    private float maxValue = 1f;

    [Designer, ValueRange(-1e6, 1e6)]
    private float value;

    [Designer]
    private bool wholeNumbers;

    [Designer]
    private UiImage? fill;

    [Designer]
    private UiRect? handle;

    /// <summary>The image whose fill amount shows the value, or null.</summary>
    public UiImage? Fill
    {
        get => fill;
        set
        {
            fill = value;
            Apply();
        }
    }

    /// <summary>The rectangle whose anchors slide along the width with the value, or null.</summary>
    public UiRect? Handle
    {
        get => handle;
        set
        {
            handle = value;
            Apply();
        }
    }

    /// <summary>Whether the value is kept to whole numbers.</summary>
    public bool WholeNumbers
    {
        get => wholeNumbers;
        set
        {
            wholeNumbers = value;
            Value = this.value;
        }
    }

    /// <summary>The value at the empty end.</summary>
    public float MinValue
    {
        get => minValue;
        set
        {
            minValue = value;
            Value = this.value;
        }
    }

    /// <summary>The value at the full end.</summary>
    public float MaxValue
    {
        get => maxValue;
        set
        {
            maxValue = value;
            Value = this.value;
        }
    }

    /// <summary>The value, kept between <see cref="MinValue"/> and <see cref="MaxValue"/> (rounded when whole numbers are asked for).</summary>
    public float Value
    {
        get => value;
        set
        {
            var low = MathF.Min(minValue, maxValue);
            var high = MathF.Max(minValue, maxValue);
            var next = float.IsNaN(value) ? low : Math.Clamp(value, low, high);
            this.value = wholeNumbers ? MathF.Round(next) : next;
            Apply();
        }
    }

    /// <summary>The value's place in the range, 0 at <see cref="MinValue"/> and 1 at <see cref="MaxValue"/> (0 for an empty range).</summary>
    public float NormalizedValue
    {
        get => maxValue == minValue ? 0f : Math.Clamp((value - minValue) / (maxValue - minValue), 0f, 1f);
        set => Value = minValue + ((maxValue - minValue) * value);
    }

    /// <inheritdoc />
    protected override void OnCreate() => Value = value;

    private void Apply()
    {
        var t = NormalizedValue;
        if (fill != null)
        {
            fill.FillAmount = t;
        }

        if (handle != null)
        {
            handle.AnchorMin = handle.AnchorMin with { X = t };
            handle.AnchorMax = handle.AnchorMax with { X = t };
        }
    }
}
