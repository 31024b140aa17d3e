/*
 * Checks a horizontal pager that rests on one page at a time and is turned by calls, buttons,
 * arrow keys and drags. Open builds the pager and records its four events as words in a shared
 * list, so a test can compare both the landing page and the order of events. Settle steps frames
 * until the row has come to rest, and is needed before a position is measured. Page indexes count
 * active pages only, so hiding a page changes which page an index means.
 */
using System.Numerics;
using Lumora;
using Tavlo.Platform;
using Tavlo.Platform.Elements;
using Tavlo.Platform.Input;
using Tavlo.Platform.Testing;
using Tavlo.Platform.Widgets;

namespace Tavlo.App.Tests.Lumora;

public sealed class SnapScrollRectTests : IDisposable
{
    /// <summary>
    /// Width of the view and of each page, so one page turn moves the row by exactly this much.
    /// </summary>
    private const float View = 1080;
    private readonly Engine engine = new();
    private readonly UiDriver ui;
    private readonly List<string> events = new();
    private SnapScrollRect pager = null!;
    /// <summary>
    /// Holds the pages in build order, hidden ones included, so an index here can differ from the
    /// pager's own index.
    /// </summary>
    private readonly List<Element> pages = new();

    public SnapScrollRectTests() => ui = new UiDriver(engine);

    public void Dispose() => engine.Dispose();

    /// <summary>A full-width pager of equal pages with next and previous buttons; page 0 may hold a vertically scrolling card.</summary>
    private void Open(int pageCount, bool cardOnFirstPage = false)
    {
        engine.Screens.Register("Pager", e =>
        {
            var root = e.CreateRoot("Canvas");
            root.Stretch();
            var view = root.AddChild("Pager");
            view.SizeDelta = new Vector2(View, 1200);
            view.AddComponent<Image>();
            view.AddComponent<ClipRect>();
            var scroll = view.AddComponent<ScrollView>();
            var row = view.AddChild("Row");
            scroll.Content = row;
            for (int i = 0; i < pageCount; i++)
            {
                var page = row.AddChild("Page" + i);
                page.SizeDelta = new Vector2(View, 1000);
                page.AddComponent<Image>();
                page.AddComponent<SnapScrollContent>();
                pages.Add(page);
            }
            if (cardOnFirstPage) AddCard(pages[0]);
            pager = view.AddComponent<SnapScrollRect>();
            pager.parentRect = view;
            pager.nextBtn = MakeButton(root, "Next", 300);
            pager.prevBtn = MakeButton(root, "Prev", -300);
        });
        engine.Screens.Load("Pager");
        // The listeners join after the screen has loaded, so the list holds nothing raised during
        // loading.
        pager.OnNextEvent.AddListener(() => events.Add("next"));
        pager.OnPrevEvent.AddListener(() => events.Add("prev"));
        pager.OnGoToPageEvent.AddListener(() => events.Add("goto"));
        pager.OnPageChangedEvent.AddListener(() => events.Add("changed"));
        Settle();
    }

    private static Button MakeButton(Element root, string name, float x)
    {
        var b = root.AddChild(name);
        b.AnchoredPosition = new Vector2(x, -800);
        b.SizeDelta = new Vector2(200, 120);
        b.AddComponent<Image>();
        return b.AddComponent<Button>();
    }

    private static void AddCard(Element page)
    {
        var card = page.AddChild("Card");
        card.SizeDelta = new Vector2(800, 800);
        card.AddComponent<Image>();
        card.AddComponent<ClipRect>();
        var scroll = card.AddComponent<ScrollRectEx>();
        var text = card.AddChild("Text");
        text.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        text.Pivot = new Vector2(0.5f, 1);
        // Text 2400 high in a card 800 high leaves 1600 to scroll, so the card can use a vertical
        // drag.
        text.SizeDelta = new Vector2(0, 2400);
        scroll.Content = text;
    }

    /// <summary>
    /// Both conditions must hold, since a pager that reports no movement could still be standing
    /// off its page. The wait fails after 5 seconds of frames.
    /// </summary>
    private void Settle() => ui.Until(() => !pager.isMoving() && AtRest(), "the pager to come to rest", 5);

    /// <summary>
    /// With no current page there is no edge to measure, so an empty pager counts as at rest.
    /// </summary>
    private bool AtRest() => pager.currentItem == null || MathF.Abs(LeftEdgeOf(pager.currentItem)) < 0.01f;

