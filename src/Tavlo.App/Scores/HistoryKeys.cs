using Tavlo.App.Kit;
using Tavlo.Platform.Elements;
using Tavlo.Platform.Input;
using Tavlo.Platform.Widgets;

namespace Tavlo.App.Scores;

/// <summary>The history's keys: Tab (Shift+Tab back) moves between the sort buttons and Enter sorts; the rows are a key list whose Enter opens the row's review.</summary>
/// <remarks>The focused sort button or row shows its child "Focus"; one of them at a time.</remarks>
public sealed class HistoryKeys : Component
{
    private const float ScrollMargin = 24;
    private const int SortButtons = 5;

    public HistoryManager? manager;
    public ScrollView? scroll;

    private KeyList? rows;
    private Button? sortFocus;
    private int sortIndex;

    /// <summary>The sort button or row the keyboard is on, or null.</summary>
    public Element? Focused => sortFocus != null && sortFocus.Element.ActiveInHierarchy ? sortFocus.Element
        : rows?.Marked is { } row && row.ActiveInHierarchy ? row : null;

    /// <summary>Declares the history's keys in the screen's table.</summary>
    public void AddTo(KeyTable table)
    {
        rows = new KeyList(CollectRows, OpenReview, KeyList.ChildMark("Focus"))
        {
            scroll = scroll,
            scrollMargin = ScrollMargin,
            onMarked = ClearSortFocus,
        };
        table.Add("move between the sort buttons", _ => MoveSort(Engine.Input.ShiftHeld ? -1 : 1), Key.Tab)
            .AddWhen(() => Focused != null && Focused == sortFocus?.Element, "sort by the marked button", () => sortFocus!.Press(), Key.Enter);
        rows.AddTo(table, "move between the rows", "open the marked row's review");
    }

    private void MoveSort(int step)
    {
        if (manager == null) return;
        bool onSort = Focused != null && Focused == sortFocus?.Element;
        int start = onSort ? sortIndex : step > 0 ? 0 : SortButtons + 1;
        for (int tried = 1; tried <= SortButtons; tried++)
        {
            int next = ((start - 1 + step * tried) % SortButtons + SortButtons) % SortButtons + 1;
            var button = manager.ButtonOf(next);
            if (button == null || !button.Element.ActiveInHierarchy) continue;
            rows?.Clear();
            ClearSortFocus();
            sortIndex = next;
            sortFocus = button;
            button.Element.Find("Focus")?.SetActive(true);
            return;
        }
    }

    private void ClearSortFocus()
    {
        if (sortFocus != null && sortFocus.Element.Exists) sortFocus.Element.Find("Focus")?.SetActive(false);
        sortFocus = null;
    }

    private void CollectRows(List<Element> stops)
    {
        var container = manager?.historyContainer;
        if (container == null) return;
        var children = container.Children;
        for (int i = 0; i < children.Count; i++) stops.Add(children[i]);
    }

    private static void OpenReview(Element row)
    {
        var history = row.GetComponent<History>();
        if (history != null && history.CanReview) history.scoreClick();
    }
}
