using System.Collections;
using Base;
using Bolas.Platform.Documents;
using Bolas.Platform.Mathematics;
using Bolas.Platform.Resources;
using Bolas.Platform.Ui;

namespace UI;

/// <summary>
/// Shows an observable decimal value (<see cref="Float"/>) as a dollar amount in the plain text on
/// its object or below: "$" and the value rounded to a whole number, halves away from zero. Each
/// change tweens the shown amount from what is shown now over <c>duration</c> seconds of game time.
/// </summary>
/// <remarks>
/// Each time it is shown (the first time included) it tweens from the amount it last showed to the
/// current value; it subscribes to changes once, on its first frame. While hidden it ignores changes.
/// </remarks>
public sealed class UiFloatValueBind : GameBehaviour, IDesignerRules
{
    /// <summary>What goes before the amount.</summary>
    public const string Prefix = "$";

    /// <summary>The observable decimal value shown.</summary>
    [Designer]
    private DataAsset? valueSource;

    /// <summary>Seconds of game time one tween lasts; 0 or less leaves the text unchanged.</summary>
    [Designer]
    private float duration;

    [Designer]
    private AnimationCurve curve = AnimationCurve.Linear();

    private UiText? value;
    private float currentValue;
    private IOnValueChangeHandler<float>? bindValue;
    private readonly WholeNumberText number = new(Prefix);

    /// <summary>The amount shown now, before rounding.</summary>
    public float CurrentValue => currentValue;

    /// <summary>The change callback: tweens towards <paramref name="newValue"/> when the display is shown, else nothing.</summary>
    public void SetValue(float newValue)
    {
        if (IsActiveAndEnabled)
        {
            StartRoutine(Tween(newValue));
        }
    }

    /// <inheritdoc />
    public DesignerProblem? FindBrokenRule() => valueSource switch
    {
        IOnValueChangeHandler<float> => null,
        null => new("valueSource", "valueSource is not set; it needs a decimal value (Float)"),
        _ => new("valueSource", $"valueSource is a {valueSource.GetType().Name}, not a decimal value (Float)"),
    };

    protected override void OnEnabled()
    {
        bindValue = valueSource as IOnValueChangeHandler<float>;
        value = WholeNumberText.FindPlainText(SceneObject);
        if (bindValue != null)
        {
            SetValue(bindValue.Value);
        }
    }

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        if (bindValue != null)
        {
            bindValue.OnValueChange += SetValue;
        }
    }

    private IEnumerator Tween(float target)
    {
        var handle = LerpUtility.Lerp(currentValue, target, duration, curve);
        while (!handle.Finished)
        {
            number.Show(value, handle.Result);
            currentValue = handle.Result;
            yield return null;
        }
    }
}
