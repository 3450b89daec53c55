using System.Text;

namespace Bolas.Platform.Ui;

/// <summary>
/// Breaks a text into lines of at most a number of characters, at spaces, for a <see cref="UiText"/>,
/// which breaks lines only where the text does. A word longer than a line (a file path, say) is cut
/// across lines rather than run off the screen. The text's own line breaks are kept.
/// </summary>
public static class TextWrap
{
    /// <summary>
    /// <paramref name="text"/> in lines of at most <paramref name="lineLength"/> characters (1 or
    /// more), the first <paramref name="mostLines"/> of them; a cut text ends in "…".
    /// </summary>
    public static string Lines(string text, int lineLength, int mostLines)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(lineLength, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(mostLines, 1);
        var lines = new List<string>();
        foreach (var paragraph in text.Split('\n'))
        {
            Wrap(paragraph, lineLength, lines);
        }

        if (lines.Count <= mostLines)
        {
            return string.Join('\n', lines);
        }

        var last = lines[mostLines - 1];
        lines[mostLines - 1] = (last.Length < lineLength ? last : last[..^1]) + "…";
        return string.Join('\n', lines.Take(mostLines));
    }

    private static void Wrap(string paragraph, int lineLength, List<string> lines)
    {
        var line = new StringBuilder();
        foreach (var whole in paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var word = whole.AsSpan();
            if (line.Length > 0 && line.Length + 1 + word.Length > lineLength)
            {
                lines.Add(line.ToString());
                line.Clear();
            }

            // Here the word fits after the line's words, or the line is empty; only a word too long
            // for a line of its own is cut.
            while (word.Length > lineLength)
            {
                lines.Add(word[..lineLength].ToString());
                word = word[lineLength..];
            }

            line.Append(line.Length > 0 ? " " : string.Empty).Append(word);
        }

        lines.Add(line.ToString());
    }
}
