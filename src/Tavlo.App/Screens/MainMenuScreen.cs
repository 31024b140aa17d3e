/*
 * Builds the main menu's element tree and joins its buttons to the components that act on them.
 * Account values are read while building, so they must be loaded first, and later changes do not
 * reach the greeting or the footer. The names "Menu" and "Version" matter: MainMenu.Start finds
 * those elements by name, slides the first in and writes the app version into the second. Course
 * entries go through MainMenu, which stores the mode before routing, while the remaining entries
 * carry a GoToScene with their target. Keyboard bindings for the entries and overlays come last
 * because they need the finished buttons and pop-ups.
 */
using System.Numerics;
using Lumora;
using Tavlo.App.Account;
using Tavlo.App.Core;
using Tavlo.App.Kit;
using Tavlo.Platform;
using Tavlo.Platform.Elements;
using Tavlo.Platform.Input;
using Tavlo.Platform.Widgets;

namespace Tavlo.App.Screens;

/// <summary>"MainMenu": the student's greeting, the course modes, history, scores, news and tutorials, the options panel and the page line.</summary>
public static class MainMenuScreen
{
    public const string Name = ScreenName.MainMenu;

    public static void Build(Engine engine)
    {
        var root = ScreenKit.Root(engine, Name);

        // The greeting card leaves the top right corner to the daily gauge.
        var header = ScreenKit.TopBand(root, "Header", 72, 300, Theme.Margin);
        float gaugeRoom = DailyActiveGauge.Size.X + 24;
        // Shrinking changes both edges, so the header also shifts left by half the amount to keep
        // its left edge in place. With a gaugeRoom of 224, each edge first moves in by 112; the
        // shift then returns the left edge to its start and brings the right edge in by 224.
        header.SizeDelta -= new Vector2(gaugeRoom, 0);
        header.AnchoredPosition -= new Vector2(gaugeRoom / 2, 0);
        ScreenKit.Card(header, Theme.Accent);
        DailyActiveGauge.Add(root, "DailyActive", new Vector2(1, 1), new Vector2(-Theme.Margin, -72));
        var streak = ScreenKit.Box(root, "Streak", new Vector2(1, 1), new Vector2(-Theme.Margin, -72 - DailyActiveGauge.Size.Y - 4), new Vector2(DailyActiveGauge.Size.X, 40));
        var streakText = ScreenKit.Text(streak, "", 28, Theme.Accent, TextAnchor.MiddleCenter);
        // The right inset of 176 clears the options button: 32 offset plus 120 width, with 24 to
        // spare. BestFit lets a long name shrink to the remaining width.
        var hello = ScreenKit.Fill(header, "Name", 56, 152, 176, 48);
        ScreenKit.Text(hello, "你好, " + AccountData.Nama, Theme.Title, Color.White, fromServer: true).BestFit = true;
        var branch = ScreenKit.TopBand(header, "Branch", 160, 60, 56);
        ScreenKit.Text(branch, AccountData.NamaCabang + " · Level " + AccountData.Level, Theme.Caption, new Color(1, 1, 1, 0.85f), fromServer: true);
        var optionsBox = ScreenKit.Box(header, "OptionsBtn", new Vector2(1, 1), new Vector2(-32, -32), new Vector2(120, 120), new Vector2(1, 1));
        var optionsButton = ScreenKit.Button(optionsBox, "...", new Color(1, 1, 1, 0.2f), Color.White, Theme.Title);

        var menu = ScreenKit.TopBand(root, "Menu", 420, 1240, Theme.Margin);
        menu.AddComponent<OpacityGroup>();
        menu.AddComponent<SlideAnimation>();
        menu.AddComponent<CanvasAnimation>();
        // Stacked, so a mode the student does not have leaves no gap.
        var stack = menu.AddComponent<RowLayout>();
        // Equals the gap MenuButton leaves by itself: rows start 152 apart and are 132 high, so 20
        // remains. Change the three numbers together.
        stack.Spacing = 20;
        stack.ControlChildWidth = true;
        stack.ExpandChildWidth = true;
        var main = MenuButton(menu, "MainBtn", 0, "Main course", "主课");
        var extra = MenuButton(menu, "ExtraBtn", 1, "Extra practice", "练习");
        var extended = MenuButton(menu, "ExtendedBtn", 2, "Extended class", "提高");
        var review = MenuButton(menu, "ReviewBtn", 3, "Review", "复习");
        var history = MenuButton(menu, "HistoryBtn", 4, "History", "记录");
        var score = MenuButton(menu, "ScoreBtn", 5, "Scores", "成绩");
        var news = MenuButton(menu, "NewsBtn", 6, "News", "新闻");
        var tutorial = MenuButton(menu, "TutorialBtn", 7, "How it works", "帮助");
        // Starts 110 from the right edge, just clear of the row's arrow, which covers 40 to 100.
        var reviewDue = ScreenKit.Box(review.Element, "Due", new Vector2(1, 0.5f), new Vector2(-110, 0), new Vector2(220, 60), new Vector2(1, 0.5f));
        var reviewDueText = ScreenKit.Text(reviewDue, "", Theme.Caption, Theme.Accent, TextAnchor.MiddleRight);

        var version = ScreenKit.Box(root, "Version", new Vector2(1, 0), new Vector2(-Theme.Margin, 120), new Vector2(300, 60), new Vector2(1, 0));
        // Stays blank until MainMenu.Start writes "v" and the app version.
        ScreenKit.Text(version, "", Theme.Caption, Theme.Muted, TextAnchor.MiddleRight);
        var footer = ScreenKit.Box(root, "PageInfo", new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(1000, 60), new Vector2(0.5f, 0));
        var pageInfo = root.AddComponent<PageInfo>();
        pageInfo.type = PageInfo.ContentType.CUSTOM;
        // An administrator acting as a student sees whose menu this is.
        pageInfo.customText = AccountData.IsAdmin ? "Main menu of " + AccountData.IdSiswa + " (administrator)" : "Main menu";
        pageInfo.fontSize = 26;
        pageInfo.infoText = ScreenKit.Text(footer, "", 26, Theme.Muted, TextAnchor.MiddleCenter);

        var keys = ScreenKeys.On(root);
        var options = OptionsPanel.Build(root, isAdminPage: false, keys);
        optionsButton.OnClick.AddListener(options.toggleSlide);

        var mainMenu = root.AddComponent<MainMenu>();
        // This assignment is required: MainMenu looks up its other two fields by name when they
        // are null, but not this one. Left null, its SetActive call would be skipped and the entry
        // would stay visible to students without the extended class.
        mainMenu.extendedClassBtn = extended.Element;
        // The string becomes app.mode unchanged, so these three values must match what readers of
        // the mode expect. A press does nothing when there is no GameSingleton or when
        // TryBeginRoute refuses, and the mode then keeps its old value.
        main.OnClick.AddListener(() => mainMenu.goToMatchingQuizSelection("Main"));
        extra.OnClick.AddListener(() => mainMenu.goToMatchingQuizSelection("Extra"));
        extended.OnClick.AddListener(() => mainMenu.goToMatchingQuizSelection("Extended"));
        history.AddComponent<GoToScene>().sceneName = ScreenName.History;
        score.AddComponent<GoToScene>().sceneName = ScreenName.Score;
        news.AddComponent<GoToScene>().sceneName = ScreenName.News;
        tutorial.AddComponent<GoToScene>().sceneName = ScreenName.Tutorial;
        review.AddComponent<GoToScene>().sceneName = Review.ReviewScreen.Name;
        var reviewEntry = root.AddComponent<Review.ReviewMenuEntry>();
        reviewEntry.dueText = reviewDueText;
        reviewEntry.streakText = streakText;

        var menuTutorial = TutorialOverlay.Add(root, "MainMenu", menu, new[]
        {
            "Choose a course to see its units and stories.",
            "Each story has flip cards to learn the words, then a timed matching quiz.",
            "History and Scores show how you did. Tap ... for options.",
        });

        root.AddComponent<WarningChecker>();
        // The update prompt gets its own full-size element, which holds both the pop-up and the
        // VersionChecker.
        var updater = ScreenKit.Fill(root, "UpdateCheck");
        var (updatePopUp, updatePanel) = ScreenKit.PopUpOverlay(updater);
        var (updateCard, updateText, updateButton) = ScreenKit.MessageCard(updatePanel, "Update", "Update");
        updateText.Value = "A newer version of the app is available.";
        updatePopUp.content = new[] { updateCard };
        var later = ScreenKit.Box(updateCard, "Later", new Vector2(1, 1), new Vector2(-24, -24), new Vector2(160, 80), new Vector2(1, 1));
        var laterButton = ScreenKit.Button(later, "Later", Theme.Card, Theme.Muted, Theme.Caption);
        // "Later" only hides the pop-up; nothing is stored here about the choice.
        laterButton.OnClick.AddListener(updatePopUp.hide);
        var versionChecker = updater.AddComponent<VersionChecker>();
        versionChecker.promptText = updateText;
        updateButton.OnClick.AddListener(versionChecker.updateClick);

        // The array repeats the on-screen order from top to bottom. Main must stay first, since
        // Enter opens the first entry when none is marked. Add a new menu button here as well, or
        // the keys will not reach it.
        ButtonListKeys.On(keys.Keys, [main, extra, extended, review, history, score, news, tutorial], enterPressesFirst: true,
            "move between the menu's entries", "open the marked entry (the main course when none is)");
        keys.Back.Add("open the options", optionsButton.Press, Key.Escape);
        keys.Choice(updatePopUp.Element, "When a newer version is out", updateButton, "update", laterButton, "later");
        keys.Modal(menuTutorial.Element, "In a tutorial");
    }

