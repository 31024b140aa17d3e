/*
 * Tests how elements are placed and measured: anchors and pivots, when a layout pass runs, a
 * vertical row with a fitter, text measuring with best fit and text scale, and colours read from
 * hex. Each layout test builds a small tree on its own engine, then steps frames or reads sizes
 * directly. CountingMeasurer stands between the engine and the fixed measurer, so a test can tell
 * a kept size from a new measurement. The colour theories need no engine.
 */
using System.Numerics;
using Tavlo.Platform.Elements;
using Tavlo.Platform.Widgets;

namespace Tavlo.Platform.Tests.Widgets;

public class LayoutTests
{
    [Fact]
    public void Anchors_pivot_and_scale_place_the_rectangle_in_canvas_space()
    {
        using var engine = new Engine();
        var root = engine.CreateRoot("Canvas");
        root.Stretch();
        var top = root.AddChild("TopBar");
        top.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        top.Pivot = new Vector2(0.5f, 1);
        // Between anchors at both sides, X is added to the parent's width: on a canvas 1080 wide,
        // -48 gives 1032 with 24 free on each side. The bar hangs from the top edge at 1920, so
        // its lower edge is at 1720.
        top.SizeDelta = new Vector2(-48, 200);
        var b = top.WorldBounds;
        Assert.Equal(new RectF(24, 1720, 1032, 200), b);

        top.LocalEulerAngles = new Vector3(0, 90, 0); // a flip at its midpoint is a line
        // The cosine of 90 degrees is not exactly 0 in floating point, so the width is compared
        // with a small bound.
        Assert.True(top.WorldBounds.Width < 0.01f);
    }

    [Fact]
    public void An_idle_frame_runs_no_layout_pass_and_a_colour_change_none_either()
    {
        using var engine = new Engine();
        var root = engine.CreateRoot("Canvas");
        var image = root.AddChild("Image").AddComponent<Image>();
        engine.Step(0.016f);
        // The first step has done the layout that building the tree asked for, so this count is
        // the baseline for the idle frames.
        int passes = engine.LayoutPassCount;
        engine.Step(0.016f);
        image.Color = new Color(1, 0, 0);
        engine.Step(0.016f);
        Assert.Equal(passes, engine.LayoutPassCount);
        // Moving an element does need a pass, exactly one for the frame, and that pass takes in
        // one element and not both of the tree.
        image.Element.AnchoredPosition = new Vector2(5, 5);
        engine.Step(0.016f);
        Assert.Equal(passes + 1, engine.LayoutPassCount);
        Assert.Equal(1, engine.LastLayoutElementCount);
    }

    [Fact]
    public void A_vertical_row_places_active_children_top_down_and_a_fitter_takes_their_height()
    {
        using var engine = new Engine();
        var root = engine.CreateRoot("Canvas");
        var list = root.AddChild("List");
        list.SetAnchors(new Vector2(0, 1), new Vector2(0, 1));
        list.Pivot = new Vector2(0, 1);
        // The height starts at 0, so whatever height the list has later comes from the fitter.
        list.SizeDelta = new Vector2(500, 0);
        var row = list.AddComponent<RowLayout>();
        row.Spacing = 10;
        row.Padding = new Padding(5, 5, 20, 20);
        list.AddComponent<SizeFitter>().VerticalFit = FitMode.PreferredSize;
        var items = new List<Element>();
        for (int i = 0; i < 3; i++)
        {
            var item = list.AddChild("Item" + i);
            item.SizeDelta = new Vector2(100, 50);
            items.Add(item);
        }
        engine.Step(0.016f);
        // Top padding 20, three items of 50, two gaps of 10 and bottom padding 20 make 210.
        // Padding takes left, right, top, bottom.
        Assert.Equal(20 + 50 * 3 + 20 + 20, list.Size.Y);
        // This value stays good after the list shrinks, because the pivot is at the top and the
        // top edge does not move.
        var listTop = list.WorldBounds.Top;
        Assert.Equal(listTop - 20, items[0].WorldBounds.Top);
        Assert.Equal(listTop - 20 - 60, items[1].WorldBounds.Top);
        Assert.Equal(list.WorldBounds.X + 5, items[0].WorldBounds.X);

        items[1].SetActive(false);
        engine.Step(0.016f);
        // The third item moves up into the place the hidden one had, 60 below the first, and the
        // list loses one item and one gap: 150.
        Assert.Equal(listTop - 20 - 60, items[2].WorldBounds.Top);
        Assert.Equal(20 + 50 * 2 + 10 + 20, list.Size.Y);
    }

    [Fact]
    public void Text_is_measured_once_per_change_and_best_fit_shrinks_to_the_box()
    {
        var measurer = new CountingMeasurer();
        using var engine = new Engine(textMeasurer: measurer);
        var e = engine.CreateRoot("Canvas").AddChild("Label");
        e.SizeDelta = new Vector2(200, 60);
        var text = e.AddComponent<Text>();
        text.Value = "<color=#FF0000>Hello</color> world";
        Assert.Equal("Hello world", text.PlainText);
        // Two reads may cost one measurement in all; it takes a new Value to cause the second.
        _ = text.MeasuredSize;
        _ = text.MeasuredSize;
        Assert.Equal(1, measurer.Calls);
        text.Value = "Another";
        _ = text.MeasuredSize;
        Assert.Equal(2, measurer.Calls);

        text.Wrap = false;
        text.BestFit = true;
        text.MaxSize = 80;
        text.MinSize = 10;
        text.Value = "ABCDEFGHIJKLMNOPQRST"; // 20 half-width letters
        float size = text.ResolvedFontSize;
        // 20 letters at half the font size are ten times the size wide, so a box of 200 allows at
        // most 20. At the MaxSize of 80 the line would be 800 wide.
        Assert.InRange(size, 10, 20);
        Assert.True(text.MeasuredSize.X <= 200.5f);
    }

