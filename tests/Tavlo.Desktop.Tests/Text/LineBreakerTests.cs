/*
 * Pins down how FontTextMeasurer breaks, cuts and measures text, and how FontLibrary finds a
 * glyph's face and advance. The tests use the real bundled font, so expected widths are taken from
 * sample strings through Width rather than written as numbers. Lines turns the measurer's start
 * and length ranges back into strings, which the theories join with "|" and compare with the
 * expected breaks.
 */
using Tavlo.Desktop.Text;
using Tavlo.Platform.TextLayout;

namespace Tavlo.Desktop.Tests.Text;

public class LineBreakerTests
{
    /// <summary>
    /// xUnit builds the class anew for each test case, so the ReportMissing handler set in one test
    /// isn't seen by another.
    /// </summary>
    private readonly FontLibrary font = TestFiles.Font();
    private readonly FontTextMeasurer measurer;

    public LineBreakerTests() => measurer = new FontTextMeasurer(font);

    /// <summary>
    /// Cuts each range out of the source text and adds "…" where the line is flagged, since the
    /// ellipsis isn't part of the text and so can't come from the range.
    /// </summary>
    private string[] Lines(string text, float size, float width, bool wrap = true, int maxLines = 0)
    {
        var lines = new List<TextLine>();
        measurer.Lines(text, "NotoSansSC", size, width, wrap, maxLines, lines);
        return lines.Select(l => text.Substring(l.Start, l.Length) + (l.Ellipsis ? "…" : "")).ToArray();
    }

    /// <summary>
    /// Measures at size 100, so the result fits only calls to Lines that also use 100. The extra
    /// half pixel keeps rounding from pushing the sample itself over the limit.
    /// </summary>
    private float Width(string sample) => measurer.Measure(sample, "NotoSansSC", 100, 0).X + 0.5f;

    [Fact]
    public void An_ideograph_is_one_size_wide_and_a_line_is_the_fonts_height()
    {
        var one = measurer.Measure("你", "NotoSansSC", 44, 0);
        Assert.Equal(44, one.X, 0.5f);
        Assert.InRange(one.Y / 44, 1.3f, 1.6f);
        // An empty text has no width but keeps the height of one line.
        Assert.Equal(new System.Numerics.Vector2(0, one.Y), measurer.Measure("", "NotoSansSC", 44, 0));
        Assert.Equal(3 * one.Y, measurer.Measure("a\nb\nc", "NotoSansSC", 44, 0).Y, 0.01f);
    }

    [Theory]
    // text, the sample whose width is the wrap width ("": no wrapping), expected lines joined by "|"
    [InlineData("你好谢谢中文", "你好谢谢", "你好谢谢|中文")]
    [InlineData("你好，谢谢", "你好", "你|好，|谢谢")]                          // a comma never starts a line
    [InlineData("他说：“好！”", "他说：“", "他说：|“好！”")]                    // nor a closing quote or "！"
    [InlineData("one two three", "one two", "one two |three")]                // spaces stay at the end of the line they follow
    [InlineData("abcdefghabcdefgh", "abcdefgh", "abcdefgh|abcdefgh")]          // a word wider than the line is cut
    [InlineData("Gònghéguó", "Gònghé", "Gònghé|guó")]                         // a pinyin word between syllables
    [InlineData("Gònghéguó", "Gòngh", "Gòng|héguó")]                          // never "Gò|nghéguó"
    [InlineData("yìdiǎnrhǎo", "yìdiǎnrh", "yìdiǎnr|hǎo")]                     // erhua stays on its syllable
    [InlineData("Xī'ānshì", "Xī'ān", "Xī'ān|shì")]
    [InlineData("well-known words", "well-kno", "well-|known |words")]         // after a hyphen
    [InlineData("你好 nǐ hǎo", "nǐ hǎo", "你好 |nǐ hǎo")]
    [InlineData("line\nnext", "", "line|next")]
    [InlineData("no wrapping at all here", "", "no wrapping at all here")]
    public void Breaks_lines_where_a_reader_expects(string text, string sample, string expected)
    {
        float wrap = sample.Length == 0 ? 0 : Width(sample);
        Assert.Equal(expected, string.Join("|", Lines(text, 100, wrap)));
    }

