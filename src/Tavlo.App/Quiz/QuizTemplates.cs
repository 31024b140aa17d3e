using System.Numerics;
using Lumora;
using Tavlo.App.Kit;
using Tavlo.Platform.Elements;
using Tavlo.Platform.Widgets;

namespace Tavlo.App.Quiz;

/// <summary>The templates of the Chinese text cell and the quiz item, shared by the quiz and the correction review screens.</summary>
/// <remarks>Both are built inactive, so that only their copies run.</remarks>
public static class QuizTemplates
{
    public const float CellHeight = 100;
    public const float ItemHeight = 228;
    private const float MandarinSize = 44;
    private const float LatinSize = 28;
    private const float BadgeSize = 56;

    /// <summary>A cell: the pinyin line over the characters, the tone mark at the characters' top right, the hint bubble above, the colour strip below.</summary>
    public static Element ChineseTextCell(Element parent)
    {
        var cell = ScreenKit.Box(parent, "ChineseText", new Vector2(0, 1), Vector2.Zero, new Vector2(0, CellHeight), new Vector2(0, 1));
        cell.SetActive(false);

        var mandarin = Line(cell, "Mandarin", MandarinSize, Theme.Ink, 4, MandarinSize * 1.3f);
        mandarin.Wrap = false;
        var latin = Line(cell, "Latin", LatinSize, Theme.Muted, 4 + MandarinSize * 1.3f, LatinSize * 1.3f);
        latin.Wrap = false;

        var topi = ScreenKit.Box(cell, "Topi", new Vector2(1, 1), new Vector2(0, -(CellHeight - 4 - MandarinSize * 1.3f)), new Vector2(24, 12), new Vector2(1, 1));
        topi.AddComponent<Image>().Color = Theme.Ink;
        topi.GetComponent<Image>()!.RaycastTarget = false;
        topi.GetComponent<Image>()!.PreserveAspect = true;
        topi.SetActive(false);

        var strip = ScreenKit.Box(cell, "Color", new Vector2(0.5f, 0), Vector2.Zero, new Vector2(0, 4), new Vector2(0.5f, 0));
        strip.SetAnchors(new Vector2(0, 0), new Vector2(1, 0));
        ScreenKit.Shape(strip, Theme.Success).RaycastTarget = false;
        strip.SetActive(false);

        var hint = ScreenKit.Box(cell, "HintBg", new Vector2(0.5f, 1), new Vector2(0, 12), new Vector2(240, 120), new Vector2(0.5f, 0));
        ScreenKit.Card(hint).RaycastTarget = false;
        Line(hint, "Latin", LatinSize, Theme.Muted, 12, LatinSize * 1.25f);
        Line(hint, "Mandarin", MandarinSize, Theme.Ink, 12 + LatinSize * 1.25f, MandarinSize * 1.3f);
        hint.SetActive(false);

        var component = cell.AddComponent<ChineseText2>();
        component.topi1 = ToneMarkPictures.Of(1);
        component.topi2 = ToneMarkPictures.Of(2);
        component.topi3 = ToneMarkPictures.Of(3);
        component.topi4 = ToneMarkPictures.Of(4);
        cell.AddComponent<SizeFitter>().HorizontalFit = FitMode.PreferredSize;
        cell.GetComponent<SizeFitter>()!.VerticalFit = FitMode.Unconstrained;
        return cell;
    }

    /// <summary>An item: a white rounded tile with its main text, the cell container and a number badge at each side.</summary>
    public static Element QuizItem(Element parent)
    {
        var item = ScreenKit.Box(parent, "QuizItem", new Vector2(0, 1), Vector2.Zero, new Vector2(300, ItemHeight), new Vector2(0, 1));
        item.SetActive(false);
        var background = ScreenKit.Card(item, Color.White, 20);
        var button = item.AddComponent<Button>();
        button.TargetGraphic = background;
        // Barely dimmed when not clickable, so that the right and wrong colours of a finished quiz stay clear.
        button.DisabledTint = new Color(0.94f, 0.94f, 0.94f, 1);

        var text = ScreenKit.Label(item, "Text", "", Theme.Body, Color.Black, TextAnchor.MiddleCenter, fromServer: true);
        text.Element.Stretch(BadgeSize / 2 + 8, 12, BadgeSize / 2 + 8, 12);
        text.BestFit = true;
        text.MinSize = 22;

        var cells = ScreenKit.Box(item, "CTextContainer", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(0, CellHeight));
        cells.SetAnchors(new Vector2(0, 0.5f), new Vector2(1, 0.5f));
        cells.SizeDelta = new Vector2(-(BadgeSize + 16), CellHeight);
        var grid = cells.AddComponent<CustomGridLayout>();
        grid.spacing = new Vector2(8, 4);
        grid.childAlignment = CustomGridLayout.ChildAlignment.MIDDLE_CENTER;
        grid.fitWidth = true;

        // Right or wrong told by a sign as well as by the colour.
        var mark = ScreenKit.Box(item, "Mark", new Vector2(1, 1), new Vector2(-10, -10), new Vector2(44, 44), new Vector2(1, 1));
        var markImage = mark.AddComponent<Image>();
        markImage.Color = Theme.Ink;
        markImage.RaycastTarget = false;
        mark.SetActive(false);

        Badge(item, "LeftNum", new Vector2(0, 0.5f));
        Badge(item, "RightNum", new Vector2(1, 0.5f));

        item.AddComponent<QuizItem>();
        item.AddComponent<QuizItemSizeHelper>();
        return item;
    }

    private static void Badge(Element item, string name, Vector2 side)
    {
        // The badge sits across the item's edge, so the text keeps most of the width.
        var badge = ScreenKit.Box(item, name, side, Vector2.Zero, new Vector2(BadgeSize, BadgeSize), new Vector2(0.5f, 0.5f));
        var image = ScreenKit.Shape(badge, Color.White, ImageShape.Circle);
        image.RaycastTarget = false;
        badge.AddComponent<Outline>().EffectColor = Theme.Line;
        var number = ScreenKit.Label(badge, "Text", "", Theme.Caption, Theme.Ink, TextAnchor.MiddleCenter);
        number.Wrap = false;
    }

    // A text line stretched across its parent, its bottom edge this far above the parent's bottom.
    private static Text Line(Element parent, string name, float size, Color colour, float bottom, float height)
    {
        var e = parent.AddChild(name);
        e.SetAnchors(new Vector2(0, 0), new Vector2(1, 0));
        e.Pivot = new Vector2(0.5f, 0);
        e.AnchoredPosition = new Vector2(0, bottom);
        e.SizeDelta = new Vector2(0, height);
        return ScreenKit.Text(e, "", size, colour, TextAnchor.MiddleCenter, fromServer: true);
    }
}