    // Where a page's left edge is, measured from the view's left edge.
    private float LeftEdgeOf(Element page) =>
        Vector2.Transform(Vector2.Zero, page.WorldMatrix).X - pager.parentRect!.WorldBounds.X;

    private Vector2 ViewCentre => pager.parentRect!.WorldCenter;

    [Fact]
    public void A_page_rests_half_a_view_left_of_the_centre_plus_the_pages_before_it()
    {
        Open(5);
        pager.goToPage(2);
        // goToPage sets the target at once, so it is read before the row has moved there: -540 - 2
        // × 1080 = -2700.
        Assert.Equal(-540 - 2160, pager.targetPosition.X);
        Settle();
        Assert.Same(pages[2], pager.getCurrentItem());
        Assert.Equal(0, LeftEdgeOf(pages[2]), 2);
        // The order is part of the check: the request is announced before the change.
        Assert.Equal(new[] { "goto", "changed" }, events);
    }

    /// <summary>
    /// Indexes run from 0 to 4, so 99 lands on 4 and -3 on 0. Asking for the current page still
    /// raises the changed event, but not the go-to event.
    /// </summary>
    [Theory]
    [InlineData(0, 99, 4, "goto changed")]
    [InlineData(3, -3, 0, "goto changed")]
    [InlineData(2, 2, 2, "changed")]
    public void Go_to_page_clamps_to_the_pages_and_raises_go_to_only_on_a_change(int from, int asked, int landed, string raised)
    {
        Open(5);
        // Writing the index directly raises no event, so the list holds only what goToPage raises.
        pager.currentPage = from;
        pager.goToPage(asked);
        Assert.Equal(landed, pager.getCurrentPage());
        Assert.Equal(raised, string.Join(" ", events));
    }

    [Fact]
    public void The_buttons_turn_pages_and_are_clickable_only_where_there_is_a_page_to_go_to()
    {
        Open(3);
        Assert.False(pager.prevBtn!.Interactable);
        // The two clicks come without a Settle between them, so the second has to count even if
        // the row is still moving from the first.
        ui.Click("Canvas/Next");
        ui.Click("Canvas/Next");
        Assert.Equal(2, pager.getCurrentPage());
        Assert.False(pager.nextBtn!.Interactable);
        Assert.True(pager.prevBtn.Interactable);
        Assert.Equal("next changed next changed", string.Join(" ", events));

        events.Clear();
        // A direct call goes round the disabled button, so the pager itself has to refuse to pass
        // the last page, and without an event.
        pager.nextPage();
        Assert.Equal(2, pager.getCurrentPage());
        Assert.Empty(events);
        ui.Click("Canvas/Prev");
        Assert.Equal(1, pager.getCurrentPage());
        Assert.Equal("prev changed", string.Join(" ", events));
        Settle();
    }

    [Fact]
    public void The_arrow_keys_turn_pages()
    {
        Open(3);
        // From page 0 the keys lead to 1, 2 and back to 1, again without waiting for the row to
        // rest.
        ui.Key(Key.Right);
        ui.Key(Key.Right);
        ui.Key(Key.Left);
        Assert.Equal(1, pager.getCurrentPage());
        Assert.Equal("next changed next changed prev changed", string.Join(" ", events));
    }

    /// <summary>
    /// The limits differ by direction: a fifth of 1080 is 216 for the next page, a third is 360 for
    /// the previous one. So -400 turns and -100 does not, while 450 turns and 250 does not.
    /// </summary>
    [Theory]
    [InlineData(0, -400, 1, "next changed")] // past a fifth of the page to the left
    [InlineData(0, -100, 0, "")] // short: eases back
    [InlineData(2, 250, 2, "")] // short to the right: less than a third
    [InlineData(2, 450, 1, "prev changed")]
    [InlineData(4, -400, 4, "")] // the last page cannot be dragged further
    public void A_drag_snaps_to_the_next_the_previous_or_the_same_page(int from, float dx, int landed, string raised)
    {
        Open(5);
        pager.goToPage(from);
        Settle();
        // goToPage has raised events of its own, even for page 0, and they must not mix with those
        // of the drag.
        events.Clear();
        ui.Drag(ViewCentre, ViewCentre + new Vector2(dx, 0));
        Settle();
        Assert.Equal(landed, pager.getCurrentPage());
        Assert.Equal(raised, string.Join(" ", events));
        Assert.False(pager.isDragging);
    }

