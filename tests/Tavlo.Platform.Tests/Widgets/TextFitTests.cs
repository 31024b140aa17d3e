using System.Numerics;
using Tavlo.Platform.TextLayout;
using Tavlo.Platform.Widgets;

namespace Tavlo.Platform.Tests.Widgets;

// The fixed measurer: a Chinese character is one size wide, a letter half, a line 1.2 sizes tall.
public sealed class TextFitTests : IDisposable
{
    private readonly Engine engine = new();

    public void Dispose() => engine.Dispose();

    private Text Box(string value, float width, float height, bool wrap = true, bool bestFit = false, float size = 40, float min = 20)
    {
        var e = engine.CreateRoot("Canvas").AddChild("Label");
        e.SizeDelta = new Vector2(width, height);
        var text = e.AddComponent<Text>();
        text.RichText = false;
        text.FontSize = size;
        text.MaxSize = size;
        text.MinSize = min;
        text.Wrap = wrap;
        text.BestFit = bestFit;
        text.Value = value;
        return text;
    }

    private static string Drawn(Text text)
    {
        var lines = new List<TextLine>();
        text.LayOut(lines);
        return string.Join("|", lines.Select(l => text.PlainText.Substring(l.Start, l.Length) + (l.Ellipsis ? "…" : "")));
    }

    [Theory]
    // text, box, best fit: the size drawn and the lines
    [InlineData("你好", 200, 48, true, 40f, "你好")]                                   // fits at its size
    [InlineData("你好你好你好", 200, 48, true, 33f, "你好你好你好")]                      // shrinks until one line holds it
    [InlineData("你好你好你好你好你好你好", 200, 30, true, 20f, "你好你好你好你好你…")]      // at the least size, ends in an ellipsis
    [InlineData("abc defgh ijk", 160, 100, true, 35f, "abc defgh |ijk")]              // shrinks before a word is cut
    [InlineData("你好你好你好你好你好你好", 200, 100, false, 40f, "你好你好你|好你好你…")]    // without best fit: the lines the box holds, then "…"
    public void A_text_shrinks_to_its_least_size_then_ends_in_an_ellipsis_inside_its_box(string value, float width, float height, bool bestFit, float size, string lines)
    {
        var text = Box(value, width, height, bestFit: bestFit);
        Assert.Equal(size, text.ResolvedFontSize, 0.5f);
        Assert.Equal(lines, Drawn(text));
        var extent = text.DrawnExtent(new List<TextLine>());
        var box = text.Element.Rect;
        Assert.True(extent.X >= box.X - 0.01f && extent.Right <= box.Right + 0.01f, "wider than its box: " + extent);
        Assert.True(extent.Y >= box.Y - 0.01f && extent.Top <= box.Top + 0.01f, "taller than its box: " + extent);
    }

    [Fact]
    public void A_single_line_text_wider_than_its_box_ends_in_an_ellipsis()
    {
        var text = Box("Students of Kelapa Gading Permai Jakarta Utara", 300, 60, wrap: false);
        string drawn = Drawn(text);
        Assert.EndsWith("…", drawn);
        Assert.StartsWith("Students of", drawn);
        Assert.True(text.DrawnExtent(new List<TextLine>()).Width <= 300.01f);
    }

    [Fact]
    public void A_decomposed_text_is_drawn_and_measured_in_nfc()
    {
        var text = Box("nu\u0308\u030C", 300, 60);
        Assert.Equal("nǚ", text.PlainText);
    }
}
