/*
 * Builds the news screen and wires its pieces to NewsLoader, which holds the tile container, the
 * tile template, the viewer, the loading line and the retry pop-up. Build creates the loader first
 * and fills its fields as the parts come into being, then gives the keyboard handling the same
 * loader and viewer along with the list's scroller. Tile makes the hidden pattern for the list's
 * entries. Viewer makes the sheet for one entry's title, picture and text, whose close button
 * calls back into NewsViewer.
 */
using System.Numerics;
using Lumora;
using Tavlo.App.Core;
using Tavlo.App.Kit;
using Tavlo.App.News;
using Tavlo.Platform;
using Tavlo.Platform.Elements;
using Tavlo.Platform.Widgets;

namespace Tavlo.App.Screens;

/// <summary>"News": a back button and the title, the scrolled list of news tiles, the entry viewer that slides up, and the retry pop-up.</summary>
public static class NewsScreen
{
    public const string Name = ScreenName.News;

    /// <summary>Seconds the viewer takes to slide in or out.</summary>
    public const float SlideSeconds = 0.3f;

    public static void Build(Engine engine)
    {
        var root = ScreenKit.Root(engine, Name);
        root.AddComponent<NewsCounter>();
        var loader = root.AddComponent<NewsLoader>();

        var header = ScreenKit.TopBand(root, "Header", 72, Theme.TouchHeight, Theme.Margin);
        // The title fills the whole header and the back button lies over its left end, so the
        // title is centred on the header and not on the space beside the button.
        var title = ScreenKit.Fill(header, "Title");
        ScreenKit.Text(title, "News", Theme.Title, Theme.Ink, TextAnchor.MiddleCenter);
        var back = ScreenKit.Box(header, "Back", new Vector2(0, 0.5f), Vector2.Zero, new Vector2(200, Theme.TouchHeight), new Vector2(0, 0.5f));
        var backButton = ScreenKit.Button(back, "Back", Theme.Card, Theme.Ink, Theme.Caption);
        back.AddComponent<Outline>().EffectColor = Theme.Line;
        back.AddComponent<GoToScene>().sceneName = ScreenName.MainMenu;

        var (list, listScroller, container) = ScreenKit.ScrollList(root, "List", "Container", 0, 228, 32,
            new Padding(Theme.Margin, Theme.Margin, 24, 96), controlChildHeight: true);
        // At the foot of the list, in its bottom padding: the tiles that arrive while it shows stand above it.
        var loading = list.AddChild("Loading");
        // Stretched along the list's bottom edge: the width is the list's less a margin on each
        // side, and the height of 96 equals the container's bottom padding. As a child of the
        // list, not of the container, it stays put while the tiles scroll.
        loading.SetAnchors(new Vector2(0, 0), new Vector2(1, 0));
        loading.Pivot = new Vector2(0.5f, 0);
        loading.SizeDelta = new Vector2(-2 * Theme.Margin, 96);
        loader.loadingText = ScreenKit.Text(loading, "Loading news…", Theme.Caption, Theme.Muted, TextAnchor.MiddleCenter);
        loader.newsContainer = container;

        var templates = root.AddChild("Templates");
        // Just the parent is switched off. The template stays out of sight while its own active
        // flag remains on, so a copy placed under an active parent shows without being switched
        // on.
        templates.SetActive(false);
        loader.newsTemplate = Tile(templates);

        var viewer = Viewer(root);
        loader.newsViewer = viewer;

        var (popUp, panel) = ScreenKit.PopUpOverlay(root);
        var (card, message, retry) = ScreenKit.MessageCard(panel, "Message", "Try again");
        // With a single card, content 0 is the one valid choice. The loader also gets the card's
        // text, so it can word the message itself.
        popUp.content = new[] { card };
        retry.OnClick.AddListener(loader.retry);
        loader.popUp = popUp;
        loader.popUpInfoText = message;

        var keys = ScreenKeys.On(root).BackTo(backButton, "back");
        keys.Message(popUp.Element, retry, "try again");
        NewsKeys.AddTo(keys, loader, viewer, listScroller);
    }

