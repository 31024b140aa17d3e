using Tavlo.Platform.TextLayout;

namespace Tavlo.Platform.Tests.TextLayout;

// At size 20 with these metrics a letter or a space is 10 wide, a Chinese character 20, a combining mark nothing.
public sealed class LineWrapperTests
{
    private sealed class Metrics : IGlyphMetrics
    {
        public float AdvanceEm(int c) => c is >= 0x0300 and <= 0x036F ? 0 : c >= 0x2E80 ? 1 : 0.5f;
        public float LineHeightEm => 1.25f;
    }

    private static string Lines(string text, float width, bool wrap = true, int maxLines = 0)
    {
        var lines = new List<TextLine>();
        float widest = new LineWrapper(new Metrics()).Wrap(text, 20, width, wrap, maxLines, lines);
        Assert.True(width == 0 || widest <= width + 0.01f, "wider than the box: " + widest);
        return string.Join("|", lines.Select(l => text.Substring(l.Start, l.Length) + (l.Ellipsis ? "…" : "") + (l.CutWord ? "~" : "")));
    }

    [Theory]
    [InlineData("abc def", 40f, true, 0, "abc |def")]                  // at the space
    [InlineData("abc def", 0f, true, 0, "abc def")]                    // no width: one line
    [InlineData("你好你好", 50f, true, 0, "你好|你好")]                  // between any two characters
    [InlineData("你好。你好", 50f, true, 0, "你|好。|你好")]            // a full stop never starts a line: it takes the character before it along
    [InlineData("Gònghéguó rénmín", 50f, true, 0, "Gòng~|héguó |rén~|mín")]  // a pinyin word between syllables, also one followed by more words
    [InlineData("“Gònghéguó”, hǎo", 50f, true, 0, "“Gòng~|hé~|guó”, |hǎo")]   // quotes and commas around it do not hide it
    [InlineData("Students", 50f, true, 0, "Stude~|nts")]                // any other word where it must
    [InlineData("a\nb", 100f, true, 0, "a|b")]
    [InlineData("a\r\nb\n", 100f, true, 0, "a|b|")]                     // a closing line feed leaves an empty line for the caret
    [InlineData("abc def ghi", 40f, true, 2, "abc |def…")]              // out of lines: the last kept one ends in "…"
    [InlineData("abcdefgh", 40f, false, 0, "abc…")]                    // not wrapping: a long line ends in "…"
    [InlineData("nu\u0308\u030C ab", 30f, true, 0, "nu\u0308\u030C |ab")] // marks take no room
    public void A_text_breaks_into_lines_within_its_width(string text, float width, bool wrap, int maxLines, string lines) =>
        Assert.Equal(lines, Lines(text, width, wrap, maxLines));
}
