/*
 * Builds the administrator's screen in code: Build lays out the header, search field, student
 * list, options panel and message pop-up, and hands the parts that change later to one
 * AdminMainMenu component on the root. StudentEntry makes the template for a list entry, which
 * hangs under an inactive holder. Order matters where one part is passed to another: the
 * ScreenKeys object must exist before the options panel and the pop-up that register keys with it.
 */
using System.Numerics;
using Tavlo.App.Account;
using Tavlo.App.Core;
using Tavlo.App.Kit;
using Tavlo.Platform;
using Tavlo.Platform.Elements;
using Tavlo.Platform.Input;
using Tavlo.Platform.Widgets;

namespace Tavlo.App.Screens;

/// <summary>"AdminMainMenu": the administrator's name and options (with the sign-out), the search field and the scrolled list of the branch's students.</summary>
public static class AdminMainMenuScreen
{
    public const string Name = ScreenName.AdminMainMenu;

    /// <summary>Height of one student entry.</summary>
    public const float EntryHeight = 180;

    public static void Build(Engine engine)
    {
        var root = ScreenKit.Root(engine, Name);
        var menu = root.AddComponent<AdminMainMenu>();

        var header = ScreenKit.TopBand(root, "Header", 72, 300, Theme.Margin);
        ScreenKit.Card(header, Theme.Accent);
        var role = ScreenKit.TopBand(header, "Role", 40, 56, 56);
        ScreenKit.Text(role, "Administrator", Theme.Caption, new Color(1, 1, 1, 0.85f));
        var name = ScreenKit.TopBand(header, "Name", 100, 96, 56);
        // The band has margins of 56 on both sides (112 together) and gives up another 140 for the
        // options button. Moving it left by 70, half of that, keeps the left edge at 56, while the
        // right edge ends 196 from the header's side, clear of the button, which reaches 152.
        name.SizeDelta = new Vector2(-112 - 140, 96);
        name.AnchoredPosition = new Vector2(-70, -100);
        menu.nameText = ScreenKit.Text(name, "", Theme.Title, Color.White, fromServer: true);
        menu.nameText.Wrap = false;
        menu.nameText.BestFit = true;
        menu.nameText.MinSize = 32;
        var branch = ScreenKit.TopBand(header, "Branch", 206, 56, 56);
        ScreenKit.Text(branch, "Students of " + AccountData.NamaCabang, Theme.Caption, new Color(1, 1, 1, 0.85f), fromServer: true).Wrap = false;
        var optionsBox = ScreenKit.Box(header, "OptionsBtn", new Vector2(1, 1), new Vector2(-32, -32), new Vector2(120, 120), new Vector2(1, 1));
        var optionsButton = ScreenKit.Button(optionsBox, "...", new Color(1, 1, 1, 0.2f), Color.White, Theme.Title);

        var search = ScreenKit.TopBand(root, "Search", 408, Theme.TouchHeight, Theme.Margin);
        menu.searchField = ScreenKit.Input(search, "Search by name, ID, level or branch");
        // Must follow ScreenKit.Input: the colour is set on an Image that has to be on the search
        // element by then.
        search.GetComponent<Image>()!.Color = Theme.Card;

        var (list, scroller, container) = ScreenKit.ScrollList(root, "List", "Container", 0, 552, 24, new Padding(Theme.Margin, Theme.Margin, 24, 96));
        menu.container = container;
        menu.scroller = scroller;

        // A child of the list and not of its container, so the loading text is not one of the
        // laid-out entries.
        var loading = ScreenKit.TopBand(list, "Loading", 120, 120, Theme.Margin);
        menu.loadingText = ScreenKit.Text(loading, "Loading students…", Theme.Caption, Theme.Muted, TextAnchor.MiddleCenter);

        var templates = root.AddChild("Templates");
        templates.SetActive(false);
        menu.studentTemplate = StudentEntry(templates);

        var keys = ScreenKeys.On(root);
        var options = OptionsPanel.Build(root, isAdminPage: true, keys);
        // Wired only here because the button belongs to the header, which is built before the
        // panel it toggles.
        optionsButton.OnClick.AddListener(options.toggleSlide);

        var (popUp, panel) = ScreenKit.PopUpOverlay(root);
        var (card, message, retry) = ScreenKit.MessageCard(panel, "Message", "Try again");
        // The message is content 0, the index under which the pop-up shows it.
        popUp.content = new[] { card };
        retry.OnClick.AddListener(menu.Retry);
        menu.popUp = popUp;
        menu.popUpInfoText = message;
        keys.Message(popUp.Element, retry, "try again");
        menu.AddKeys(keys.Keys);
        // On this screen Escape opens the options instead of leaving. It presses the real button,
        // so key and click take the same path to toggleSlide.
        keys.Back.Add("open the options", optionsButton.Press, Key.Escape);
    }

