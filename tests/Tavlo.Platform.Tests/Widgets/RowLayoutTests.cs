/*
 * Pins down where a RowLayout puts its children for a range of directions, alignments and size
 * settings. The constructor builds the same row for each test case; a test changes the row's
 * settings and calls Places, which steps a frame so that layout runs and then writes the places of
 * A, B and C as one string. The hidden and the ignored child stand between the others, so a gap
 * left for either would shift the numbers.
 */
using System.Numerics;
using Tavlo.Platform.Elements;
using Tavlo.Platform.Widgets;

namespace Tavlo.Platform.Tests.Widgets;

// A 400 x 300 row with padding left 10, right 20, top 30, bottom 40 and spacing 5 (inside: 370 x 230), holding
// A (100 x 50), B (60 x 40), C (80 x 30), a hidden child and one the layout ignores. Places are "x,y,w,h" from the row's top-left.
public sealed class RowLayoutTests : IDisposable
{
    private readonly Engine engine = new();
    private readonly Element list;
    private readonly RowLayout row;

    public RowLayoutTests()
    {
        var root = engine.CreateRoot("Canvas");
        root.Stretch();
        list = root.AddChild("List");
        list.SetAnchors(new Vector2(0, 1), new Vector2(0, 1));
        list.Pivot = new Vector2(0, 1);
        // Keeps the row away from the canvas corner, so places that were not taken relative to the
        // row would come out wrong.
        list.AnchoredPosition = new Vector2(50, -50);
        list.SizeDelta = new Vector2(400, 300);
        row = list.AddComponent<RowLayout>();
        row.Padding = new Padding(10, 20, 30, 40);
        row.Spacing = 5;
        Child("A", 100, 50);
        // Larger than the row itself, so counting it by mistake would show at once in the places
        // and in the preferred size.
        Child("Hidden", 500, 500).SetActive(false);
        Child("B", 60, 40);
        var ignored = Child("Ignored", 7, 7);
        ignored.AddComponent<LayoutIgnore>();
        ignored.AnchoredPosition = new Vector2(3, -3);
        Child("C", 80, 30);
    }

    public void Dispose() => engine.Dispose();

    private Element Child(string name, float w, float h)
    {
        var c = list.AddChild(name);
        c.SetAnchors(new Vector2(0, 1), new Vector2(0, 1));
        // With the pivot in the middle, a layout that took a child's position for its top-left
        // corner would be off by half the child's size.
        c.Pivot = new Vector2(0.5f, 0.5f);
        c.SizeDelta = new Vector2(w, h);
        return c;
    }

    /// <summary>
    /// Must be called after the settings are changed, as it steps the frame that applies them. Y is
    /// turned round to count down from the row's top, numbers are rounded to whole units, and the
    /// invariant culture keeps the text the same on each machine.
    /// </summary>
    private string Places()
    {
        engine.Step(0.016f);
        var box = list.WorldBounds;
        return string.Join("|", new[] { "A", "B", "C" }.Select(n =>
        {
            var b = list.Find(n)!.WorldBounds;
            return FormattableString.Invariant($"{n} {b.X - box.X:F0},{box.Top - b.Top:F0},{b.Width:F0},{b.Height:F0}");
        }));
    }

