using Base;
using Bolas.Platform.Documents;

namespace UI;

/// <summary>
/// Shows an observable whole number (<see cref="Int"/>, <see cref="Level"/>, <see cref="Bank"/>) as
/// <c>prefix</c> then value + <c>offset</c>, tweened as <see cref="UiValueBind{TValue}"/> describes.
/// </summary>
/// <remarks>
/// On its first frame it finds its source and text, subscribes and counts up from 0; it shows nothing
/// before then.
/// </remarks>
public sealed class UiIntValueBind : UiValueBind<int>
{
    [Designer]
    private string? prefix;

    /// <summary>Added to every value shown (1 shows a counter kept from 0 as counted from 1).</summary>
    [Designer, ValueRange(-1000000, 1000000)]
    private int offset;

    /// <inheritdoc />
    protected override string SourceKind => "a whole-number value (Int, Level or Bank)";

    /// <inheritdoc />
    protected override string? NumberPrefix => prefix;

    /// <inheritdoc />
    protected override float ToShownNumber(int newValue) => newValue + (float)offset;

    protected override void OnEnabled() => ShowSourceValue();

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        FindSourceAndText();
        Subscribe();
        ShowSourceValue();
    }
}
