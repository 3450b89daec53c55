/*
 * Checks the two treatments of rich text tags: stripped to plain text, or turned into terminal
 * colour codes. It also checks that a log line reaches each sink in the form that sink needs.
 */
using Bolas.Platform.Logging;

namespace Bolas.Platform.Tests.Logging;

public sealed class RichTextTests
{
    [Theory]
    [InlineData("<color=purple>Way point no 3.</color>", "Way point no 3.")]
    [InlineData("<color=#FF8800>a</color> <b>b</b> <i>c</i> <size=20>d</size>", "a b c d")]
    [InlineData("a < b and <notatag> stay", "a < b and <notatag> stay")]
    [InlineData("<color=nocolour>x</color>", "<color=nocolour>x")]
    public void Strip_removes_recognised_tags_only(string text, string stripped) => Assert.Equal(stripped, RichText.Strip(text));

    [Fact]
    public void Terminal_colours_replace_colour_tags_and_the_memory_sink_keeps_the_line_verbatim()
    {
        Assert.Equal("\u001b[38;2;255;0;0mred\u001b[0m", RichText.ToAnsi("<color=red>red</color>"));

        var log = new Log();
        var terminal = new StringWriter();
        // With colours off the terminal gets the stripped text, while the memory sink must keep
        // the tags, since its lines are compared verbatim.
        log.AddSink(new TerminalLogSink(terminal, colours: false));
        log.Info("<color=orange>There is 0 UiPanels under x</color>");
        Assert.Equal("<color=orange>There is 0 UiPanels under x</color>", log.Memory.Lines.Single().Text);
        Assert.Equal("There is 0 UiPanels under x" + Environment.NewLine, terminal.ToString());
    }
}