    // The reader's text size scales every text at once, the ones already measured included; best fit still keeps to its box.
    [Fact]
    public void The_text_scale_resizes_every_text_at_once_and_best_fit_stays_in_its_box()
    {
        using var engine = new Engine();
        var root = engine.CreateRoot("Canvas");
        var plain = root.AddChild("Plain").AddComponent<Text>();
        plain.Element.SizeDelta = new Vector2(600, 100);
        plain.FontSize = 40;
        plain.Value = "Hello";
        var fitted = root.AddChild("Fitted").AddComponent<Text>();
        fitted.Element.SizeDelta = new Vector2(200, 60);
        fitted.Wrap = false;
        fitted.BestFit = true;
        fitted.MaxSize = 80;
        fitted.Value = "ABCDEFGHIJKLMNOPQRST";
        engine.Step(0.016f);
        // Reading the sizes here means they have been worked out before the scale changes, so the
        // later reads fail if an old result is kept.
        var before = (plain.ResolvedFontSize, plain.MeasuredSize.X, fitted.ResolvedFontSize);
        engine.ClearDrawDirty();

        var tight = root.AddChild("Tight").AddComponent<Text>();
        tight.Element.SizeDelta = new Vector2(200, 100);
        tight.FontSize = 40;
        tight.Wrap = false;
        tight.Value = "ABCDEFGH"; // 160 wide at 40: room for 50, not for 60
        engine.Step(0.016f);
        float tightWidth = tight.MeasuredSize.X;
        // Cleared again after the new text was laid out, so that DrawDirty below must come from
        // the change of scale.
        engine.ClearDrawDirty();

        // No frame is stepped after this: the next reads must already give the new sizes, such as
        // 40 x 1.5 = 60.
        engine.TextScale = 1.5f;
        Assert.Equal(60, plain.ResolvedFontSize);
        Assert.Equal(before.Item2 * 1.5f, plain.MeasuredSize.X, 2);
        // A text whose box has little room grows only into it, and never shrinks below the design's size.
        Assert.InRange(tight.ResolvedFontSize, 49, 50);
        Assert.InRange(tight.MeasuredSize.X, tightWidth, 200.5f);
        // The box already holds this text to about 20, so a larger scale has no room to change it.
        Assert.Equal(before.Item3, fitted.ResolvedFontSize);
        Assert.True(fitted.MeasuredSize.X <= 200.5f);
        Assert.True(engine.DrawDirty);
        // Going back to 1 must restore the figures exactly, which would fail if each scale were
        // multiplied into the stored sizes.
        engine.TextScale = 1;
        Assert.Equal(before, (plain.ResolvedFontSize, plain.MeasuredSize.X, fitted.ResolvedFontSize));
    }

    /// <summary>
    /// Counts the calls that measure text and hands them on to the fixed measurer, so the sizes are
    /// the same as without the counting. LineHeight is passed on uncounted.
    /// </summary>
    private sealed class CountingMeasurer : ITextMeasurer
    {
        private readonly FixedTextMeasurer inner = new();
        public int Calls;
        public Vector2 Measure(string text, string font, float size, float wrapWidth)
        {
            Calls++;
            return inner.Measure(text, font, size, wrapWidth);
        }

        public float Lines(string text, string font, float size, float width, bool wrap, int maxLines, List<Tavlo.Platform.TextLayout.TextLine> lines)
        {
            Calls++;
            return inner.Lines(text, font, size, width, wrap, maxLines, lines);
        }

        public float LineHeight(string font, float size) => inner.LineHeight(font, size);
    }

    /// <summary>
    /// The # may be left out. Six digits give full alpha, eight carry alpha last (80 is 128), and
    /// with three each digit is doubled, so f becomes ff.
    /// </summary>
    [Theory]
    [InlineData("#C8102E", 200, 16, 46, 255)]
    [InlineData("C8102E80", 200, 16, 46, 128)]
    [InlineData("#fff", 255, 255, 255, 255)]
    public void Colours_read_from_hex(string text, int r, int g, int b, int a)
    {
        Assert.True(Color.TryParseHex(text, out var c));
        // Channels are floats from 0 to 1, and a value such as 200 / 255 may not come back as a
        // whole number, so each is rounded before comparing.
        Assert.Equal((r, g, b, a), ((int)MathF.Round(c.R * 255), (int)MathF.Round(c.G * 255), (int)MathF.Round(c.B * 255), (int)MathF.Round(c.A * 255)));
    }

    /// <summary>
    /// "#12345" has a length that is not accepted, while "red" and "#GG0000" have accepted lengths
    /// but hold letters that are not hex digits. Colour names are thus not read here.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("#12345")]
    [InlineData("red")]
    [InlineData("#GG0000")]
    public void Bad_hex_is_refused(string text) => Assert.False(Color.TryParseHex(text, out _));
}