    /// <summary>The tile template: a white card with the title on the left and the picture's thumbnail on the right.</summary>
    private static NewsItem Tile(Element parent)
    {
        // The widths add up: padding 40 + title 584 + spacing 32 + picture 300 + padding 28 = 984.
        // In height, 280 less 28 above and below leaves the picture's 224. When one number
        // changes, the others must follow.
        var tile = ScreenKit.Box(parent, "NewsItem", new Vector2(0.5f, 1), Vector2.Zero, new Vector2(984, 280), new Vector2(0.5f, 1));
        var card = ScreenKit.Card(tile);
        tile.AddComponent<Button>().TargetGraphic = card;
        var row = tile.AddComponent<RowLayout>();
        row.Direction = LayoutDirection.Horizontal;
        row.Spacing = 32;
        row.Padding = new Padding(40, 28, 28, 28);
        row.ControlChildHeight = true;
        row.ExpandChildHeight = true;
        row.ChildAlignment = TextAnchor.MiddleLeft;

        // The bar spans 14 to 26 from the left, inside the row's left padding of 40. LayoutIgnore
        // stops the row from placing it as a child of its own, which would push the title aside.
        var selected = ScreenKit.Box(tile, "Selected", new Vector2(0, 0.5f), new Vector2(14, 0), new Vector2(12, 140), new Vector2(0, 0.5f));
        ScreenKit.Shape(selected, Theme.Accent, ImageShape.RoundedRectangle, 6);
        selected.AddComponent<LayoutIgnore>();
        selected.SetActive(false);

        var titleBox = tile.AddChild("Title");
        // The height can be 0 because the row controls its children's heights; widths are not
        // controlled, so each child must bring its own.
        titleBox.SizeDelta = new Vector2(584, 0);
        var titleText = ScreenKit.Text(titleBox, "", Theme.Body, Theme.Ink, fromServer: true);
        titleText.Wrap = true;

        var frame = tile.AddChild("NewsImage");
        frame.SizeDelta = new Vector2(300, 224);
        ScreenKit.Shape(frame, Theme.Background, ImageShape.RoundedRectangle, 16);
        var image = ScreenKit.Fill(frame, "Image").AddComponent<Image>();
        // Taps on the picture pass through to the button on the tile.
        image.RaycastTarget = false;

        return tile.AddComponent<NewsItem>();
    }

    /// <summary>The viewer: a sheet over the screen below the header, with a close button and the scrolled title, picture and text.</summary>
    private static NewsViewer Viewer(Element root)
    {
        var holder = ScreenKit.Fill(root, "NewsViewer");
        // NewsViewer sits on the holder and the animations on the sheet inside it, so the
        // component is not on the element that slides.
        var viewer = holder.AddComponent<NewsViewer>();
        // Below the header, so the back button and the title stay whole while an entry is open.
        var sheet = ScreenKit.Fill(holder, "Panel", 0, -Theme.Corner, 0, 216);
        // The sheet's bottom inset is -Theme.Corner, which pushes the card's lower rounded corners
        // past the holder's edge, so it seems to rise straight out of the bottom.
        ScreenKit.Card(sheet);
        sheet.AddComponent<SlideAnimation>().duration = SlideSeconds;
        viewer.newsViewer = sheet.AddComponent<CanvasAnimation>();

        var grip = ScreenKit.Box(sheet, "Grip", new Vector2(0.5f, 1), new Vector2(0, -20), new Vector2(120, 10), new Vector2(0.5f, 1));
        ScreenKit.Shape(grip, Theme.Line, ImageShape.RoundedRectangle, 5);
        var close = ScreenKit.Box(sheet, "Close", new Vector2(1, 1), new Vector2(-Theme.Margin, -44), new Vector2(200, Theme.TouchHeight), new Vector2(1, 1));
        ScreenKit.Button(close, "Close", Theme.Background, Theme.Ink, Theme.Caption).OnClick.AddListener(viewer.hideNewsContent);

        // The bottom inset of Theme.Corner cancels the sheet's overhang, so the scrolled text ends
        // at the holder's edge and its last lines stay reachable. The 180 at the top leaves a
        // strip for the grip and the close button.
        var scroll = ScreenKit.Fill(sheet, "Scroll", 0, Theme.Corner, 0, 180);
        scroll.AddComponent<ClipRect>();
        ScreenKit.Shape(scroll, new Color(0, 0, 0, 0));
        var content = scroll.AddChild("Content");
        // Pinned to the top edge at full width with the pivot at the top, so the content grows
        // downwards when the size fitter sets its height from the column's.
        content.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = Vector2.Zero;
        var column = content.AddComponent<RowLayout>();
        column.Spacing = 40;
        // The side padding of 72 on each side and the texts' width of 936 make 1080 together.
        column.Padding = new Padding(72, 72, 0, 96);
        column.ControlChildHeight = true;
        column.ChildAlignment = TextAnchor.UpperCenter;
        content.AddComponent<SizeFitter>().VerticalFit = FitMode.PreferredSize;
        var scroller = scroll.AddComponent<ScrollView>();
        scroller.Content = content;
        viewer.scroller = scroller;

        var title = content.AddChild("Title");
        title.SizeDelta = new Vector2(936, 0);
        viewer.titleText = ScreenKit.Text(title, "", Theme.Title, Theme.Ink, fromServer: true);
        viewer.titleText.Wrap = true;
        var picture = content.AddChild("Image");
        picture.SizeDelta = new Vector2(400, 240);
        viewer.newsImage = picture.AddComponent<Image>();
        viewer.newsImage.RaycastTarget = false;
        var text = content.AddChild("Text");
        text.SizeDelta = new Vector2(936, 0);
        viewer.newsText = ScreenKit.Text(text, "", Theme.Body, Theme.Ink, fromServer: true);
        viewer.newsText.Wrap = true;
        viewer.newsText.LineSpacing = 1.2f;
        // Equal to the width of the title and the text, so a picture kept to this limit is no
        // wider than the words around it; change the three together.
        viewer.maxImageWidth = 936;
        return viewer;
    }
}
