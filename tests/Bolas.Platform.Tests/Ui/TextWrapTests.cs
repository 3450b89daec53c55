/*
 * Checks how TextWrap.Lines breaks a text, given the characters per line and the most lines
 * allowed.
 */
using Bolas.Platform.Ui;

namespace Bolas.Platform.Tests.Ui;

/// <summary>Texts broken into lines that fit a rectangle by their length in characters.</summary>
public sealed class TextWrapTests
{
    /// <summary>
    /// A long word's tail shares its line with the next word, as in ".json b". The ellipsis counts
    /// towards the length: "abcdefghi" becomes "abcdefgh…", still nine characters.
    /// </summary>
    [Theory]
    [InlineData("one two three four", 9, 8, "one two\nthree\nfour")]
    [InlineData("one two\nthree", 20, 8, "one two\nthree")]
    [InlineData("a Levels/Long/Path.json b", 8, 8, "a\nLevels/L\nong/Path\n.json b")]
    [InlineData("one two three four five", 9, 2, "one two\nthree…")]
    [InlineData("abcdefghi abcdefghi abcdefghi", 9, 2, "abcdefghi\nabcdefgh…")]
    [InlineData("  spaced   out  ", 20, 8, "spaced out")]
    [InlineData("", 5, 3, "")]
    public void Lines_break_at_spaces_long_words_are_cut_and_a_text_past_the_last_line_ends_in_an_ellipsis(string text, int length, int most, string lines) =>
        Assert.Equal(lines, TextWrap.Lines(text, length, most));
}
