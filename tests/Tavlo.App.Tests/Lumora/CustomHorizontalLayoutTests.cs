/*
 * Checks CustomHorizontalLayout in a container 200 wide with padding 10 and spacing 5: wrapping,
 * centred alignments and the absence of repeated layout passes. Tests add children, step the
 * engine once and then read positions. Under the top-left alignment these can be read from
 * AnchoredPosition, but centred alignments also move the children's anchors and pivots, so those
 * results go through Offset, which compares world bounds.
 */
using System.Numerics;
using Lumora;
using Tavlo.Platform;
using Tavlo.Platform.Elements;

namespace Tavlo.App.Tests.Lumora;

public sealed class CustomHorizontalLayoutTests : IDisposable
{
    private readonly Engine engine = new();
    private readonly Element container;
    private readonly CustomHorizontalLayout row;

    public CustomHorizontalLayoutTests()
    {
        var root = engine.CreateRoot("Canvas");
        root.Stretch();
        container = root.AddChild("Container");
        container.SetAnchors(new Vector2(0, 1), new Vector2(0, 1));
        container.Pivot = new Vector2(0, 1);
        // Placed away from the canvas corner, so that Offset has to subtract the container's own
        // position to give the expected values.
        container.AnchoredPosition = new Vector2(100, -100);
        container.SizeDelta = new Vector2(200, 50);
        row = container.AddComponent<CustomHorizontalLayout>();
        row.pading = new CustomHorizontalLayout.CustomPading(10, 10, 10, 10);
        row.spacing = new Vector2(5, 5);
    }

    public void Dispose() => engine.Dispose();

    private Element Child(float w, float h, float scale = 1)
    {
        var child = container.AddChild("Child" + container.Children.Count);
        child.SizeDelta = new Vector2(w, h);
        child.LocalScale = new Vector3(scale, scale, 1);
        return child;
    }

    // A child's left and top edges from the container's top-left corner.
    private Vector2 Offset(Element child)
    {
        var holder = container.WorldBounds;
        var box = child.WorldBounds;
        return new Vector2(box.X - holder.X, box.Top - holder.Top);
    }

    [Fact]
    public void Upper_left_wraps_like_the_grid_and_ignores_the_childrens_scale()
    {
        var a = Child(80, 40);
        // Drawn at half size, this child is still placed as 80 by 40. Its top-left pivot keeps its
        // AnchoredPosition free of the scale.
        var b = Child(80, 40, scale: 0.5f);
        var c = Child(80, 40);
        engine.Step(1f / 60);
        Assert.Equal(new Vector2(10, -10), a.AnchoredPosition);
        Assert.Equal(new Vector2(95, -10), b.AnchoredPosition);
        Assert.Equal(new Vector2(10, -55), c.AnchoredPosition);
        Assert.Equal(105, container.Size.Y);
    }

    [Theory]
    [InlineData(CustomHorizontalLayout.ChildAlignment.UPPER_CENTER, 0.5f, 1f)]
    [InlineData(CustomHorizontalLayout.ChildAlignment.MIDDLE_CENTER, 0.5f, 0.5f)]
    public void Centred_alignments_anchor_the_children_there_and_centre_each_row(CustomHorizontalLayout.ChildAlignment alignment, float ax, float ay)
    {
        row.childAlignment = alignment;
        var a = Child(80, 40);
        var b = Child(80, 40);
        var c = Child(80, 40);
        engine.Step(1f / 60);
        Assert.Equal(new Vector2(ax, ay), c.AnchorMin);
        Assert.Equal(new Vector2(ax, ay), c.Pivot);
        // The first row is 10 + 80 + 5 + 80 = 175 long with the left padding, so it starts at
        // 12.5. The last row holds one child, 10 + 80 = 90 long, and starts at 55.
        float rowStart = (200 - 175) * 0.5f;
        Assert.Equal(new Vector2(rowStart, -10), Offset(a));
        Assert.Equal(new Vector2(rowStart + 85, -10), Offset(b));
        Assert.Equal(new Vector2((200 - 90) * 0.5f, -55), Offset(c));
        Assert.Equal(105, container.Size.Y);
    }

    [Fact]
    public void A_settled_layout_costs_no_pass()
    {
        Child(80, 40);
        engine.Step(1f / 60);
        // Counted after the first frame, which does the real layout; the following 30 frames must
        // add nothing.
        int passes = engine.LayoutPassCount;
        for (int i = 0; i < 30; i++) engine.Step(1f / 60);
        Assert.Equal(passes, engine.LayoutPassCount);
        Assert.True(row.applied);
    }
}
