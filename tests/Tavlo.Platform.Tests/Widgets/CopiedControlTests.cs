/*
 * Covers two separate behaviours: what happens to listeners when a template with controls is
 * copied, and how far a ScrollView moves its content to show a row. Each test builds its own
 * engine and tree and disposes of them at the end, so the two share nothing.
 */
using System.Numerics;
using Tavlo.Platform.Elements;
using Tavlo.Platform.Widgets;

namespace Tavlo.Platform.Tests.Widgets;

public sealed class CopiedControlTests
{
    [Fact]
    public void Each_copy_of_a_template_button_and_input_keeps_its_own_listeners()
    {
        using var engine = new Engine();
        var template = engine.CreateRoot("Row");
        var button = template.AddComponent<Button>();
        var input = template.AddComponent<TextInput>();
        var calls = new List<string>();
        button.OnClick.AddListener(() => calls.Add("template"));
        var list = engine.CreateRoot("List");

        // The template already has a click listener, and each copy takes it along. Listeners added
        // from here on must stay with the one control they are added to.
        var first = Element.Instantiate(template, list);
        var second = Element.Instantiate(template, list);
        first.GetComponent<Button>()!.OnClick.AddListener(() => calls.Add("first"));
        second.GetComponent<Button>()!.OnClick.AddListener(() => calls.Add("second"));
        second.GetComponent<TextInput>()!.OnValueChanged.AddListener(v => calls.Add("typed " + v));
        engine.Step(0.1f);

        first.GetComponent<Button>()!.Press();
        first.GetComponent<TextInput>()!.Value = "a";
        second.GetComponent<Button>()!.Press();
        second.GetComponent<TextInput>()!.Value = "b";
        button.Press();

        // A copy runs the listener it took from the template first, then its own. Setting the
        // first copy's value adds nothing, since just the second copy's input has a listener, and
        // the template's own press adds "template" alone.
        Assert.Equal(new[] { "template", "first", "template", "second", "typed b", "template" }, calls);
        Assert.Equal(0, input.OnValueChanged.Count);
    }

    [Theory]
    [InlineData(0, 0)]       // in view already: nothing moves
    [InlineData(5, 200)]     // below the view: its bottom comes to the view's bottom
    [InlineData(9, 600)]
    public void Scroll_into_view_moves_the_least_to_show_a_row(int row, float expectedOffset)
    {
        using var engine = new Engine();
        var view = engine.CreateRoot("View");
        view.SetAnchors(Vector2.Zero, Vector2.Zero);
        view.Pivot = Vector2.Zero;
        view.SizeDelta = new Vector2(100, 400);
        var content = view.AddChild("Content");
        content.SetAnchors(new Vector2(0, 1), new Vector2(0, 1));
        content.Pivot = new Vector2(0, 1);
        content.SizeDelta = new Vector2(100, 1000);
        for (int i = 0; i < 10; i++)
        {
            var r = content.AddChild("Row" + i);
            r.SetAnchors(new Vector2(0, 1), new Vector2(0, 1));
            r.Pivot = new Vector2(0, 1);
            // Y grows upward, so rows further down have more negative positions.
            r.AnchoredPosition = new Vector2(0, -100 * i);
            r.SizeDelta = new Vector2(100, 100);
        }
        var scroll = view.AddComponent<ScrollView>();
        scroll.Content = content;

        // The offset is how far the content has moved up. Row 5 ends 600 below the content's top
        // and the view is 400 high, so 200 is enough; row 9 ends at 1000 and needs 600.
        scroll.ScrollIntoView(content.Find("Row" + row)!);
        Assert.Equal(expectedOffset, content.AnchoredPosition.Y);

        // Row0 lies above the view after the larger offsets, so the content must come back down
        // until the row's top meets the view's top.
        scroll.ScrollIntoView(content.Find("Row0")!);
        Assert.Equal(0, content.AnchoredPosition.Y);
    }
}