    /// <summary>
    /// In the second case wrapping is off and no line limit is set, yet the width alone forces the
    /// cut: "f a" gives way to make room for the ellipsis.
    /// </summary>
    [Theory]
    // text, width sample, wrap, lines the box holds, expected
    [InlineData("to be (followed by substantives only)", "to be (followed", true, 2, "to be (followed |by…")]
    [InlineData("Students of a very long branch name", "Students of a", false, 0, "Students o…")]
    [InlineData("短", "短短短", false, 1, "短")]
    public void A_text_longer_than_its_box_ends_in_an_ellipsis_that_fits(string text, string sample, bool wrap, int maxLines, string expected)
    {
        float width = Width(sample);
        // The lines are fetched a second time because the Lines helper returns strings only, and
        // the check below needs each line's width with its ellipsis counted.
        var lines = new List<TextLine>();
        measurer.Lines(text, "NotoSansSC", 100, width, wrap, maxLines, lines);
        Assert.Equal(expected, string.Join("|", Lines(text, 100, width, wrap, maxLines)));
        Assert.All(lines, l => Assert.True(l.Width <= width + 0.01f));
    }

    [Fact]
    public void Every_wrapped_line_fits_and_the_measured_width_is_the_widest_line()
    {
        const string text = "Learn each story's words on flip cards, then pair every question with its meaning. 先学词语，再做配对练习，看看你记住了多少！";
        var lines = new List<TextLine>();
        float widest = measurer.Lines(text, "NotoSansSC", 34, 500, true, 0, lines);
        Assert.True(lines.Count > 3);
        Assert.All(lines, l => Assert.True(l.Width <= 500.01f, "line wider than the box: " + text.Substring(l.Start, l.Length)));
        Assert.Equal(lines.Max(l => l.Width), widest);
        // The lengths add up to the whole text, so no character is lost at a break, spaces
        // included. This holds because the sample contains no newline.
        Assert.Equal(text.Length, lines.Sum(l => l.Length));
    }

    [Theory]
    [InlineData("α")]        // Greek, from the symbol face
    [InlineData("㟁")]       // CJK Extension A
    [InlineData("nu\u0308")] // a decomposed ü: one glyph once in NFC
    [InlineData("→ ≈ ½")]
    public void Characters_beyond_the_cjk_cut_come_from_the_faces_behind_it(string text)
    {
        // Normalising first turns "nu" plus U+0308 into the two runes "n" and "ü", so the composed
        // letter is what gets looked up.
        string nfc = text.Normalize();
        foreach (var rune in nfc.EnumerateRunes())
        {
            if (rune.Value == ' ') continue;
            Assert.True(font.Covers(rune.Value), "no face has U+" + rune.Value.ToString("X4"));
            Assert.True(font.AdvanceEm(rune.Value) > 0.2f, "U+" + rune.Value.ToString("X4") + " has no advance");
        }
    }

    [Fact]
    public void A_character_no_face_has_is_reported_once_and_drawn_as_a_box()
    {
        var reports = new List<string>();
        // The handler is set before the first lookup, so a report made by Covers would count too.
        font.ReportMissing = reports.Add;
        const int unassigned = 0x10FFFD; // a private-use character no face has
        Assert.False(font.Covers(unassigned));
        // Asking twice for the same character, with one report expected, shows that the library
        // remembers what it has reported. The advance must equal that of the replacement
        // character.
        float advance = font.AdvanceEm(unassigned);
        font.AdvanceEm(unassigned);
        Assert.Single(reports);
        Assert.Equal(font.AdvanceEm(FontLibrary.Replacement), advance, 0.01f);
        Assert.True(advance > 0.3f);
    }
}
