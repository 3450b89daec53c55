using System.Collections;
using Base;
using Bolas.Platform.Documents;
using Bolas.Platform.Mathematics;
using Bolas.Platform.Resources;
using Bolas.Platform.Ui;

namespace UI;

/// <summary>
/// Shows an observable whole number (<see cref="Int"/>, <see cref="Level"/>, <see cref="Bank"/>) in
/// the plain text on its object or below, as <c>prefix</c> then value + <c>offset</c>. Each change
/// tweens the shown number from what is shown now over <c>duration</c> seconds of game time; a
/// change during a tween starts another from the number shown then, so the newest value wins.
/// </summary>
/// <remarks>
/// On its first frame it subscribes and counts up from 0. While hidden it ignores changes; each
/// time it is shown again it tweens from the number it last showed to the current value.
/// </remarks>
public sealed class UiIntValueBind : GameBehaviour, IDesignerRules
{
    /// <summary>The observable whole number shown.</summary>
    [Designer]
    private DataAsset? valueSource;

    /// <summary>Seconds of game time one tween lasts; 0 or less leaves the text unchanged.</summary>
    [Designer]
    private float duration;

    [Designer]
    private AnimationCurve curve = AnimationCurve.Linear();

    [Designer]
    private string? prefix;

    /// <summary>Added to every value shown (1 shows a counter kept from 0 as counted from 1).</summary>
    [Designer]
    private int offset;

    private UiText? value;
    private float currentValue;
    private IOnValueChangeHandler<int>? bindValue;
    private WholeNumberText? number;

    /// <summary>The number shown now, before rounding.</summary>
    public float CurrentValue => currentValue;

    /// <summary>The change callback: tweens towards <paramref name="newValue"/> when the display is shown, else nothing.</summary>
    public void SetValue(int newValue)
    {
        if (IsActiveAndEnabled)
        {
            StartRoutine(Tween(newValue + (float)offset));
        }
    }

    /// <inheritdoc />
    public DesignerProblem? FindBrokenRule() => valueSource switch
    {
        IOnValueChangeHandler<int> => null,
        null => new("valueSource", "valueSource is not set; it needs a whole-number value (Int, Level or Bank)"),
        _ => new("valueSource", $"valueSource is a {valueSource.GetType().Name}, not a whole-number value (Int, Level or Bank)"),
    };

    protected override void OnEnabled()
    {
        if (bindValue != null)
        {
            SetValue(bindValue.Value);
        }
    }

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        bindValue = (IOnValueChangeHandler<int>)valueSource!;
        value = WholeNumberText.FindPlainText(SceneObject);
        number = new WholeNumberText(prefix);
        bindValue.OnValueChange += SetValue;
        SetValue(bindValue.Value);
    }

    private IEnumerator Tween(float target)
    {
        var handle = LerpUtility.Lerp(currentValue, target, duration, curve);
        while (!handle.Finished)
        {
            number!.Show(value, handle.Result);
            currentValue = handle.Result;
            yield return null;
        }
    }
}
