using Tavlo.App.Core;
using Tavlo.App.Kit;
using Tavlo.Platform.Elements;
using Tavlo.Platform.Input;
using Tavlo.Platform.Widgets;

namespace Tavlo.App.Progress;

/// <summary>The unit list by keyboard: Up and Down move between the unit headers and the story rows shown (then the refused line's buttons), Enter opens or presses the focused one, Right and Left fold out and in, Esc goes back.</summary>
/// <remarks>
/// While a pop-up is open the keys belong to it: Enter or Esc closes the task list; on the error pop-up
/// Enter retries and Esc goes back. The focused row shows its child "Focus" and is scrolled into view.
/// </remarks>
public sealed class StoryListKeys : Component
{
    public UnitManager2? manager;
    public ScrollView? scroll;
    /// <summary>The line of refused results; its buttons are the last stops while it shows.</summary>
    public RefusedResultsLine? refused;
    public string backScreen = ScreenName.MainMenu;

    private const float ScrollMargin = 24;

    private readonly Action<Key> onKey;
    private readonly List<Element> stops = new();
    private Element? focused;

    public StoryListKeys() => onKey = OnKey;

    /// <summary>The header or story row the keyboard is on, or null.</summary>
    public Element? Focused => focused != null && focused.Exists ? focused : null;

    protected override void Awake() => manager ??= GetComponent<UnitManager2>() ?? Engine.FindFirst<UnitManager2>(includeInactive: true);

    protected override void OnEnable() => Engine.Input.KeyPressed += onKey;

    protected override void OnDisable() => Engine.Input.KeyPressed -= onKey;

    public void OnKey(Key key)
    {
        if (manager == null) return;
        if (manager.popUp != null && manager.popUp.Element.ActiveSelf)
        {
            PopUpKey(key);
            return;
        }
        switch (key)
        {
            case Key.Down: Move(1); break;
            case Key.Up: Move(-1); break;
            case Key.Enter: Activate(); break;
            case Key.Right: Fold(true); break;
            case Key.Left: Fold(false); break;
            case Key.Escape: Back(); break;
        }
    }

    private void PopUpKey(Key key)
    {
        var tasks = manager!.taskManager;
        bool taskListShown = tasks != null && tasks.Element.ActiveInHierarchy;
        if (taskListShown && key is Key.Enter or Key.Escape)
        {
            tasks!.HideTaskList();
        }
        else if (!taskListShown && key == Key.Enter)
        {
            manager.retry();
        }
        else if (!taskListShown && key == Key.Escape)
        {
            Back();
        }
    }

    private void Move(int step)
    {
        CollectStops();
        if (stops.Count == 0) return;
        int at = Focused == null ? -1 : stops.IndexOf(focused!);
        int next = KeyCursor.Next(at, step, stops.Count);
        SetFocus(stops[next]);
    }

    private void Activate()
    {
        if (Focused == null)
        {
            Move(1);
            return;
        }
        if (IsRefusedButton(focused!))
        {
            focused!.GetComponent<Button>()?.Press();
            return;
        }
        var story = focused!.GetComponent<Story>();
        if (story != null)
        {
            story.OnClick();
            return;
        }
        focused.Parent?.GetComponent<UnitStory2>()?.OnClick();
        ScrollIntoView(focused);
    }

    private void Fold(bool open)
    {
        if (Focused == null) return;
        var unit = focused!.GetComponentInParent<UnitStory2>();
        if (unit == null || unit.isExpanded == open) return;
        unit.OnClick();
        if (!open && focused.GetComponent<Story>() != null && unit.expandButton != null) SetFocus(unit.expandButton.Element);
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
    private void CollectStops()
    {
        stops.Clear();
        var container = manager!.unitContainer;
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

    private void SetFocus(Element target)
    {
        if (Focused != null) focused!.Find("Focus")?.SetActive(false);
        focused = target;
        target.Find("Focus")?.SetActive(true);
        ScrollIntoView(target);
    }

    private void ScrollIntoView(Element target)
    {
        // The refused line rests over the list, outside what scrolls.
        if (scroll == null || IsRefusedButton(target)) return;
        var view = (scroll.Viewport ?? scroll.Element).WorldBounds;
        var box = target.WorldBounds;
        if (box.Top > view.Top - ScrollMargin) scroll.MoveContent(new System.Numerics.Vector2(0, view.Top - ScrollMargin - box.Top));
        else if (box.Y < view.Y + ScrollMargin) scroll.MoveContent(new System.Numerics.Vector2(0, view.Y + ScrollMargin - box.Y));
    }
}