    /// <summary>
    /// Creates one entry and returns its Button for the caller to wire. The row number gives the
    /// initial offset: row 7 starts at 1064 and ends at 1196, inside the 1240 high menu, so a ninth
    /// row would need a taller band.
    /// </summary>
    private static Button MenuButton(Element menu, string name, int row, string caption, string han)
    {
        var box = ScreenKit.TopBand(menu, name, row * 152, 132);
        ScreenKit.Card(box);
        var button = box.AddComponent<Button>();
        // Relies on ScreenKit.Card having put an Image on the box, so the Card call has to come
        // first.
        button.TargetGraphic = box.GetComponent<Image>();
        var badge = ScreenKit.Box(box, "Han", new Vector2(0, 0.5f), new Vector2(40, 0), new Vector2(100, 100), new Vector2(0, 0.5f));
        ScreenKit.Shape(badge, Theme.Accent.WithAlpha(0.12f), ImageShape.Circle);
        // Only the first character fits the round badge: "主课" shows "主". The slice takes one
        // UTF-16 unit, which is a whole character for the captions used here but would split one
        // stored as a surrogate pair.
        ScreenKit.Label(badge, "Text", han.Length > 1 ? han[..1] : han, 52, Theme.Accent, TextAnchor.MiddleCenter);
        var label = ScreenKit.Fill(box, "Caption", 180, 0, 120, 0);
        ScreenKit.Text(label, caption, Theme.Body, Theme.Ink);
        var arrow = ScreenKit.Box(box, "Arrow", new Vector2(1, 0.5f), new Vector2(-40, 0), new Vector2(60, 90), new Vector2(1, 0.5f));
        ScreenKit.Text(arrow, ">", Theme.Title, Theme.Muted, TextAnchor.MiddleCenter);
        return button;
    }
}
