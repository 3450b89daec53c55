using Base;

namespace UI;

/// <summary>
/// Shows an observable decimal value (<see cref="Float"/>) as a dollar amount: <see cref="Prefix"/>
/// and the value rounded to a whole number, tweened as <see cref="UiValueBind{TValue}"/> describes.
/// </summary>
/// <remarks>
/// Each time it is shown (the first time included) it finds its source and text again and tweens from
/// the amount it last showed to the current value; it subscribes to changes once, on its first frame.
/// </remarks>
public sealed class UiFloatValueBind : UiValueBind<float>
{
    /// <summary>What goes before the amount.</summary>
    public const string Prefix = "$";

    /// <inheritdoc />
    protected override string SourceKind => "a decimal value (Float)";

    /// <inheritdoc />
    protected override string? NumberPrefix => Prefix;

    /// <inheritdoc />
    protected override float ToShownNumber(float newValue) => newValue;

    protected override void OnEnabled()
    {
        FindSourceAndText();
        ShowSourceValue();
    }

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        Subscribe();
    }
}
