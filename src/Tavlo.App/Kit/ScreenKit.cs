using System.Numerics;
using Tavlo.Platform;
using Tavlo.Platform.Elements;
using Tavlo.Platform.Widgets;

namespace Tavlo.App.Kit;

/// <summary>Small building blocks for screen builders, in the theme's look, so a builder reads like a description of its screen.</summary>
public static class ScreenKit
{
    /// <summary>The sorting order of the app-wide overlays (the request runner's veil, the key map): above every screen.</summary>
    public const int OverlayOrder = 1000;

    /// <summary>A full-canvas root element with the background colour.</summary>
    public static Element Root(Engine engine, string name, Color? background = null)
    {
        var root = engine.CreateRoot(name);
        root.Stretch();
        var image = root.AddComponent<Image>();
        image.Color = background ?? Theme.Background;
        return root;
    }

    /// <summary>A child element with fixed anchors, pivot, position and size.</summary>
    public static Element Box(Element parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var e = parent.AddChild(name);
        e.SetAnchors(anchor, anchor);
        e.Pivot = pivot ?? anchor;
        e.AnchoredPosition = position;
        e.SizeDelta = size;
        return e;
    }

    /// <summary>A child stretched across its parent's width, placed from the parent's top edge.</summary>
    public static Element TopBand(Element parent, string name, float top, float height, float sideMargin = 0)
    {
        var e = parent.AddChild(name);
        e.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        e.Pivot = new Vector2(0.5f, 1);
        e.AnchoredPosition = new Vector2(0, -top);
        e.SizeDelta = new Vector2(-2 * sideMargin, height);
        return e;
    }

    /// <summary>A clipped, scrolling column of rows filling the parent between the insets: the rows go into the container, stacked with the spacing and padding, full width.</summary>
    public static (Element List, ScrollView Scroll, Element Container) ScrollList(Element parent, string name, string containerName,
        float bottom, float top, float spacing, Padding padding, bool controlChildHeight = false)
    {
        var list = Fill(parent, name, 0, bottom, 0, top);
        // The viewport's own graphic catches drags between the rows.
        Shape(list, Color.Clear);
        list.AddComponent<ClipRect>();
        var scroll = list.AddComponent<ScrollView>();
        var container = list.AddChild(containerName);
        container.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        container.Pivot = new Vector2(0.5f, 1);
        container.SizeDelta = Vector2.Zero;
        var rows = container.AddComponent<RowLayout>();
        rows.Spacing = spacing;
        rows.Padding = padding;
        rows.ControlChildWidth = true;
        rows.ExpandChildWidth = true;
        rows.ControlChildHeight = controlChildHeight;
        container.AddComponent<SizeFitter>().VerticalFit = FitMode.PreferredSize;
        scroll.Content = container;
        return (list, scroll, container);
    }

    /// <summary>A child filling its parent with insets.</summary>
    public static Element Fill(Element parent, string name, float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        var e = parent.AddChild(name);
        e.Stretch(left, bottom, right, top);
        return e;
    }

    /// <summary>A white card with rounded corners and a soft shadow.</summary>
    public static Image Card(Element e, Color? color = null, float corner = Theme.Corner)
    {
        var image = e.AddComponent<Image>();
        image.Shape = ImageShape.RoundedRectangle;
        image.CornerRadius = corner;
        image.Color = color ?? Theme.Card;
        e.AddComponent<Shadow>().EffectColor = Theme.ShadowColor;
        return image;
    }

    /// <summary>A flat shape filling the element.</summary>
    public static Image Shape(Element e, Color color, ImageShape shape = ImageShape.Rectangle, float corner = Theme.Corner)
    {
        var image = e.AddComponent<Image>();
        image.Shape = shape;
        image.CornerRadius = corner;
        image.Color = color;
        return image;
    }

    /// <summary>A text element filling a new child.</summary>
    public static Text Label(Element parent, string name, string value, float size = Theme.Body, Color? color = null,
        TextAnchor align = TextAnchor.MiddleLeft, bool fromServer = false)
    {
        var e = parent.AddChild(name);
        e.Stretch();
        return Text(e, value, size, color, align, fromServer);
    }

    /// <summary>Puts a text on an element.</summary>
    public static Text Text(Element e, string value, float size = Theme.Body, Color? color = null,
        TextAnchor align = TextAnchor.MiddleLeft, bool fromServer = false)
    {
        var text = e.AddComponent<Text>();
        text.Font = Theme.Font;
        text.FontSize = size;
        text.MaxSize = size;
        text.Color = color ?? Theme.Ink;
        text.Alignment = align;
        text.RichText = !fromServer;
        text.RaycastTarget = false;
        text.Value = value;
        return text;
    }

    /// <summary>A pill button with a centred caption on the element.</summary>
    public static Button Button(Element e, string caption, Color? fill = null, Color? ink = null, float size = Theme.Body)
    {
        var image = Shape(e, fill ?? Theme.Accent, ImageShape.RoundedRectangle, MathF.Min(Theme.TouchHeight / 2, e.SizeDelta.Y / 2));
        var button = e.AddComponent<Button>();
        button.TargetGraphic = image;
        var label = Label(e, "Text", caption, size, ink ?? Color.White, TextAnchor.MiddleCenter);
        label.BestFit = true;
        label.MinSize = 20;
        label.Wrap = false;
        return button;
    }