    /// <summary>
    /// Down the column the children and gaps take 50 + 40 + 30 + 10 = 130 of the 230 inside,
    /// leaving 100. Upper starts A at 30, middle at 30 + 50 = 80, lower at 130. Side by side they
    /// take 250 of 370, so centring starts A at 10 + 60 = 70.
    /// </summary>
    [Theory]
    [InlineData(LayoutDirection.Vertical, TextAnchor.UpperLeft, false, false, "A 10,30,100,50|B 10,85,60,40|C 10,130,80,30")]
    [InlineData(LayoutDirection.Vertical, TextAnchor.MiddleCenter, false, false, "A 145,80,100,50|B 165,135,60,40|C 155,180,80,30")]
    [InlineData(LayoutDirection.Vertical, TextAnchor.LowerRight, false, false, "A 280,130,100,50|B 320,185,60,40|C 300,230,80,30")]
    [InlineData(LayoutDirection.Vertical, TextAnchor.LowerCenter, true, false, "A 10,130,370,50|B 10,185,370,40|C 10,230,370,30")]   // full width across
    [InlineData(LayoutDirection.Vertical, TextAnchor.MiddleRight, false, true, "A 280,30,100,83|B 320,118,60,73|C 300,197,80,63")]      // the height shared out, no lead
    [InlineData(LayoutDirection.Horizontal, TextAnchor.UpperLeft, false, false, "A 10,30,100,50|B 115,30,60,40|C 180,30,80,30")]
    [InlineData(LayoutDirection.Horizontal, TextAnchor.LowerCenter, false, false, "A 70,210,100,50|B 175,220,60,40|C 240,230,80,30")]
    [InlineData(LayoutDirection.Horizontal, TextAnchor.MiddleRight, false, false, "A 130,120,100,50|B 235,125,60,40|C 300,130,80,30")]
    [InlineData(LayoutDirection.Horizontal, TextAnchor.UpperRight, true, false, "A 10,30,140,50|B 155,30,100,40|C 260,30,120,30")]   // the width shared out, no lead
    [InlineData(LayoutDirection.Horizontal, TextAnchor.UpperLeft, false, true, "A 10,30,100,230|B 115,30,60,230|C 180,30,80,230")]   // full height across
    public void A_row_places_its_shown_children_by_direction_alignment_and_expansion(LayoutDirection direction, TextAnchor alignment,
        bool expandWidth, bool expandHeight, string places)
    {
        row.Direction = direction;
        row.ChildAlignment = alignment;
        // Control and expand are switched together: the row then sets the sizes and shares out
        // what is left. Of 100 spare in height each child gets 33.3, so A is 83.3 high, B starts
        // at 118.3 and C at 196.7, written as 197.
        row.ControlChildWidth = expandWidth;
        row.ExpandChildWidth = expandWidth;
        row.ControlChildHeight = expandHeight;
        row.ExpandChildHeight = expandHeight;
        // What the row asks of a fitter: its children along the axis with the spacing, the widest across, and the padding.
        Assert.Equal(direction == LayoutDirection.Vertical ? new Vector2(130, 200) : new Vector2(280, 120), row.PreferredSize);
        Assert.Equal(places, Places());
        // The ignored child must stay where the constructor put it, whatever the settings.
        Assert.Equal(new Vector2(3, -3), list.Find("Ignored")!.AnchoredPosition);
    }

    [Fact]
    public void Controlled_sizes_without_expansion_are_the_children_s_preferred_sizes()
    {
        var label = list.Find("B")!.AddComponent<Text>();
        label.RichText = false;
        label.FontSize = 20;
        label.Wrap = false;
        label.Value = "abcd"; // 40 x 24 with the fixed measurer
        row.ControlChildWidth = true;
        row.ControlChildHeight = true;
        // B takes its text's 40 x 24 in place of its own 60 x 40, so C moves up to 85 + 24 + 5 =
        // 114. A and C hold no text and keep their sizes.
        Assert.Equal("A 10,30,100,50|B 10,85,40,24|C 10,114,80,30", Places());
    }

    [Fact]
    public void Changing_the_spacing_padding_or_direction_lays_the_row_out_again()
    {
        // Lays the row out once beforehand, so that each change below has to bring about a new
        // layout by itself.
        Places();
        row.Spacing = 0;
        Assert.Equal("A 10,30,100,50|B 10,80,60,40|C 10,120,80,30", Places());
        // The changes add up: the spacing is still 0 here, so without padding the children stand
        // edge to edge from the corner.
        row.Padding = Padding.All(0);
        Assert.Equal("A 0,0,100,50|B 0,50,60,40|C 0,90,80,30", Places());
        row.Direction = LayoutDirection.Horizontal;
        Assert.Equal("A 0,0,100,50|B 100,0,60,40|C 160,0,80,30", Places());
        list.Find("B")!.SetActive(false);
        Assert.EndsWith("C 100,0,80,30", Places()); // a hidden child leaves no gap
    }
}
