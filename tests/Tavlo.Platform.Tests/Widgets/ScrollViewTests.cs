/*
 * Checks how a scroll view moves its content by wheel, by drag and by a normalized position, and
 * how it holds the content at its ends. xUnit builds a new instance for each case, so the
 * constructor's engine, view and content are never shared and offsets start at 0. Tests feed
 * pointer or wheel input, let the driver run frames so that it takes effect, then read the
 * content's anchored position and the scroll view's own state.
 */
using System.Numerics;
using Tavlo.Platform.Elements;
using Tavlo.Platform.Testing;
using Tavlo.Platform.Widgets;

namespace Tavlo.Platform.Tests.Widgets;

// A 400 tall view over a 1000 tall content: the content's offset runs from 0 (top shown) to 600 (bottom shown).
public sealed class ScrollViewTests : IDisposable
{
    private readonly Engine engine = new();
    private readonly UiDriver ui;
    private readonly Element view;
    private readonly Element content;
    private readonly ScrollView scroll;
    private readonly List<Vector2> moves = new();

    public ScrollViewTests()
    {
        ui = new UiDriver(engine);
        view = engine.CreateRoot("View");
        view.SetAnchors(Vector2.Zero, Vector2.Zero);
        view.Pivot = Vector2.Zero;
        view.AnchoredPosition = new Vector2(100, 100);
        view.SizeDelta = new Vector2(300, 400);
        view.AddComponent<Image>();
        // Anchor and pivot both sit at the top left, so the anchored position is itself the scroll
        // offset: Y grows as the content moves up, X falls as it moves left.
        content = view.AddChild("Content");
        content.SetAnchors(new Vector2(0, 1), new Vector2(0, 1));
        content.Pivot = new Vector2(0, 1);
        content.SizeDelta = new Vector2(300, 1000);
        scroll = view.AddComponent<ScrollView>();
        scroll.Content = content;
        scroll.OnValueChanged.AddListener(moves.Add);
        ui.Frames();
    }

    public void Dispose() => engine.Dispose();

    private float Offset => content.AnchoredPosition.Y;

