/*
 * Pins the placement rules of CustomGridLayout: wrapping, row heights, alignment, single-row
 * scaling, forced cell sizes and the container height that results. The constructor builds a
 * container 200 wide with padding 10 and spacing 5, and each test adds children, steps the engine
 * and compares exact coordinates. Children must be added and settings changed before the step,
 * because the layout is applied during it. Y grows upwards, so positions below the container's top
 * edge are negative.
 */
using System.Numerics;
using Lumora;
using Tavlo.Platform;
using Tavlo.Platform.Elements;
using Tavlo.Platform.Widgets;

namespace Tavlo.App.Tests.Lumora;

public sealed class CustomGridLayoutTests : IDisposable
{
    private readonly Engine engine = new();
    private readonly Element container;
    private readonly CustomGridLayout grid;

    public CustomGridLayoutTests()
    {
        var root = engine.CreateRoot("Canvas");
        root.Stretch();
        container = root.AddChild("Container");
        // Anchor and pivot both sit at the top left, so a change of height moves the bottom edge
        // only and the first row stays put.
        container.SetAnchors(new Vector2(0, 1), new Vector2(0, 1));
        container.Pivot = new Vector2(0, 1);
        container.SizeDelta = new Vector2(200, 50);
        grid = container.AddComponent<CustomGridLayout>();
        grid.pading = new CustomGridLayout.CustomPading(10, 10, 10, 10);
        grid.spacing = new Vector2(5, 5);
    }

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// Children are laid out in the order they are added, so the order of these calls decides the
    /// expected positions.
    /// </summary>
    private Element Child(float w, float h)
    {
        var child = container.AddChild("Child" + container.Children.Count);
        child.SizeDelta = new Vector2(w, h);
        return child;
    }

    private void Frame() => engine.Step(1f / 60);

    [Fact]
    public void Children_fill_a_row_from_the_left_and_wrap_and_the_container_takes_the_content_height()
    {
        var a = Child(80, 40);
        var b = Child(80, 40);
        var c = Child(80, 40);
        Frame();
        // The second child starts at 10 + 80 + 5 = 95 and ends at 175. A third would end at 260,
        // past the width of 200, so it wraps to y = -(10 + 40 + 5) = -55. The height is 10 + 40 +
        // 5 + 40 + 10 = 105.
        Assert.Equal(new Vector2(10, -10), a.AnchoredPosition);
        Assert.Equal(new Vector2(95, -10), b.AnchoredPosition);
        Assert.Equal(new Vector2(10, -55), c.AnchoredPosition);
        Assert.Equal(105, container.Size.Y);
        Assert.Equal((new Vector2(0, 1), new Vector2(0, 1)), (c.AnchorMin, c.Pivot));
    }

    [Fact]
    public void An_empty_container_keeps_its_size()
    {
        Frame();
        Assert.Equal(new Vector2(200, 50), container.Size);
    }

    [Fact]
    public void A_settled_layout_costs_no_pass_and_a_changed_child_is_laid_out_again_in_the_next_frame()
    {
        var a = Child(80, 40);
        var b = Child(80, 40);
        Frame();
        // The count is taken after the first frame has settled the layout, so a rise during the
        // next 30 frames would mean the grid rewrites values that have not changed.
        int passes = engine.LayoutPassCount;
        for (int i = 0; i < 30; i++) Frame();
        Assert.Equal(passes, engine.LayoutPassCount);
        Assert.True(grid.applied);

        // At 150 wide the first child ends at 160, and the second would reach 165 + 80 = 245, so
        // it has to move to a second row.
        a.SizeDelta = new Vector2(150, 40);
        Frame();
        Assert.Equal(new Vector2(10, -55), b.AnchoredPosition);
        Assert.Equal(105, container.Size.Y);
    }

    [Fact]
    public void Deactivating_a_child_moves_the_following_ones_up_in_the_next_frame()
    {
        var a = Child(80, 40);
        Child(80, 40);
        var c = Child(80, 40);
        Frame();
        a.SetActive(false);
        Frame();
        // The two remaining children share one row: the last one starts at 95 and the height falls
        // to 10 + 40 + 10 = 60. The inactive child also drops out of rects.
        Assert.Equal(new Vector2(95, -10), c.AnchoredPosition);
        Assert.Equal(60, container.Size.Y);
        Assert.Equal(2, grid.rects.Count);
    }

    [Fact]
    public void A_child_wider_than_the_row_gets_a_row_of_its_own_and_overflows()
    {
        Child(80, 40);
        var wide = Child(400, 40);
        var after = Child(80, 40);
        Frame();
        // The wide child does not fit beside the first, so it opens the row at -55. Nothing fits
        // after it either, which puts the next child at -55 - 40 - 5 = -100.
        Assert.Equal(new Vector2(10, -55), wide.AnchoredPosition);
        Assert.Equal(new Vector2(10, -100), after.AnchoredPosition);
    }

