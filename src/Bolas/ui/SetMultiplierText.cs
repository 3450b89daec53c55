using System.Globalization;
using Bolas.Platform.Objects;
using Bolas.Platform.Ui;
using Mechanic;

namespace UI;

/// <summary>
/// The "×N" label of a multiplier gate: each time it is enabled it writes the factor of the
/// <see cref="ScoreMultiplier"/> on its object or the nearest one above into the first text label on
/// its object or below, so a gate placed with another factor shows it without a second setting.
/// </summary>
public sealed class SetMultiplierText : Component
{
    /// <summary>The sign written before the factor.</summary>
    public const string Sign = "×";

    protected override void OnEnabled()
    {
        var gate = GetComponentInParent<ScoreMultiplier>();
        var label = GetComponentInChildren<TextLabel>();
        if (gate != null && label != null)
        {
            label.Text = Sign + gate.Multiplier.ToString(CultureInfo.InvariantCulture);
        }
    }
}
