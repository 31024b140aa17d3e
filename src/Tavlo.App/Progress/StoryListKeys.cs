using Tavlo.App.Core;
using Tavlo.App.Kit;
using Tavlo.Platform.Elements;
using Tavlo.Platform.Input;
using Tavlo.Platform.Widgets;

namespace Tavlo.App.Progress;

/// <summary>The unit list's keys: its stops are the unit headers and the story rows shown (then the refused line's buttons), Enter opens or presses the marked one, Right and Left fold out and in, Esc goes back.</summary>
/// <remarks>
/// While the pop-up is open the keys belong to it: Enter or Esc closes the task list; on the error pop-up
/// Enter retries and Esc goes back. The marked stop shows its child "Focus" and is scrolled into view.
/// </remarks>
public sealed class StoryListKeys : Component
{
    public UnitManager2? manager;
    public ScrollView? scroll;
    /// <summary>The line of refused results; its buttons are the last stops while it shows.</summary>
    public RefusedResultsLine? refused;
    public string backScreen = ScreenName.MainMenu;

    private const float ScrollMargin = 24;

    private KeyList? list;

    /// <summary>The header or story row the keyboard is on, or null.</summary>
    public Element? Focused => list?.Marked;

    protected override void Awake() => manager ??= GetComponent<UnitManager2>() ?? Engine.FindFirst<UnitManager2>(includeInactive: true);

    /// <summary>Declares the list's keys, back, and the pop-up's keys in the screen's tables.</summary>
    public void AddTo(ScreenKeys keys)
    {
        list = new KeyList(CollectStops, Activate, KeyList.ChildMark("Focus"))
        {
            scroll = scroll,
            scrollMargin = ScrollMargin,
            // The refused line rests over the list, outside what scrolls.
            scrolls = e => !IsRefusedButton(e),
            whenUnmarked = KeyList.Unmarked.MarkFirst,
        };
        list.AddTo(keys.Keys, "move between units and stories", "open the marked unit or story");
        keys.Keys.Add("fold a unit out or in", key => Fold(key == Key.Right), Key.Right, Key.Left);
        keys.Back.Add("back to the main menu", Back, ScreenKeys.BackKeys);
        var popUp = manager?.popUp;
        if (popUp == null) return;
        keys.Modal(popUp.Element, "In the task list or a message")
            .AddWhen(TaskListShown, "close the task list", () => manager!.taskManager!.HideTaskList(), Key.Enter, Key.Escape)
            .Add("try again", () => manager!.retry(), Key.Enter)
            .Add("back to the main menu", Back, Key.Escape);
    }

    private bool TaskListShown() => manager?.taskManager is { } tasks && tasks.Element.ActiveInHierarchy;

    private void Activate(Element stop)
    {
        if (IsRefusedButton(stop))
        {
            stop.GetComponent<Button>()?.Press();
            return;
        }
        var story = stop.GetComponent<Story>();
        if (story != null)
        {
            story.OnClick();
            return;
        }
        stop.Parent?.GetComponent<UnitStory2>()?.OnClick();
        list!.ScrollIntoView(stop);
    }

    private void Fold(bool open)
    {
        var focused = Focused;
        if (focused == null) return;
        var unit = focused.GetComponentInParent<UnitStory2>();
        if (unit == null || unit.isExpanded == open) return;
        unit.OnClick();
        if (!open && focused.GetComponent<Story>() != null && unit.expandButton != null) list!.Mark(unit.expandButton.Element);
    }

    private void Back()
    {
        var app = GameSingleton.instance;
        if (app == null)
        {
            Engine.Screens.Load(backScreen);
            return;
        }
        if (!app.TryBeginRoute()) return;
        app.loadScene(backScreen, ContentType.NONE);
    }

    // The stops in reading order: each unit's header, then its story rows while it is folded out.
    private void CollectStops(List<Element> stops)
    {
        var container = manager?.unitContainer;
        if (container == null) return;
        var rows = container.Children;
        for (int i = 0; i < rows.Count; i++)
        {
            var unit = rows[i].GetComponent<UnitStory2>();
            if (unit == null || !rows[i].Exists || !rows[i].ActiveSelf || unit.expandButton == null) continue;
            stops.Add(unit.expandButton.Element);
            if (!unit.isExpanded) continue;
            for (int s = 0; s < unit.storyObjectList.Count; s++)
            {
                var row = unit.storyObjectList[s].Element;
                if (row.Exists && row.ActiveSelf) stops.Add(row);
            }
        }
        if (refused?.line == null || !refused.line.ActiveInHierarchy) return;
        if (refused.discardButton != null) stops.Add(refused.discardButton.Element);
        if (refused.sendAgainButton != null) stops.Add(refused.sendAgainButton.Element);
    }

    private bool IsRefusedButton(Element e) =>
        refused != null && (e == refused.discardButton?.Element || e == refused.sendAgainButton?.Element);
}