    [Theory]
    [InlineData(-1f, 120f)]     // a wheel step down shows 120 more of the content
    [InlineData(-3f, 360f)]
    [InlineData(-9f, 600f)]     // never past the bottom
    [InlineData(1f, 0f)]        // never above the top
    public void The_wheel_moves_the_content_by_steps_within_its_ends(float steps, float offset)
    {
        engine.Input.Scroll(view.WorldCenter, steps);
        ui.Frames();
        Assert.Equal(offset, Offset, 0.01f);
        // Normalized Y runs against the offset, 1 at the top and 0 at the bottom: one step gives 1
        // - 120 / 600 = 0.8.
        Assert.Equal(1 - offset / 600, scroll.NormalizedPosition.Y, 0.001f);
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, 300f)]
    [InlineData(0f, 600f)]
    [InlineData(-2f, 600f)]     // out of range is held at the end
    [InlineData(3f, 0f)]
    public void A_normalized_position_places_the_content_and_reads_back(float position, float offset)
    {
        // Moves away from the top first (0.3 gives 420), so that the next line is a real change
        // even for position 1, where the content starts.
        scroll.NormalizedPosition = new Vector2(0, 0.3f);
        scroll.NormalizedPosition = new Vector2(0, position);
        Assert.Equal(offset, Offset, 0.01f);
        Assert.Equal(Math.Clamp(position, 0, 1), scroll.NormalizedPosition.Y, 0.001f);
        Assert.Equal(scroll.NormalizedPosition, moves[^1]);
    }

    [Fact]
    public void A_drag_moves_the_content_with_the_pointer_and_it_glides_on_slowing_down_until_it_stops()
    {
        var start = view.WorldCenter;
        engine.Input.PointerDown(start);
        ui.Frames();
        for (int i = 1; i <= 5; i++)
        {
            engine.Input.PointerMove(start + new Vector2(0, 20 * i));
            ui.Frames();
        }
        Assert.True(scroll.IsDragging);
        Assert.Equal(80f, Offset, 0.01f); // the pointer's way since the drag began (at the first move, past the threshold)
        // Lets go exactly where the last move ended, so the release itself adds no distance and
        // whatever follows is glide.
        engine.Input.PointerUp(start + new Vector2(0, 100));
        ui.Frames();
        Assert.False(scroll.IsDragging);
        float released = Offset;
        ui.Frames(5);
        float afterGlide = Offset;
        Assert.True(afterGlide > released, "no glide after the drag");
        ui.Seconds(10);
        // Compared exactly: the velocity must reach zero, not just come near it, or the content
        // would keep creeping.
        Assert.Equal(Vector2.Zero, scroll.Velocity);
        float stopped = Offset;
        ui.Seconds(1);
        Assert.Equal(stopped, Offset);
        Assert.InRange(stopped, afterGlide, 600);
    }

    [Fact]
    public void Without_inertia_a_drag_ends_where_it_was_let_go_and_scroll_to_top_stops_a_glide()
    {
        scroll.Inertia = false;
        ui.Drag(view.WorldCenter, view.WorldCenter + new Vector2(0, 150), moves: 5);
        float released = Offset;
        ui.Seconds(1);
        Assert.Equal(released, Offset);

        // The content still stands where the first drag left it. An offset of exactly 0 a second
        // after the call shows that the speed was dropped too, since a leftover glide would have
        // carried it off the top.
        scroll.Inertia = true;
        ui.Drag(view.WorldCenter, view.WorldCenter + new Vector2(0, 100), moves: 3);
        scroll.ScrollToTop();
        ui.Seconds(1);
        Assert.Equal(0, Offset);
        Assert.Equal(Vector2.Zero, scroll.Velocity);
    }

    [Fact]
    public void A_horizontal_only_view_ignores_the_vertical_part_of_a_drag_and_turns_the_wheel_sideways()
    {
        scroll.Vertical = false;
        scroll.Horizontal = true;
        // Leaves 900 - 300 = 600 to scroll sideways and nothing vertically, as the content is now
        // as tall as the view.
        content.SizeDelta = new Vector2(900, 400);
        ui.Frames();
        ui.Drag(view.WorldCenter, view.WorldCenter + new Vector2(-200, 150), moves: 4);
        Assert.Equal(0, Offset);
        // A range, since inertia may carry the content on after the release. At the near end, 150
        // is the pointer's 200 less the part spent before the drag began.
        Assert.InRange(content.AnchoredPosition.X, -600, -150 + 0.01f);

        scroll.ScrollToTop(); // back to the left end, the glide stopped
        engine.Input.Scroll(view.WorldCenter, -1);
        ui.Frames();
        Assert.Equal(-120, content.AnchoredPosition.X, 0.01f);
        // Unlike Y, X counts from the start: 0 at the left end, here 120 / 600 = 0.2. Y has no
        // room to scroll and must still read 1.
        Assert.Equal(120f / 600, scroll.NormalizedPosition.X, 0.001f);
        Assert.Equal(1, scroll.NormalizedPosition.Y);
    }

    [Fact]
    public void A_content_shorter_than_its_view_stays_at_the_top()
    {
        // 200 - 400 would make the scroll range negative; it has to count as none, with wheel,
        // drag and glide all leaving the offset at 0.
        content.SizeDelta = new Vector2(300, 200);
        ui.Frames();
        engine.Input.Scroll(view.WorldCenter, -2);
        ui.Frames();
        ui.Drag(view.WorldCenter, view.WorldCenter + new Vector2(0, 150), moves: 3);
        ui.Seconds(1);
        Assert.Equal(0, Offset);
        Assert.Equal(new Vector2(0, 1), scroll.NormalizedPosition);
    }
}