    [Fact]
    public void A_long_frame_lands_on_the_target_without_overshooting()
    {
        Open(3);
        pager.nextPage();
        ui.Frames(1);
        float afterOne = LeftEdgeOf(pages[1]);
        // One ordinary frame must move the page part of the way: it has left the far edge of the
        // view or stands there, but has not arrived.
        Assert.InRange(afterOne, 0.01f, View);
        // Two seconds in a single step would carry an unlimited easing past the target; the page
        // must land on it instead.
        engine.Step(2f);
        Assert.Equal(0, LeftEdgeOf(pages[1]), 3);
        Assert.False(pager.isMoving());
        int passes = engine.LayoutPassCount;
        ui.Frames(3);
        Assert.Equal(passes, engine.LayoutPassCount); // a resting pager writes nothing
    }

    [Fact]
    public void With_no_pages_there_is_no_current_page_and_nothing_to_turn_to()
    {
        Open(2);
        // Moves to index 1 first, so that the pager has a valid index to lose when the pages go.
        pager.nextPage();
        foreach (var p in pages) p.SetActive(false);
        events.Clear();
        Assert.Equal(-1, pager.getCurrentPage());
        Assert.Null(pager.getCurrentItem());
        Assert.False(pager.nextBtn!.Interactable);
        Assert.False(pager.prevBtn!.Interactable);
        pager.nextPage();
        // With no pages there is no index to clamp to, so even goToPage does nothing and raises
        // nothing.
        pager.goToPage(3);
        ui.Key(Key.Right);
        Assert.Empty(events);

        pages[1].SetActive(true);
        Assert.Same(pages[1], pager.getCurrentItem());
        // The page built second is now the only active one, so its index is 0.
        Assert.Equal(0, pager.getCurrentPage());
        Settle();
    }

    [Fact]
    public void Hiding_a_page_rebuilds_the_list_and_the_row_slides_in_from_the_right_to_the_same_index()
    {
        Open(5);
        pager.goToPage(2);
        Settle();
        // The active pages become 1, 2, 3 and 4, so index 2 now means pages[3] instead of
        // pages[2].
        pages[0].SetActive(false);
        Assert.Equal(4, pager.contentActive.Count);
        Assert.Equal(2, pager.getCurrentPage());
        Assert.Same(pages[3], pager.getCurrentItem());
        ui.Frames(1);
        Assert.True(LeftEdgeOf(pages[3]) > 0, "the row comes in from the right");
        Settle();

        // Index 3 is pages[4] by now. Hiding it leaves three pages, so the index falls to 2, which
        // is pages[3].
        pager.goToPage(3);
        Settle();
        pages[4].SetActive(false);
        Assert.Equal(2, pager.getCurrentPage()); // clamped to the last page left
        Settle();
        Assert.Same(pages[3], pager.getCurrentItem());
    }

    [Fact]
    public void A_sideways_swipe_on_a_vertical_card_turns_the_page_and_an_upward_one_scrolls_the_card()
    {
        Open(3, cardOnFirstPage: true);
        var card = engine.FindElement("Canvas/Pager/Row/Page0/Card")!;
        var text = card.Find("Text")!;
        float textTop = text.AnchoredPosition.Y;

        // A vertical drag belongs to the card: its text moves up and the pager keeps its page.
        ui.Drag(card.WorldCenter, card.WorldCenter + new Vector2(0, 300));
        Assert.Equal(0, pager.getCurrentPage());
        Assert.True(text.AnchoredPosition.Y > textTop, "the card scrolled");

        // The drag is mostly sideways, so the card hands it to the pager, and 400 is beyond the
        // 216 needed for the next page.
        ui.Drag(card.WorldCenter, card.WorldCenter + new Vector2(-400, 30));
        Settle();
        Assert.Equal(1, pager.getCurrentPage());
        Assert.Equal("next changed", string.Join(" ", events));
        // The routing flag must be off again after the drag, or it would still be set when the
        // next one begins.
        Assert.False(card.GetComponent<ScrollRectEx>()!.routeToParent);
    }
}
