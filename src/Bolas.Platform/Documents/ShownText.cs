using System.Text;

namespace Bolas.Platform.Documents;

/// <summary>
/// Text from outside (a document, a file name, a recording) made fit to show in one line of a report:
/// escaped so that it can neither break the line, nor drive the terminal, nor reorder what it shows,
/// and cut, with its length, when it is too long to read.
/// </summary>
public static class ShownText
{
    /// <summary>
    /// <paramref name="text"/> with every control character, line or paragraph separator,
    /// text-direction override and unpaired surrogate written as a JSON-style escape (\n, \t, \u001B,
    /// \u2028, \u202E, \uD800). Linear in the text's length.
    /// </summary>
    public static string OneLine(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (!text.Any(NeedsEscape))
        {
            return text;
        }

        var line = new StringBuilder(text.Length + 8);
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                line.Append(c).Append(text[++i]);
                continue;
            }

            _ = c switch
            {
                '\n' => line.Append("\\n"),
                '\r' => line.Append("\\r"),
                '\t' => line.Append("\\t"),
                _ when NeedsEscape(c) => line.Append("\\u").Append(((int)c).ToString("X4", System.Globalization.CultureInfo.InvariantCulture)),
                _ => line.Append(c),
            };
        }

        return line.ToString();
    }

    /// <summary>The most characters of one value a report shows before it cuts the value.</summary>
    public const int MaxValueLength = 80;

    /// <summary>
    /// <paramref name="value"/> as it stands when it has at most <paramref name="maxLength"/>
    /// characters, else its first <paramref name="maxLength"/> (never half a character) followed by
    /// "… (N characters)".
    /// </summary>
    public static string Cut(string value, int maxLength = MaxValueLength)
    {
        ArgumentNullException.ThrowIfNull(value);
        ArgumentOutOfRangeException.ThrowIfNegative(maxLength);
        if (value.Length <= maxLength)
        {
            return value;
        }

        var keep = maxLength > 0 && char.IsHighSurrogate(value[maxLength - 1]) ? maxLength - 1 : maxLength;
        return string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{value.AsSpan(0, keep)}… ({value.Length} characters)");
    }

    private static bool NeedsEscape(char c) =>
        char.IsControl(c) || char.IsSurrogate(c) || c is '\u2028' or '\u2029' || c is (>= '\u202A' and <= '\u202E') or (>= '\u2066' and <= '\u2069');
}
