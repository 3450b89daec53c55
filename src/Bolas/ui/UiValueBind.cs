using System.Collections;
using Base;
using Bolas.Platform.Documents;
using Bolas.Platform.Mathematics;
using Bolas.Platform.Resources;
using Bolas.Platform.Timing;
using Bolas.Platform.Ui;

namespace UI;

/// <summary>
/// Shows an observable value in the plain text on its object or below, as a prefix and the value
/// rounded to a whole number (halves away from zero). Each change tweens the shown number from what
/// is shown now over <c>duration</c> seconds of game time; a change during a tween starts it again
/// from the number shown then, so the newest value wins. The display keeps its one tween and steps it
/// from one routine of its own, so a change allocates nothing. While hidden it ignores changes; each time it
/// is shown again it tweens from the number it last showed to the current value.
/// </summary>
/// <remarks>
/// A source of the wrong kind, or none, leaves the display unbound: it shows nothing, the run goes on,
/// and one warning says why (<c>validate</c> reports it through <see cref="ValueDisplayCheck"/>).
/// A subclass says which value it reads, how a value becomes the shown number and what prefix goes
/// before it, and when it first looks up its source and text (<see cref="FindSourceAndText"/>),
/// subscribes (<see cref="Subscribe"/>) and counts up from 0 (<see cref="ShowSourceValue"/>).
/// </remarks>
/// <typeparam name="TValue">The kind of value the source holds.</typeparam>
public abstract class UiValueBind<TValue> : GameBehaviour
{
    /// <summary>The observable value shown.</summary>
    [Designer]
    private DataAsset? valueSource;

    /// <summary>Seconds of game time one tween lasts; 0 leaves the text unchanged.</summary>
    [Designer, ValueRange(0, 60)]
    private float duration;

    [Designer]
    private AnimationCurve curve = AnimationCurve.Linear();

    private UiText? value;
    private float currentValue;
    private IOnValueChangeHandler<TValue>? bindValue;
    private WholeNumberText? number;
    private bool warnedUnbound;
    private readonly RestartableTween tween = new();
    private Routine? tweenSteps;

    /// <summary>The number shown now, before rounding.</summary>
    public float CurrentValue => currentValue;

    /// <summary>What the source must be, as the designer is told when it is not (for example "a decimal value (Float)").</summary>
    protected abstract string SourceKind { get; }

    /// <summary>What goes before the number.</summary>
    protected abstract string? NumberPrefix { get; }

    /// <summary>The change callback: tweens towards <paramref name="newValue"/> when the display is shown, else nothing.</summary>
    public void SetValue(TValue newValue)
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }

        if (tweenSteps is not { IsDone: false })
        {
            tweenSteps = StartRoutine(StepTween());
        }

        tween.Start(currentValue, ToShownNumber(newValue), duration, curve, Time.DeltaTime, Time.FrameCount);
        ShowTween();
    }

    /// <summary>Why <c>valueSource</c> cannot be shown ("valueSource is a Float, not ..."), or null when it can.</summary>
    public string? FindSourceProblem() => valueSource switch
    {
        IOnValueChangeHandler<TValue> => null,
        null => $"valueSource is not set; it needs {SourceKind}",
        _ => $"valueSource is a {valueSource.GetType().Name}, not {SourceKind}",
    };

    /// <summary>The number a tween towards <paramref name="newValue"/> ends on.</summary>
    protected abstract float ToShownNumber(TValue newValue);

    /// <summary>Looks up the source and the plain text shown in; the formatter is made on the first call.</summary>
    protected void FindSourceAndText()
    {
        bindValue = valueSource as IOnValueChangeHandler<TValue>;
        if (bindValue == null && !warnedUnbound)
        {
            warnedUnbound = true;
            Log.Warning($"{GetType().Name} on '{SceneObject.Name}': {FindSourceProblem()}, so it shows nothing");
        }

        value = WholeNumberText.FindPlainText(SceneObject);
        number ??= new WholeNumberText(NumberPrefix);
        number.ReserveRoomIn(value);
    }

    /// <summary>Follows the source's changes from now on; nothing before the source is found.</summary>
    protected void Subscribe()
    {
        if (bindValue != null)
        {
            bindValue.OnValueChange += SetValue;
        }
    }

    /// <summary>Tweens towards the source's current value; nothing before the source is found.</summary>
    protected void ShowSourceValue()
    {
        if (bindValue != null)
        {
            SetValue(bindValue.Value);
        }
    }

    // Each frame shows the tween's last value, then steps it, as a display routine polling a tween of
    // its own would; it lives as long as the display is shown.
    private IEnumerator StepTween()
    {
        while (true)
        {
            yield return null;
            ShowTween();
            tween.Advance(Time.DeltaTime, Time.FrameCount);
        }
    }

    private void ShowTween()
    {
        if (!tween.Finished)
        {
            number!.Show(value, tween.Result);
            currentValue = tween.Result;
        }
    }
}
