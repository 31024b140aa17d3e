using Tavlo.Desktop.Text;

namespace Tavlo.Desktop.Tests.Text;

public class LineBreakerTests
{
    private readonly FontLibrary font = TestFiles.Font();
    private readonly LineBreaker breaker;

    public LineBreakerTests() => breaker = new LineBreaker(font);

    private string[] Lines(string text, float size, float wrap)
    {
        var lines = new List<TextLine>();
        breaker.Break(text, size, wrap, lines);
        return lines.Select(l => text.Substring(l.Start, l.Length)).ToArray();
    }

    [Fact]
    public void An_ideograph_is_one_size_wide_and_a_line_is_the_fonts_height()
    {
        var measurer = new FontTextMeasurer(breaker);
        var one = measurer.Measure("你", "NotoSansSC", 44, 0);
        Assert.Equal(44, one.X, 0.5f);
        Assert.InRange(one.Y / 44, 1.3f, 1.6f);
        Assert.Equal(new System.Numerics.Vector2(0, one.Y), measurer.Measure("", "NotoSansSC", 44, 0));
        Assert.Equal(3 * one.Y, measurer.Measure("a\nb\nc", "NotoSansSC", 44, 0).Y, 0.01f);
    }

    [Theory]
    // text, the sample whose width is the wrap width ("": no wrapping), expected lines joined by "|"
    [InlineData("你好谢谢中文", "你好谢谢", "你好谢谢|中文")]
    [InlineData("你好，谢谢", "你好", "你|好，|谢谢")]               // a comma never starts a line
    [InlineData("one two three", "one two", "one two |three")]     // spaces stay at the end of the line they follow
    [InlineData("abcdefghabcdefgh", "abcdefgh", "abcdefgh|abcdefgh")] // a word wider than the line is cut
    [InlineData("你好 nǐ hǎo", "nǐ hǎo", "你好 |nǐ hǎo")]
    [InlineData("line\nnext", "", "line|next")]
    [InlineData("no wrapping at all here", "", "no wrapping at all here")]
    public void Breaks_lines_where_the_renderer_does(string text, string sample, string expected)
    {
        float wrap = sample.Length == 0 ? 0 : new FontTextMeasurer(breaker).Measure(sample, "NotoSansSC", 100, 0).X + 0.5f;
        Assert.Equal(expected, string.Join("|", Lines(text, 100, wrap)));
    }

    [Fact]
    public void Every_wrapped_line_fits_and_the_measured_width_is_the_widest_line()
    {
        const string text = "Learn each story's words on flip cards, then pair every question with its meaning. 先学词语，再做配对练习，看看你记住了多少！";
        var lines = new List<TextLine>();
        float widest = breaker.Break(text, 34, 500, lines);
        Assert.True(lines.Count > 3);
        Assert.All(lines, l => Assert.True(l.Width <= 500.01f, "line wider than the box: " + text.Substring(l.Start, l.Length)));
        Assert.Equal(lines.Max(l => l.Width), widest);
        Assert.Equal(text.Length, lines.Sum(l => l.Length));
    }
}
