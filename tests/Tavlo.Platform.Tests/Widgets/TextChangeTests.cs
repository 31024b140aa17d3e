/*
 * Checks that a text forgets its measurements when a setting changes, and that only a text inside
 * a layout triggers a new layout pass. For each named setting, Make builds a text, Seen measures
 * it and writes the result as one string, and Apply changes it. The changed text must then give
 * the same string as a fresh one that had the setting before it was ever measured.
 */
using System.Numerics;
using Tavlo.Platform.TextLayout;
using Tavlo.Platform.Widgets;

namespace Tavlo.Platform.Tests.Widgets;

// A text is measured once per change, so every setting that changes how it is drawn must drop what was measured:
// a text measured, then changed, must read as one made with the new setting from the start.
public sealed class TextChangeTests : IDisposable
{
    private readonly Engine engine = new();

    public void Dispose() => engine.Dispose();

    private Text Make(string name, Action<Text>? change = null)
    {
        var e = engine.CreateRoot(name);
        e.SizeDelta = new Vector2(200, 60);
        var text = e.AddComponent<Text>();
        text.FontSize = 40;
        text.MaxSize = 40;
        text.MinSize = 30;
        text.Value = "<color=#FF0000>abc</color> defgh ijk lmnop";
        change?.Invoke(text);
        return text;
    }

    /// <summary>
    /// Measuring is part of the job here: the first call fills whatever the text keeps, which a
    /// later change must then drop.
    /// </summary>
    private static string Seen(Text text)
    {
        var lines = new List<TextLine>();
        text.LayOut(lines);
        return FormattableString.Invariant($"size {text.ResolvedFontSize} measured {text.MeasuredSize} preferred {text.PreferredSize} limit {text.LineLimit} '{text.PlainText}' ")
            + string.Join("|", lines.Select(l => text.PlainText.Substring(l.Start, l.Length) + (l.Ellipsis ? "…" : "")));
    }

    /// <summary>
    /// Each name must match a case in Apply. A misspelled one would change nothing there and fail
    /// the test's last assertion.
    /// </summary>
    public static TheoryData<string> Settings => new()
    {
        "font size", "no wrap", "best fit", "least size", "largest size", "no rich text", "line spacing", "value", "box",
    };

    // The settings both texts start with (stage 0), then the change (stage 1).
    private static void Apply(string setting, Text t, int stage)
    {
        // A setting without a stage 0 case starts from Make's values. Stage 0 prepares a text on
        // which the change can show: the least and largest size need best fit, and the largest
        // size also needs a minimum below 20, as Make sets 30.
        switch (setting, stage)
        {
            case ("font size", 1): t.FontSize = 20; break;
            case ("no wrap", 1): t.Wrap = false; break;
            case ("best fit", 1): t.BestFit = true; t.MinSize = 10; break;
            case ("least size", 0): t.BestFit = true; break;
            case ("least size", 1): t.MinSize = 12; break;
            case ("largest size", 0): t.BestFit = true; t.MinSize = 10; break;
            case ("largest size", 1): t.MaxSize = 20; break;
            case ("no rich text", 1): t.RichText = false; break;
            case ("line spacing", 0): t.FontSize = 20; break;
            case ("line spacing", 1): t.LineSpacing = 2; break;
            case ("value", 1): t.Value = "你好"; break;
            case ("box", 0): t.BestFit = true; t.MinSize = 10; break;
            // The only change made on the element and not on the text, which has to notice it all
            // the same.
            case ("box", 1): t.Element.SizeDelta = new Vector2(400, 150); break;
        }
    }

    [Theory]
    [MemberData(nameof(Settings))]
    public void A_text_changed_after_it_was_measured_reads_as_one_made_so(string setting)
    {
        var changed = Make("Changed", t => Apply(setting, t, 0));
        string before = Seen(changed);
        Apply(setting, changed, 1);

        // Both stages run before the first Seen, so this text holds no earlier measurement.
        var fresh = Make("Fresh", t => { Apply(setting, t, 0); Apply(setting, t, 1); });
        Assert.Equal(Seen(fresh), Seen(changed));
        // Guards the comparison above: if the change had no visible effect, a stale text would
        // pass it too.
        Assert.NotEqual(before, Seen(changed));
    }

    [Fact]
    public void A_text_in_a_row_asks_for_a_new_layout_when_it_changes_and_one_alone_does_not()
    {
        var root = engine.CreateRoot("Canvas");
        var list = root.AddChild("List");
        list.AddComponent<RowLayout>();
        list.AddComponent<SizeFitter>().VerticalFit = FitMode.PreferredSize;
        var inRow = list.AddChild("Line").AddComponent<Text>();
        inRow.Element.SizeDelta = new Vector2(400, 0);
        inRow.Value = "one";
        var alone = root.AddChild("Alone").AddComponent<Text>();
        // Settles the first layout, so the count taken next is a steady base.
        engine.Step(0.016f);
        int passes = engine.LayoutPassCount;
        // Changed before the row's text, so that a pass it caused could not be hidden among the
        // row's.
        alone.Value = "two";
        engine.Step(0.016f);
        Assert.Equal(passes, engine.LayoutPassCount);
        float height = list.Size.Y;
        inRow.FontSize = 80;
        engine.Step(0.016f);
        // Exactly one more pass: none would leave the row at its old height, and a second would be
        // wasted work.
        Assert.Equal(passes + 1, engine.LayoutPassCount);
        Assert.True(list.Size.Y > height, "the row did not grow with its text");
    }
}
