using Tavlo.Platform.Widgets;

namespace Tavlo.Platform.Tests.Widgets;

public sealed class RichTextTests
{
    // Runs written as text:colour|text:colour, "-" for a run in the text's own colour.
    [Theory]
    [InlineData("plain", "plain:-")]
    [InlineData("<color=#FF0000>red</color> rest", "red:#FF0000FF| rest:-")]
    [InlineData("a<color=#00FF00>b<color=blue>c</color>d</color>e", "a:-|b:#00FF00FF|c:#0000FFFF|d:#00FF00FF|e:-")] // nested tags come back to the outer colour
    [InlineData("<COLOR=\"#0000FF80\">x</COLOR>", "x:#0000FF80")]                 // case and quotes as authors write them
    [InlineData("<color=grey>g</color><color=GRAY>h</color>", "g:#808080FF|h:#808080FF")]
    [InlineData("<b>bold</b> <i>it</i> <size=40>big</size>", "bold:-| :-|it:-| :-|big:-")]  // dropped tags split runs but keep the colour
    [InlineData("</color>stray close", "stray close:-")]                           // a close without an open changes nothing
    [InlineData("1 < 2 and 3 > 2", "1 < 2 and 3 > 2:-")]                           // text that only looks like a tag stays text
    [InlineData("<color=nocolour>x</color>", "<color=nocolour>x:-")]               // an unknown colour is no tag; its close still is one
    [InlineData("<u>under</u>", "<u>under</u>:-")]
    [InlineData("a <", "a <:-")]
    [InlineData("", "")]
    public void Colour_tags_split_a_text_into_runs(string text, string expected)
    {
        var runs = RichText.Parse(text);
        Assert.Equal(expected, string.Join("|", runs.Select(r => r.Text + ":" + (r.Color?.ToHex() ?? "-"))));
    }

    [Theory]
    [InlineData("no tags", "no tags")]
    [InlineData("<color=#C8102E>5</color>/10 <b>done</b>", "5/10 done")]
    [InlineData("x<y", "x<y")]
    public void Strip_leaves_the_text_as_drawn(string text, string plain) => Assert.Equal(plain, RichText.Strip(text));
}
