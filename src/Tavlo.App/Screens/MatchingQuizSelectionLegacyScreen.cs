/*
 * Lays out a list of units, each row with three story slots, and a single pop-up panel that serves
 * whichever unit is opened. Build adds a MatchingQuizUnitManager to the root first, fills its
 * profile texts while laying out the top, and gives it the list, row template, panel and messages
 * at the end. No unit data is read here; the texts that depend on it start empty. UnitRow and
 * StoryPanel return components without passing them their child elements, so the child names and
 * paths are part of the contract with the code that fills them.
 */
using System.Globalization;
using System.Numerics;
using Tavlo.App.Core;
using Tavlo.App.Kit;
using Tavlo.App.Progress;
using Tavlo.Platform;
using Tavlo.Platform.Elements;
using Tavlo.Platform.Widgets;

namespace Tavlo.App.Screens;

/// <summary>The older story list's layout of "MatchingQuizSelection", for servers that answer in the older shapes: unit rows with three story slots and one shared story panel.</summary>
/// <remarks>
/// Not registered by default (the app reads the array form). Child paths: "UnitList/UnitContainer/Unit" + n
/// with "Naming/UnitId", "Naming/UnitName", "SContainer/S" + k + "/Lock|Flag|Try|Points"; the panel
/// "PopUpOverlay/PopUp/StoryPanel" (content 0) with "Text", "Text2", "Rule", "Story/Story" + k + "Btn"
/// ("Lock", "Flag", "Naming/StoryName", "Points"); the error "PopUpOverlay/PopUp/Error" (content 1).
/// </remarks>
public static class MatchingQuizSelectionLegacyScreen
{
    public const string Name = ScreenName.MatchingQuizSelection;

    /// <summary>
    /// Must match the panel's position in the pop-up's content array below, because the manager
    /// receives this number separately from the array.
    /// </summary>
    private const int StoryPanelPopUp = 0;
    /// <summary>
    /// Shared by the slots in the rows and the buttons in the panel, so that both mark a story with
    /// the same colour. The outlines start disabled.
    /// </summary>
    private static readonly Color RestrictedOutline = Color.FromHex("#B9B2A6");

    public static void Build(Engine engine)
    {
        var root = ScreenKit.Root(engine, Name);
        // Added before the layout so that the profile texts can go straight into its fields. The
        // remaining fields stay unset until the end of Build, so nothing may rely on them earlier.
        var manager = root.AddComponent<MatchingQuizUnitManager>();

        var header = ScreenKit.TopBand(root, "Header", 48, 140, Theme.Margin);
        var back = ScreenKit.Box(header, "Back", new Vector2(0, 0.5f), Vector2.Zero, new Vector2(140, Theme.TouchHeight), new Vector2(0, 0.5f));
        var backButton = ScreenKit.Button(back, "<", Theme.Card, Theme.Ink, Theme.Title);
        back.AddComponent<GoToScene>().sceneName = ScreenName.MainMenu;
        ScreenKeys.On(root).BackTo(backButton, "back to the main menu");
        var title = ScreenKit.Fill(header, "Title", 180, 0, 0, 0);
        ScreenKit.Text(title, "Stories  故事", Theme.Title, Theme.Ink);

        var profile = ScreenKit.TopBand(root, "Profile", 212, 160, Theme.Margin);
        ScreenKit.Card(profile);
        manager.name = ScreenKit.Text(ScreenKit.Fill(profile, "Name", 40, 70, 240, 20), "", Theme.Body, Theme.Ink, fromServer: true);
        manager.cabang = ScreenKit.Text(ScreenKit.Fill(profile, "Cabang", 40, 16, 240, 94), "", Theme.Caption, Theme.Muted, fromServer: true);
        // The box reaches 28 + 160 = 188 in from the right edge, and the name and branch texts
        // stop at 240, which leaves 52 between them.
        var levelBox = ScreenKit.Box(profile, "Level", new Vector2(1, 0.5f), new Vector2(-28, 0), new Vector2(160, 104), new Vector2(1, 0.5f));
        ScreenKit.Shape(levelBox, Theme.Accent, ImageShape.RoundedRectangle, 24);
        manager.level = ScreenKit.Label(levelBox, "Text", "", Theme.Body, Color.White, TextAnchor.MiddleCenter, fromServer: true);

        // The bottom inset of 110 clears the page info, which ends at 24 + 60 = 84; the top inset
        // of 396 clears the profile, which ends at 212 + 160 = 372.
        var (list, scroll, container) = ScreenKit.ScrollList(root, "UnitList", "UnitContainer", 110, 396, 32, new Padding(Theme.Margin, Theme.Margin, 12, 48));
        // A press on a row only turns into a scroll after a travel that suits the screen's density.
        list.AddComponent<Lumora.DragCorrector>();

        var loading = ScreenKit.Box(root, "LoadingText", new Vector2(0.5f, 0.5f), new Vector2(0, -120), new Vector2(900, 100));
        var loadingText = ScreenKit.Text(loading, "Loading…", Theme.Caption, Theme.Muted, TextAnchor.MiddleCenter);
        var footer = ScreenKit.Box(root, "PageInfo", new Vector2(0.5f, 0), new Vector2(0, 24), new Vector2(1000, 60), new Vector2(0.5f, 0));
        var pageInfo = root.AddComponent<PageInfo>();
        pageInfo.fontSize = 26;
        pageInfo.infoText = ScreenKit.Text(footer, "", 26, Theme.Muted, TextAnchor.MiddleCenter);

        var templates = root.AddChild("Templates");
        // Keeps the unit row out of sight while it remains available to the manager as a template.
        templates.SetActive(false);
        var unitRow = UnitRow(templates);

        var (popUp, panel) = ScreenKit.PopUpOverlay(root);
        var storyPanel = StoryPanel(panel, popUp);
        var (errorCard, errorText, retry) = ScreenKit.MessageCard(panel, "Error", "Try again");
        // The order fixes the numbers: the story panel is 0 and the error is 1. Swapping them
        // without changing StoryPanelPopUp would make the manager's index point at the error card.
        popUp.content = new[] { storyPanel.Element, errorCard };

        manager.unitRowTemplate = unitRow;
        manager.unitStory = storyPanel;
        manager.popUpIndex = StoryPanelPopUp;
        manager.unitList = list;
        manager.unitContainer = container;
        manager.popUp = popUp;
        manager.errorText = errorText;
        manager.loadingText = loadingText;
        manager.pageInfo = pageInfo;
        // The listener needs only the manager, but it is added once every field is filled, so a
        // retry finds the screen fully wired.
        retry.OnClick.AddListener(manager.retry);
    }

