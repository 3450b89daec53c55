using System.Globalization;
using Bolas.Platform.Objects;
using Bolas.Platform.Ui;

namespace UI;

/// <summary>
/// Writes a number into a plain text as a prefix and the number rounded to a whole one: halves away
/// from zero, no digit grouping, a minus sign only when the rounded number is below 0. A new string
/// is made only when the whole number shown changes, so a tween that crawls does not allocate each frame.
/// </summary>
internal sealed class WholeNumberText(string? prefix)
{
    private readonly string prefix = prefix ?? string.Empty;
    private long shown;
    private bool hasShown;

    /// <summary>The first active plain text (not a text label) on <paramref name="owner"/> or below it, or null.</summary>
    public static UiText? FindPlainText(SceneObject owner)
    {
        var texts = new List<UiText>();
        owner.GetComponentsInChildren(texts);
        foreach (var text in texts)
        {
            if (text is not TextLabel)
            {
                return text;
            }
        }

        return null;
    }

    /// <summary>Shows <paramref name="number"/> in <paramref name="text"/> (nothing without a text).</summary>
    public void Show(UiText? text, float number)
    {
        var rounded = Round(number);
        if (text == null || (hasShown && rounded == shown))
        {
            return;
        }

        text.Text = prefix + rounded.ToString(CultureInfo.InvariantCulture);
        shown = rounded;
        hasShown = true;
    }

    // Through double so that every float rounds exactly; the conversion to long saturates.
    private static long Round(float number) => (long)Math.Round((double)number, MidpointRounding.AwayFromZero);
}
