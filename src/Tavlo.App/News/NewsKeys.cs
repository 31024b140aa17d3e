using System.Numerics;
using Tavlo.App.Kit;
using Tavlo.Platform.Elements;
using Tavlo.Platform.Input;
using Tavlo.Platform.Widgets;

namespace Tavlo.App.News;

/// <summary>The news screen's keys: the tiles are a key list whose Enter opens the entry; in an open entry Up and Down scroll and Enter or Esc close it.</summary>
public static class NewsKeys
{
    /// <summary>Canvas units an arrow key scrolls an open entry.</summary>
    public const float ScrollStep = 240;

    public static void AddTo(ScreenKeys keys, NewsLoader loader, NewsViewer viewer, ScrollView listScroller)
    {
        var tiles = new KeyList(stops => CollectTiles(loader, stops), tile => tile.GetComponent<NewsItem>()?.newsClicked(),
            (tile, on) => tile.GetComponent<NewsItem>()?.SetHighlighted(on))
        {
            scroll = listScroller,
            whenUnmarked = KeyList.Unmarked.ActivateFirst,
        };
        tiles.AddTo(keys.Keys, "move in the list", "open the marked entry");
        if (viewer.newsViewer == null) return;
        keys.Modal(viewer.newsViewer.Element, "In an open entry")
            .Add("scroll", key => viewer.scroller?.MoveContent(new Vector2(0, key == Key.Down ? ScrollStep : -ScrollStep)), Key.Up, Key.Down)
            .Add("close the entry", viewer.hideNewsContent, Key.Enter, Key.Escape);
    }

    private static void CollectTiles(NewsLoader loader, List<Element> stops)
    {
        var container = loader.newsContainer;
        if (container == null) return;
        var children = container.Children;
        for (int i = 0; i < children.Count; i++) stops.Add(children[i]);
    }
}
