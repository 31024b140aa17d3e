/*
 * Feeds small screens to LayoutCheck and compares the problems it returns, as strings naming
 * element paths. Each test places labels, buttons or an image under one stretched root called
 * Canvas, then calls Run on a check built over the same engine. The engine belongs to the test
 * instance, so no screen carries over from one test to the next.
 */
using System.Numerics;
using Tavlo.Platform.Elements;
using Tavlo.Platform.Testing;
using Tavlo.Platform.Widgets;

namespace Tavlo.Platform.Tests.Testing;

public sealed class LayoutCheckTests : IDisposable
{
    private readonly Engine engine = new();
    private readonly Element root;

    public LayoutCheckTests()
    {
        root = engine.CreateRoot("Canvas");
        root.Stretch();
    }

    public void Dispose() => engine.Dispose();

    private Element Label(string name, Vector2 at, Vector2 size, string value, Element? parent = null)
    {
        var e = (parent ?? root).AddChild(name);
        e.AnchoredPosition = at;
        e.SizeDelta = size;
        var text = e.AddComponent<Text>();
        // Both sizes are pinned to 40, so the box sizes in the tests can be chosen against a known
        // text size.
        text.FontSize = text.MaxSize = 40;
        text.Value = value;
        return e;
    }

    private Element ButtonAt(string name, Vector2 at, Vector2 size)
    {
        var e = root.AddChild(name);
        e.AnchoredPosition = at;
        e.SizeDelta = size;
        var button = e.AddComponent<Button>();
        button.TargetGraphic = e.AddComponent<Image>();
        return e;
    }

    [Fact]
    public void A_screen_whose_texts_keep_to_their_boxes_is_clean()
    {
        Label("Title", new Vector2(0, 300), new Vector2(600, 80), "Units 单元");
        var button = ButtonAt("Next", new Vector2(0, 0), new Vector2(400, 120));
        // The caption is a child of the button it lies on, which must not count as running under a
        // button; "Under" in the next test is a sibling and does.
        Label("Caption", Vector2.Zero, new Vector2(300, 100), "Next", button);
        Assert.Empty(new LayoutCheck(engine).Run());
    }

    [Fact]
    public void Texts_over_each_other_under_a_button_outside_their_box_or_off_the_screen_are_reported_with_their_paths()
    {
        Label("A", new Vector2(0, 300), new Vector2(600, 80), "你好你好");
        Label("B", new Vector2(40, 310), new Vector2(600, 80), "世界世界");
        ButtonAt("Done", new Vector2(0, -300), new Vector2(400, 120));
        Label("Under", new Vector2(100, -300), new Vector2(400, 80), "你好");
        // A box lower than one line still draws that line.
        Label("Squeezed", new Vector2(0, -600), new Vector2(400, 10), "你好");
        Label("Off", new Vector2(0, 1000), new Vector2(300, 80), "你好");
        var problems = new LayoutCheck(engine).Run();
        // Exactly four, so the pair A and B gives one problem, told from A's side, and no label is
        // reported on two counts. The joined list becomes the failure message.
        Assert.True(problems.Count == 4, string.Join("\n", problems));
        Assert.Contains(problems, p => p.Contains("Canvas/A \"你好你好\" overlaps the text Canvas/B"));
        Assert.Contains(problems, p => p.Contains("Canvas/Under \"你好\" runs under the button Canvas/Done"));
        Assert.Contains(problems, p => p.Contains("Canvas/Squeezed \"你好\" leaves its box"));
        Assert.Contains(problems, p => p.Contains("Canvas/Off \"你好\" leaves the screen"));
    }

    [Fact]
    public void A_card_drawn_over_a_text_hides_it_and_a_problem_is_reported_once()
    {
        Label("Below", new Vector2(0, 0), new Vector2(600, 80), "你好你好");
        Label("Other", new Vector2(40, 10), new Vector2(600, 80), "世界世界");
        var check = new LayoutCheck(engine);
        Assert.Single(check.Run());
        // The same check object remembers what it has reported, so a second run over an unchanged
        // screen returns nothing.
        Assert.Empty(check.Run());
        // Added last, so it is drawn over both labels, and 900 by 400 covers them even with their
        // offset of 40 and 10.
        var card = root.AddChild("Card");
        card.SizeDelta = new Vector2(900, 400);
        card.AddComponent<Image>().Color = Color.White;
        // A new check has no earlier reports to leave out, so the empty result is due to the card.
        Assert.Empty(new LayoutCheck(engine).Run());
    }
}