    [Fact]
    public void A_new_row_starts_below_the_height_of_the_row_before_it()
    {
        Child(150, 60);
        var second = Child(150, 20);
        var third = Child(150, 30);
        Frame();
        // Two children of 150 cannot share a width of 200, so each gets its own row. The differing
        // heights show that the step down uses the height of the row just finished: 60 and then
        // 20.
        Assert.Equal(-10 - 60 - 5, second.AnchoredPosition.Y);
        Assert.Equal(-10 - 60 - 5 - 20 - 5, third.AnchoredPosition.Y);
        Assert.Equal(10 + 10 + 60 + 25 + 35, container.Size.Y);
    }

    [Fact]
    public void Centred_rows_start_half_the_free_width_in_whatever_their_length()
    {
        grid.childAlignment = CustomGridLayout.ChildAlignment.UPPER_CENTER;
        var only = Child(80, 40);
        Frame();
        // The left padding counts as part of the row's length and the right padding does not: (200
        // - 80 - 10) / 2 = 55.
        Assert.Equal((200 - 80 - 10) * 0.5f, only.AnchoredPosition.X);

        var second = Child(60, 40);
        var wide = Child(150, 40);
        Frame();
        // Length of the first row, left padding included: 155, so it starts at 22.5. The 150-wide
        // child wraps and is centred by its own length, starting at (200 - 160) / 2 = 20.
        float c = 10 + 80 + 5 + 60;
        Assert.Equal((200 - c) * 0.5f, only.AnchoredPosition.X);
        Assert.Equal((200 - c) * 0.5f + 85, second.AnchoredPosition.X);
        Assert.Equal((200 - 150 - 10) * 0.5f, wide.AnchoredPosition.X);
    }

    [Fact]
    public void Middle_centre_puts_the_content_centre_on_the_container_centre()
    {
        // One padding value differs from the rest, so that a centre shifted by uneven padding
        // would show up in the comparison.
        grid.pading = new CustomGridLayout.CustomPading(10, 10, 10, 30);
        grid.childAlignment = CustomGridLayout.ChildAlignment.MIDDLE_CENTER;
        var a = Child(80, 40);
        Frame();
        var box = a.WorldBounds;
        var holder = container.WorldBounds;
        Assert.Equal(holder.Center.Y, box.Center.Y, 3);
    }

    [Fact]
    public void Single_row_mode_shrinks_every_child_alike_and_lets_go_when_there_is_room()
    {
        container.SizeDelta = new Vector2(300, 50);
        grid.pading = default;
        grid.spacing = new Vector2(10, 0);
        grid.singleRowMode = true;
        var children = Enumerable.Range(0, 4).Select(_ => Child(100, 40)).ToList();
        Frame();
        // Each child adds its width of 100 and a spacing of 10, on top of a fixed 20, which makes
        // 460. With only 300 available the common scale is 300 / 460, about 0.65.
        Assert.Equal(20 + 4 * 110, grid.singleRowWidth);
        Assert.All(children, c => Assert.Equal(300f / 460, c.LocalScale.X, 5));
        Assert.Equal(children[0].WorldBounds.Top, children[3].WorldBounds.Top);

        // 600 exceeds the 460 needed, so the scale has to return to 1 and not stay at its reduced
        // value.
        container.SizeDelta = new Vector2(600, 50);
        Frame();
        Assert.All(children, c => Assert.Equal(1, c.LocalScale.X));
    }

    [Fact]
    public void Forcing_the_cell_size_sizes_every_child()
    {
        grid.cellSize = new Vector2(50, 30);
        grid.forceCellSize = true;
        var a = Child(80, 40);
        var b = Child(10, 10);
        Frame();
        Assert.Equal(new Vector2(50, 30), a.SizeDelta);
        // The second child starts at 10 + 50 + 5 = 65, which shows that the forced width of 50 is
        // used for placement and not the first child's former 80.
        Assert.Equal(new Vector2(65, -10), b.AnchoredPosition);
    }

    [Fact]
    public void A_text_that_fits_itself_is_placed_at_the_size_it_takes_in_the_same_frame()
    {
        var first = Child(80, 40);
        var label = Child(0, 40);
        var text = label.AddComponent<Text>();
        text.FontSize = 20;
        text.Wrap = false;
        label.AddComponent<SizeFitter>().HorizontalFit = FitMode.PreferredSize;
        text.Value = "ab";
        Frame();
        Assert.Equal(new Vector2(95, -10), label.AnchoredPosition);
        text.Value = new string('a', 20); // 200 wide: no room left in the first row
        Frame();
        Assert.Equal(200, label.SizeDelta.X);
        // Placed by its former, narrow width the label would have stayed at x = 95, so the wrap
        // proves that the fitter's new width reached the grid within the same frame.
        Assert.Equal(new Vector2(10, -55), label.AnchoredPosition);
        Assert.Equal(new Vector2(10, -10), first.AnchoredPosition);
    }
}
