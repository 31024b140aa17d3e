using System.Numerics;
using Lumora;
using Tavlo.App.Kit;
using Tavlo.Platform.Elements;
using Tavlo.Platform.Input;
using Tavlo.Platform.Widgets;

namespace Tavlo.App.News;

/// <summary>The news screen's keys: Up and Down mark a tile, Enter opens it; in an open entry they scroll and Enter or Esc close it; Esc goes back.</summary>
public sealed class NewsKeys : Component
{
    /// <summary>Canvas units an arrow key scrolls an open entry.</summary>
    public const float ScrollStep = 240;

    public NewsLoader? loader;
    public NewsViewer? viewer;
    public ScrollView? listScroller;
    public Button? backButton;
    public PopUpManager? popUp;
    public Button? popUpButton;

    private NewsItem? marked;

    protected override void Update()
    {
        var input = Engine.Input;
        bool enter = input.WasKeyPressed(Key.Enter), escape = input.WasKeyPressed(Key.Escape);
        bool up = input.WasKeyPressed(Key.Up), down = input.WasKeyPressed(Key.Down);
        if (!enter && !escape && !up && !down) return;
        if (popUp != null && popUp.Element.ActiveInHierarchy)
        {
            if (enter || escape) popUpButton?.Press();
            return;
        }
        if (viewer != null && viewer.IsShown)
        {
            if (enter || escape) viewer.hideNewsContent();
            if (up || down) viewer.scroller?.MoveContent(new Vector2(0, down ? ScrollStep : -ScrollStep));
            return;
        }
        if (down) Move(1);
        if (up) Move(-1);
        if (enter) (marked ?? TileAt(0))?.newsClicked();
        if (escape) backButton?.Press();
    }

    private void Move(int step)
    {
        var container = loader?.newsContainer;
        if (container == null || container.Children.Count == 0) return;
        int at = marked == null ? -1 : marked.Element.SiblingIndex;
        int next = KeyCursor.Next(at, step, container.Children.Count);
        var tile = TileAt(next);
        if (tile == null) return;
        marked?.SetHighlighted(false);
        marked = tile;
        tile.SetHighlighted(true);
        listScroller?.ScrollIntoView(tile.Element);
    }

    private NewsItem? TileAt(int index) => loader?.newsContainer?.GetChild(index)?.GetComponent<NewsItem>();
}
