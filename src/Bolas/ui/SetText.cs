using System.Globalization;
using BallControl;
using Bolas.Platform.Objects;
using Bolas.Platform.Ui;

namespace UI;

/// <summary>
/// The "+N" label of a stack pick-up: each time it is enabled it writes the count of balls of the
/// <see cref="StackTriggerBall"/> on its object or the nearest one above into the first text label
/// on its object or below. A count of 0, or no pick-up above, leaves the label's designed text.
/// </summary>
public sealed class SetText : Component
{
    protected override void OnEnabled()
    {
        var count = GetComponentInParent<StackTriggerBall>()?.BallsCount ?? 0;
        if (count == 0)
        {
            return;
        }

        var label = GetComponentInChildren<TextLabel>();
        if (label != null)
        {
            label.Text = "+" + count.ToString(CultureInfo.InvariantCulture);
        }
    }
}