    /// <summary>
    /// Builds the template for one unit: a naming band above a strip of three slots. The row is 300
    /// high, so the strip gets 300 - 28 - 124 = 148.
    /// </summary>
    private static Unit UnitRow(Element templates)
    {
        var row = templates.AddChild("UnitRow");
        row.SizeDelta = new Vector2(0, 300);
        ScreenKit.Card(row);
        var naming = ScreenKit.TopBand(row, "Naming", 24, 80, 40);
        ScreenKit.Text(ScreenKit.Fill(naming, "UnitId"), "", Theme.Body, Theme.Accent);
        var name = ScreenKit.Text(ScreenKit.Fill(naming, "UnitName"), "", Theme.Body, Theme.Ink, fromServer: true);
        name.BestFit = true;
        name.MinSize = 26;
        name.Wrap = false;
        // The layout sets the slots' width and height, which is why Slot leaves its own size at
        // zero; they share what remains after two gaps of 20.
        var slots = ScreenKit.Fill(row, "SContainer", 32, 28, 32, 124);
        var layout = slots.AddComponent<RowLayout>();
        layout.Direction = LayoutDirection.Horizontal;
        layout.Spacing = 20;
        layout.ControlChildWidth = true;
        layout.ExpandChildWidth = true;
        layout.ControlChildHeight = true;
        layout.ExpandChildHeight = true;
        // Counts from 1 because the number goes into the child names, S1 to S3, and into the
        // captions.
        for (int k = 1; k <= 3; k++) Slot(slots, k);
        var unit = row.AddComponent<Unit>();
        unit.passSprite = ProgressIcons.GoldCrown;
        return unit;
    }

    /// <summary>
    /// Builds one slot: caption and tries share the upper line, left and right, with the points
    /// below. The name is formatted with the invariant culture since it serves as a path, not as
    /// text to read.
    /// </summary>
    private static void Slot(Element slots, int k)
    {
        var slot = slots.AddChild("S" + k.ToString(CultureInfo.InvariantCulture));
        slot.SizeDelta = Vector2.Zero;
        ScreenKit.Shape(slot, Theme.Background, ImageShape.RoundedRectangle, 20);
        var outline = slot.AddComponent<Outline>();
        outline.EffectColor = RestrictedOutline;
        outline.EffectDistance = new Vector2(5, 5);
        outline.Enabled = false;
        ScreenKit.Text(ScreenKit.Fill(slot, "Caption", 20, 90, 20, 12), "Story " + k.ToString(CultureInfo.InvariantCulture), 28, Theme.Muted);
        ScreenKit.Text(ScreenKit.Fill(slot, "Points", 20, 16, 20, 64), "", 38, Theme.Ink);
        ScreenKit.Text(ScreenKit.Fill(slot, "Try", 20, 90, 20, 12), "", 28, Theme.Muted, TextAnchor.MiddleRight);
        // The flag gets no picture here, while the lock below does. Both sit in the same bottom
        // corner, so they would overlap if shown together.
        var flag = ScreenKit.Box(slot, "Flag", new Vector2(1, 0), new Vector2(-16, 12), new Vector2(72, 72), new Vector2(1, 0));
        flag.AddComponent<Image>();
        var lockBox = ScreenKit.Box(slot, "Lock", new Vector2(1, 0), new Vector2(-16, 12), new Vector2(64, 64), new Vector2(1, 0));
        lockBox.AddComponent<Image>().Picture = ProgressIcons.Lock;
    }

