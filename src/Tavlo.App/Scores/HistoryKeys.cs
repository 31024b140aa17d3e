using System.Numerics;
using Tavlo.App.Kit;
using Tavlo.Platform.Elements;
using Tavlo.Platform.Input;
using Tavlo.Platform.Widgets;

namespace Tavlo.App.Scores;

/// <summary>The history by keyboard: Tab moves between the sort buttons and Enter sorts; Up and Down move between the rows and Enter opens the row's review; Esc goes back.</summary>
/// <remarks>The focused sort button or row shows its child "Focus"; a focused row is scrolled into view. While the error pop-up is open, Enter presses its button and Esc goes back.</remarks>
public sealed class HistoryKeys : Component
{
    public HistoryManager? manager;
    public ScrollView? scroll;
    public Button? backButton;
    public Element? popUpOverlay;
    public Button? popUpButton;

    private const float ScrollMargin = 24;

    private Element? focused;
    private int sortFocus;

    /// <summary>The sort button or row the keyboard is on, or null.</summary>
    public Element? Focused => focused != null && focused.Exists && focused.ActiveInHierarchy ? focused : null;

    // Tab never reaches the key event (the input system keeps it for text inputs), so keys are read each frame.
    protected override void Update()
    {
        var input = Engine.Input;
        if (input.WasKeyPressed(Key.Tab)) OnKey(Key.Tab);
        else if (input.WasKeyPressed(Key.Down)) OnKey(Key.Down);
        else if (input.WasKeyPressed(Key.Up)) OnKey(Key.Up);
        else if (input.WasKeyPressed(Key.Enter)) OnKey(Key.Enter);
        else if (input.WasKeyPressed(Key.Escape)) OnKey(Key.Escape);
    }

    public void OnKey(Key key)
    {
        // While the key map covers the screen, its keys are the map's.
        if (Tavlo.App.Kit.KeyMapOverlay.IsOpen(Engine)) return;
        if (popUpOverlay != null && popUpOverlay.ActiveInHierarchy)
        {
            if (key == Key.Enter) popUpButton?.Press();
            else if (key == Key.Escape) backButton?.Press();
            return;
        }
        switch (key)
        {
            case Key.Tab: MoveSort(Engine.Input.ShiftHeld ? -1 : 1); break;
            case Key.Down: MoveRow(1); break;
            case Key.Up: MoveRow(-1); break;
            case Key.Enter: Activate(); break;
            case Key.Escape: backButton?.Press(); break;
        }
    }

    private void MoveSort(int step)
    {
        if (manager == null) return;
        bool onSort = Focused != null && focused!.GetComponent<Button>() == manager.ButtonOf(sortFocus);
        int start = onSort ? sortFocus : step > 0 ? 0 : 6;
        for (int tried = 1; tried <= 5; tried++)
        {
            int next = ((start - 1 + step * tried) % 5 + 5) % 5 + 1;
            var button = manager.ButtonOf(next);
            if (button == null || !button.Element.ActiveInHierarchy) continue;
            sortFocus = next;
            SetFocus(button.Element);
            return;
        }
    }

    private void MoveRow(int step)
    {
        var rows = manager?.historyContainer?.Children;
        if (rows == null || rows.Count == 0) return;
        bool onRow = Focused != null && focused!.Parent == manager!.historyContainer;
        int at = onRow ? IndexOf(rows, focused!) : -1;
        int next = KeyCursor.Next(at, step, rows.Count);
        SetFocus(rows[next]);
        ScrollIntoView(rows[next]);
    }

    private void Activate()
    {
        if (Focused == null) return;
        var row = focused!.GetComponent<History>();
        if (row != null)
        {
            if (row.CanReview) row.scoreClick();
            return;
        }
        focused.GetComponent<Button>()?.Press();
    }

    private void SetFocus(Element target)
    {
        if (focused != null && focused.Exists) focused.Find("Focus")?.SetActive(false);
        focused = target;
        target.Find("Focus")?.SetActive(true);
    }

    private void ScrollIntoView(Element target)
    {
        if (scroll == null) return;
        var view = (scroll.Viewport ?? scroll.Element).WorldBounds;
        var box = target.WorldBounds;
        if (box.Top > view.Top - ScrollMargin) scroll.MoveContent(new Vector2(0, view.Top - ScrollMargin - box.Top));
        else if (box.Y < view.Y + ScrollMargin) scroll.MoveContent(new Vector2(0, view.Y + ScrollMargin - box.Y));
    }

    private static int IndexOf(IReadOnlyList<Element> list, Element e)
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] == e) return i;
        }
        return -1;
    }
}