    /// <summary>The entry template: a white card with the name, the branch initials and id below it, and the level on the right.</summary>
    private static AdminStudents StudentEntry(Element parent)
    {
        var entry = ScreenKit.Box(parent, "Student", new Vector2(0.5f, 1), Vector2.Zero, new Vector2(984, EntryHeight), new Vector2(0.5f, 1));
        var card = ScreenKit.Card(entry);
        var button = entry.AddComponent<Button>();
        // The button sits on the entry itself, so the whole card takes the click and shows the
        // button's states.
        button.TargetGraphic = card;

        var selected = ScreenKit.Box(entry, "Selected", new Vector2(0, 0.5f), new Vector2(14, 0), new Vector2(12, 116), new Vector2(0, 0.5f));
        ScreenKit.Shape(selected, Theme.Accent, ImageShape.RoundedRectangle, 6);

        var name = entry.AddChild("Name");
        name.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        name.Pivot = new Vector2(0, 1);
        name.AnchoredPosition = new Vector2(48, -28);
        // The width is the entry's minus 268: 984 - 268 = 716, so a name starting at 48 ends at
        // 764, before the level badge that begins at 984 - 32 - 156 = 796. Change these together.
        name.SizeDelta = new Vector2(-48 - 220, 64);
        var nameText = ScreenKit.Text(name, "", Theme.Body, Theme.Ink, fromServer: true);
        nameText.Wrap = false;
        nameText.BestFit = true;
        nameText.MinSize = 28;

        var branchBadge = ScreenKit.Box(entry, "BranchBadge", new Vector2(0, 0), new Vector2(48, 28), new Vector2(124, 56), new Vector2(0, 0));
        ScreenKit.Shape(branchBadge, Theme.Line, ImageShape.RoundedRectangle, 28);
        // A sibling of the badge, not its child, inset by 8 on both sides: the badge spans 48 to
        // 172 and the text 56 to 164.
        var branch = ScreenKit.Box(entry, "Branch", new Vector2(0, 0), new Vector2(56, 28), new Vector2(108, 56), new Vector2(0, 0));
        var branchText = ScreenKit.Text(branch, "", 28, Theme.Ink, TextAnchor.MiddleCenter, fromServer: true);
        branchText.Wrap = false;
        branchText.BestFit = true;
        branchText.MinSize = 16;

        var id = ScreenKit.Box(entry, "Id", new Vector2(0, 0), new Vector2(196, 28), new Vector2(540, 56), new Vector2(0, 0));
        ScreenKit.Text(id, "", Theme.Caption, Theme.Muted, fromServer: true).Wrap = false;

        var levelBadge = ScreenKit.Box(entry, "LevelBadge", new Vector2(1, 0.5f), new Vector2(-32, 0), new Vector2(156, 124), new Vector2(1, 0.5f));
        ScreenKit.Shape(levelBadge, Theme.Accent.WithAlpha(0.1f), ImageShape.RoundedRectangle, 20);
        var caption = ScreenKit.TopBand(levelBadge, "Caption", 10, 36);
        ScreenKit.Text(caption, "LEVEL", 24, Theme.Accent, TextAnchor.MiddleCenter);
        // Also a sibling of its badge; the shift of 14 downwards leaves the badge's top to the
        // caption.
        var level = ScreenKit.Box(entry, "Level", new Vector2(1, 0.5f), new Vector2(-32, -14), new Vector2(156, 76), new Vector2(1, 0.5f));
        var levelText = ScreenKit.Text(level, "", 56, Theme.Accent, TextAnchor.MiddleCenter, fromServer: true);
        levelText.Wrap = false;
        levelText.BestFit = true;
        levelText.MinSize = 24;

        return entry.AddComponent<AdminStudents>();
    }
}