    /// <summary>A single-line text input with a placeholder on the element.</summary>
    public static TextInput Input(Element e, string placeholder, bool password = false)
    {
        Shape(e, Theme.Background, ImageShape.RoundedRectangle, 20);
        var outline = e.AddComponent<Outline>();
        outline.EffectColor = Theme.Line;
        var hint = Label(e, "Placeholder", placeholder, Theme.Body, Theme.Muted);
        hint.Element.Stretch(32, 0, 32, 0);
        var shown = Label(e, "Text", "", Theme.Body, Theme.Ink, fromServer: true);
        shown.Element.Stretch(32, 0, 32, 0);
        shown.Wrap = false;
        var input = e.AddComponent<TextInput>();
        input.TextComponent = shown;
        input.Placeholder = hint;
        input.ContentType = password ? InputContentType.Password : InputContentType.Standard;
        return input;
    }

    /// <summary>The screen's pop-up overlay: a dimmed full-screen layer with the manager, its "PopUp" panel and one child per content.</summary>
    /// <remarks>Contents are built by the caller inside the returned panel; pass them to the manager in content order.</remarks>
    public static (Lumora.PopUpManager Manager, Element Panel) PopUpOverlay(Element root, string name = "PopUpOverlay")
    {
        var overlay = Fill(root, name);
        Shape(overlay, Theme.Dim);
        var manager = overlay.AddComponent<Lumora.PopUpManager>();
        manager.setup();
        return (manager, overlay.Find(Lumora.PopUpManager.PanelName)!);
    }

    /// <summary>A message card in a pop-up panel: a text and one button, centred.</summary>
    public static (Element Card, Text Message, Button Action) MessageCard(Element panel, string name, string buttonCaption)
    {
        var card = Box(panel, name, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900, 620));
        Card(card);
        var message = Label(card, "Text", "", Theme.Body, Theme.Ink, TextAnchor.MiddleCenter, fromServer: true);
        message.Element.Stretch(60, 200, 60, 60);
        message.BestFit = true;
        message.MinSize = 24;
        var buttonBox = Box(card, "Button", new Vector2(0.5f, 0), new Vector2(0, 60), new Vector2(520, Theme.TouchHeight), new Vector2(0.5f, 0));
        var button = Button(buttonBox, buttonCaption);
        return (card, message, button);
    }

    /// <summary>A message card with two answers side by side: the main one on the right, the way out on the left.</summary>
    public static (Element Card, Text Message, Button Main, Button Other) ChoiceCard(Element panel, string name, string mainCaption, string otherCaption)
    {
        var (card, message, main) = MessageCard(panel, name, mainCaption);
        var mainBox = main.Element;
        mainBox.SetAnchors(new Vector2(1, 0), new Vector2(1, 0));
        mainBox.Pivot = new Vector2(1, 0);
        mainBox.AnchoredPosition = new Vector2(-60, 60);
        mainBox.SizeDelta = new Vector2(360, Theme.TouchHeight);
        var otherBox = Box(card, "Other", new Vector2(0, 0), new Vector2(60, 60), new Vector2(360, Theme.TouchHeight), new Vector2(0, 0));
        var other = Button(otherBox, otherCaption, Theme.Card, Theme.Ink);
        otherBox.AddComponent<Outline>().EffectColor = Theme.Line;
        return (card, message, main, other);
    }

    /// <summary>A turning spinner ring in the accent colour on the element; <paramref name="behind"/> is the colour it sits on, which fills its hole.</summary>
    public static Image Spinner(Element e, Color behind, Color? color = null)
    {
        var ring = Shape(e, color ?? Theme.Accent, ImageShape.Circle);
        ring.FillMethod = FillMethod.Radial360;
        ring.FillAmount = 0.75f;
        var hole = e.AddChild("Hole");
        hole.Stretch();
        hole.AnchorMin = new Vector2(0.18f, 0.18f);
        hole.AnchorMax = new Vector2(0.82f, 0.82f);
        Shape(hole, behind, ImageShape.Circle);
        return ring;
    }

    /// <summary>The app's mark: a red circle with the characters of "learn Chinese" and the name below.</summary>
    public static Element Logo(Element parent, string name, Vector2 position, float scale = 1)
    {
        var logo = Box(parent, name, new Vector2(0.5f, 0.5f), position, new Vector2(420, 520) * scale);
        var disc = Box(logo, "Mark", new Vector2(0.5f, 1), Vector2.Zero, new Vector2(360, 360) * scale, new Vector2(0.5f, 1));
        Shape(disc, Theme.Accent, ImageShape.Circle);
        Label(disc, "Han", "学中文", 96 * scale, Color.White, TextAnchor.MiddleCenter);
        var word = Box(logo, "Name", new Vector2(0.5f, 0), Vector2.Zero, new Vector2(420, 130) * scale, new Vector2(0.5f, 0));
        Label(word, "Text", "Tavlo", 88 * scale, Theme.Ink, TextAnchor.MiddleCenter);
        return logo;
    }
}