    /// <summary>
    /// Builds the one panel used for all units. It needs the pop-up because its Close button hides
    /// the whole overlay.
    /// </summary>
    private static UnitStory StoryPanel(Element panel, Lumora.PopUpManager popUp)
    {
        var card = ScreenKit.Box(panel, "StoryPanel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(960, 1320));
        ScreenKit.Card(card);
        ScreenKit.Text(ScreenKit.TopBand(card, "Text", 40, 90, 48), "", Theme.Title, Theme.Ink);
        var unitName = ScreenKit.Text(ScreenKit.TopBand(card, "Text2", 40, 90, 48), "", Theme.Title, Theme.Ink, fromServer: true);
        unitName.BestFit = true;
        unitName.MinSize = 30;
        unitName.Wrap = false;
        var rule = ScreenKit.Text(ScreenKit.TopBand(card, "Rule", 150, 150, 48), "", Theme.Caption, Theme.Muted, fromServer: true);
        rule.Wrap = true;
        // In a card 1320 high this area gets 1320 - 220 - 330 = 770. Three buttons of 200 with two
        // gaps of 24 need 648; a fourth would need 872 and no longer fit.
        var stories = ScreenKit.Fill(card, "Story", 48, 220, 48, 330);
        var layout = stories.AddComponent<RowLayout>();
        layout.Spacing = 24;
        layout.ControlChildWidth = true;
        layout.ExpandChildWidth = true;
        for (int k = 1; k <= 3; k++) StoryButton(stories, k);
        var close = ScreenKit.Box(card, "Close", new Vector2(0.5f, 0), new Vector2(0, 48), new Vector2(520, Theme.TouchHeight), new Vector2(0.5f, 0));
        ScreenKit.Button(close, "Close").OnClick.AddListener(popUp.hide);
        return card.AddComponent<UnitStory>();
    }

    /// <summary>
    /// Builds one story button of the panel. It is a plain Button on a shape, without a caption
    /// from ScreenKit, because its texts are separate children found by name.
    /// </summary>
    private static void StoryButton(Element stories, int k)
    {
        var button = stories.AddChild("Story" + k.ToString(CultureInfo.InvariantCulture) + "Btn");
        button.SizeDelta = new Vector2(0, 200);
        ScreenKit.Shape(button, Theme.Background, ImageShape.RoundedRectangle, 24);
        // No click handler is attached here, so the button does nothing until other code adds one.
        button.AddComponent<Button>();
        var outline = button.AddComponent<Outline>();
        outline.EffectColor = RestrictedOutline;
        outline.EffectDistance = new Vector2(5, 5);
        outline.Enabled = false;
        var naming = ScreenKit.Fill(button, "Naming", 36, 90, 150, 24);
        var name = ScreenKit.Text(ScreenKit.Fill(naming, "StoryName"), "", 40, Theme.Ink, fromServer: true);
        name.BestFit = true;
        name.MinSize = 24;
        name.Wrap = false;
        ScreenKit.Text(ScreenKit.Fill(button, "Points", 36, 24, 150, 120), "", Theme.Caption, Theme.Muted);
        // The flag reaches 36 + 96 = 132 in from the right, within the 150 that the name and
        // points leave free. Flag and lock share this spot and both start hidden.
        var flag = ScreenKit.Box(button, "Flag", new Vector2(1, 0.5f), new Vector2(-36, 0), new Vector2(96, 96), new Vector2(1, 0.5f));
        flag.AddComponent<Image>();
        flag.SetActive(false);
        var lockBox = ScreenKit.Box(button, "Lock", new Vector2(1, 0.5f), new Vector2(-36, 0), new Vector2(72, 72), new Vector2(1, 0.5f));
        lockBox.AddComponent<Image>().Picture = ProgressIcons.Lock;
        lockBox.SetActive(false);
    }
}
