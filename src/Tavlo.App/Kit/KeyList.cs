using System.Numerics;
using Tavlo.Platform.Elements;
using Tavlo.Platform.Input;
using Tavlo.Platform.Widgets;

namespace Tavlo.App.Kit;

/// <summary>A screen's list by keyboard: Up and Down move a visible mark along the stops shown, Home and End to the ends,
/// Page Up and Page Down by a view's height; Enter activates the marked stop.</summary>
/// <remarks>
/// The stops are gathered afresh on each key (rows come and go), in reading order; those not shown are passed over, and the
/// mark stays where it is at either end. A marked stop is scrolled into view.
/// </remarks>
public sealed class KeyList
{
    /// <summary>What Enter does while nothing is marked.</summary>
    public enum Unmarked
    {
        Nothing,
        ActivateFirst,
        MarkFirst,
    }

    private const int DefaultPage = 5;

    private readonly List<Element> stops = new();
    private readonly Action<List<Element>> collect;
    private readonly Action<Element> activate;
    private readonly Action<Element, bool> mark;
    private Element? marked;

    /// <param name="collect">Fills the (emptied) list with the candidate stops in reading order.</param>
    /// <param name="activate">What Enter does to a stop.</param>
    /// <param name="mark">Shows or hides a stop's mark.</param>
    public KeyList(Action<List<Element>> collect, Action<Element> activate, Action<Element, bool> mark)
    {
        this.collect = collect;
        this.activate = activate;
        this.mark = mark;
    }

    public Unmarked whenUnmarked = Unmarked.Nothing;
    public ScrollView? scroll;
    /// <summary>Room kept between a marked stop and the edge of the view; 0 scrolls only as far as needed.</summary>
    public float scrollMargin;
    /// <summary>Whether a stop is shown; by default, active in the hierarchy.</summary>
    public Func<Element, bool> isShown = static e => e.Exists && e.ActiveInHierarchy;
    /// <summary>Whether a stop lies in the scrolled content (a line resting over the list does not).</summary>
    public Func<Element, bool>? scrolls;
    /// <summary>Called when the mark moves onto a stop (a list that shares the focus with other controls clears theirs).</summary>
    public Action? onMarked;

    /// <summary>The marked stop, or null.</summary>
    public Element? Marked => marked != null && marked.Exists ? marked : null;

    /// <summary>The mark shown as a child element of each stop.</summary>
    public static Action<Element, bool> ChildMark(string name) => (stop, on) => stop.Find(name)?.SetActive(on);

    /// <summary>Adds the cursor keys and Enter to a table.</summary>
    public KeyTable AddTo(KeyTable table, string move, string enter)
    {
        table.Add(move, key => Move(key == Key.Down ? 1 : -1), Key.Up, Key.Down);
        table.Add("to the first, the last, a page up, down", Jump, Key.Home, Key.End, Key.PageUp, Key.PageDown);
        table.Add(enter, Activate, Key.Enter);
        return table;
    }

    public void Move(int step) => MoveBy(step, 1, fromEnd: false);

    private void Jump(Key key)
    {
        if (key is Key.Home or Key.End) MoveBy(key == Key.Home ? 1 : -1, 1, fromEnd: true);
        else MoveBy(key == Key.PageDown ? 1 : -1, PageRows(), fromEnd: false);
    }

    /// <summary>Enter: activates the marked stop, else does what <see cref="whenUnmarked"/> says.</summary>
    public void Activate()
    {
        var at = Marked;
        if (at != null && isShown(at))
        {
            activate(at);
            return;
        }
        if (whenUnmarked == Unmarked.Nothing) return;
        Collect();
        var first = FirstShown();
        if (first == null) return;
        if (whenUnmarked == Unmarked.MarkFirst) Mark(first);
        else activate(first);
    }

    /// <summary>Moves the mark onto a stop (null: no mark).</summary>
    public void Mark(Element? stop)
    {
        if (Marked != null) mark(marked!, false);
        marked = stop;
        if (stop == null) return;
        mark(stop, true);
        ScrollIntoView(stop);
        onMarked?.Invoke();
    }

    /// <summary>Takes the mark away without moving the view.</summary>
    public void Clear()
    {
        if (Marked != null) mark(marked!, false);
        marked = null;
    }

    public void ScrollIntoView(Element stop)
    {
        if (scroll == null || (scrolls != null && !scrolls(stop))) return;
        if (scrollMargin <= 0)
        {
            scroll.ScrollIntoView(stop);
            return;
        }
        var view = (scroll.Viewport ?? scroll.Element).WorldBounds;
        var box = stop.WorldBounds;
        if (box.Top > view.Top - scrollMargin) scroll.MoveContent(new Vector2(0, view.Top - scrollMargin - box.Top));
        else if (box.Y < view.Y + scrollMargin) scroll.MoveContent(new Vector2(0, view.Y + scrollMargin - box.Y));
    }

    // Walks count shown stops in the step's direction, from the mark (or from the list's end when there is none or fromEnd).
    private void MoveBy(int step, int count, bool fromEnd)
    {
        Collect();
        if (stops.Count == 0) return;
        int at = fromEnd || Marked == null ? -1 : stops.IndexOf(marked!);
        int target = -1;
        for (int i = at < 0 ? (step > 0 ? 0 : stops.Count - 1) : at + step; i >= 0 && i < stops.Count; i += step)
        {
            if (!isShown(stops[i])) continue;
            target = i;
            if (--count == 0) break;
        }
        if (target >= 0 && stops[target] != Marked) Mark(stops[target]);
    }

    private int PageRows()
    {
        var at = Marked;
        if (scroll == null || at == null) return DefaultPage;
        float row = at.WorldBounds.Height, view = (scroll.Viewport ?? scroll.Element).WorldBounds.Height;
        return row <= 0 ? DefaultPage : Math.Max(1, (int)(view / row));
    }

    private void Collect()
    {
        stops.Clear();
        collect(stops);
    }

    private Element? FirstShown()
    {
        foreach (var stop in stops)
        {
            if (isShown(stop)) return stop;
        }
        return null;
    }
}
