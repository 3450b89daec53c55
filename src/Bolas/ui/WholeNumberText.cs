using System.Globalization;
using Bolas.Platform.Objects;
using Bolas.Platform.Ui;

namespace UI;

/// <summary>
/// Writes a number into a plain text as a prefix and the number rounded to a whole one: halves away
/// from zero, no digit grouping, a minus sign only when the rounded number is below 0. The text is
/// written only when the whole number shown changes, and then as characters formatted into a buffer
/// of this writer's (<see cref="UiText.SetText"/>), so a counting display makes no string.
/// </summary>
internal sealed class WholeNumberText
{
    // Room for the prefix and the longest whole number, "-9223372036854775808".
    private const int MostDigits = 20;

    private readonly char[] characters;
    private readonly int prefixLength;
    private long shown;
    private bool hasShown;

    public WholeNumberText(string? prefix)
    {
        prefixLength = prefix?.Length ?? 0;
        characters = new char[prefixLength + MostDigits];
        prefix?.CopyTo(characters);
    }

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

    /// <summary>Makes room in <paramref name="text"/> for every number this writer shows, so that no change allocates.</summary>
    public void ReserveRoomIn(UiText? text) => text?.ReserveCharacters(characters.Length);

    /// <summary>Shows <paramref name="number"/> in <paramref name="text"/> (nothing without a text).</summary>
    public void Show(UiText? text, float number)
    {
        var rounded = Round(number);
        if (text == null || (hasShown && rounded == shown))
        {
            return;
        }

        rounded.TryFormat(characters.AsSpan(prefixLength), out var digits, provider: CultureInfo.InvariantCulture);
        text.SetText(characters.AsSpan(0, prefixLength + digits));
        shown = rounded;
        hasShown = true;
    }

    // Through double so that every float rounds exactly; the conversion to long saturates.
    private static long Round(float number) => (long)Math.Round((double)number, MidpointRounding.AwayFromZero);
}
