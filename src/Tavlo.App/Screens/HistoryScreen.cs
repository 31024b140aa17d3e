/*
 * Builds the history screen in code and connects its components; the behaviour itself lives in
 * those components. Build lays out the header, the controls, two dialogs that share one area, the
 * mode panel, the row template and the error pop-up, then gives the references to HistoryManager,
 * HistoryModeSwitcher, HistorySwitcher and HistoryKeys. The private helpers make the repeated
 * pieces, and Row makes the template for one attempt. Several components find children by name, so
 * element names and nesting are part of the contract, not just labels.
 */
using System.Numerics;
using Lumora;
using Tavlo.App.Core;
using Tavlo.App.Kit;
using Tavlo.App.Scores;
using Tavlo.Platform;
using Tavlo.Platform.Elements;
using Tavlo.Platform.Widgets;

namespace Tavlo.App.Screens;

/// <summary>"History": the student's past quiz attempts with five sorts, the mode choice, and the quiz/recording switch.</summary>
/// <remarks>Child paths of a row: "Date/TavloDate", "Date/RealDate", "Level", "Unit/Text", "Unit/RealName", "Time/Text", "Try", "Score/Scoring/Salah", "Score/Goal1".</remarks>
public static class HistoryScreen
{
    public const string Name = ScreenName.History;
    public const string BackTarget = ScreenName.MainMenu;
    public const float RowHeight = 250;
    private const float ArrowNudge = 30;

    private static readonly Color Gold = Color.FromHex("#F2B705");
    private static readonly Color Track = Color.FromHex("#D8D2C8");

    public static void Build(Engine engine)
    {
        var root = ScreenKit.Root(engine, Name);

        var header = ScreenKit.TopBand(root, "Header", 48, 230, Theme.Margin);
        ScreenKit.Card(header, Theme.Accent);
        var backBox = ScreenKit.Box(header, "BackBtn", new Vector2(0, 1), new Vector2(28, -28), new Vector2(120, 120), new Vector2(0, 1));
        var back = ScreenKit.Button(backBox, "<", new Color(1, 1, 1, 0.2f), Color.White, Theme.Title);
        backBox.AddComponent<GoToScene>().sceneName = BackTarget;
        // The insets run left, bottom, right, top. The left 180 clears the back button, which ends
        // at 148, and the right 260 clears the level box, which begins 212 from the edge.
        var title = ScreenKit.Fill(header, "Title", 180, 120, 260, 28);
        ScreenKit.Text(title, "History  记录", Theme.Title, Color.White);
        var name = ScreenKit.Fill(header, "Name", 180, 36, 260, 118);
        var nameText = ScreenKit.Text(name, "", Theme.Caption, new Color(1, 1, 1, 0.9f), fromServer: true);
        nameText.Wrap = false;
        var levelBox = ScreenKit.Box(header, "Level", new Vector2(1, 0.5f), new Vector2(-32, 0), new Vector2(180, 150), new Vector2(1, 0.5f));
        ScreenKit.Shape(levelBox, new Color(1, 1, 1, 0.2f), ImageShape.RoundedRectangle, 24);
        ScreenKit.Text(ScreenKit.TopBand(levelBox, "Caption", 14, 40), "LEVEL", 26, new Color(1, 1, 1, 0.85f), TextAnchor.MiddleCenter);
        var levelText = ScreenKit.Text(ScreenKit.Fill(levelBox, "Text", 8, 8, 8, 54), "", 56, Color.White, TextAnchor.MiddleCenter, fromServer: true);
        levelText.BestFit = true;
        levelText.MinSize = 24;

        var controls = ScreenKit.TopBand(root, "Controls", 300, 130, Theme.Margin);
        var modeBox = ScreenKit.Box(controls, "ModeBtn", new Vector2(0, 0.5f), Vector2.Zero, new Vector2(380, Theme.TouchHeight), new Vector2(0, 0.5f));
        // HistoryModeSwitcher looks for this OpacityGroup on the button's element and dims it to
        // half while the panel is closed; without it the button would keep full opacity.
        modeBox.AddComponent<OpacityGroup>();
        // The mode is read once, while building. That is enough because choosing another mode
        // reloads the screen and builds a new caption.
        var modeButton = ScreenKit.Button(modeBox, "Mode: " + ShownMode(GameSingleton.instance?.mode) + "  v", Theme.Card, Theme.Accent, Theme.Caption);
        modeBox.AddComponent<Shadow>().EffectColor = Theme.ShadowColor;

        // The offset of 190 is the switch's width of 170 plus a gap of 20.
        var tag = ScreenKit.Box(controls, "Tag", new Vector2(1, 0.5f), new Vector2(-190, 0), new Vector2(300, 110), new Vector2(1, 0.5f));
        Animated(tag);
        var tagText = ScreenKit.Label(tag, "Text", "", 30, Theme.Ink, TextAnchor.MiddleRight);
        tagText.Wrap = true;
        var switchBox = ScreenKit.Box(controls, "Switch", new Vector2(1, 0.5f), Vector2.Zero, new Vector2(170, Theme.TouchHeight), new Vector2(1, 0.5f));
        // A clear shape gives the button a graphic over the full 170-wide box, so the touch area
        // is larger than the visible track of 116 by 64.
        ScreenKit.Shape(switchBox, Color.Clear);
        switchBox.AddComponent<Button>().TargetGraphic = switchBox.GetComponent<Image>();
        var track = ScreenKit.Box(switchBox, "SwitchBtn", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(116, 64));
        ScreenKit.Shape(track, Track, ImageShape.RoundedRectangle, 32);
        // HistorySwitcher finds the knob as "SwitchBtn/Toggle" and its two icons as "Quiz" and
        // "Recording", so these names must stay. The knob travels between -20 and 20; being 56
        // wide it reaches 48 from the middle, inside the track's half width of 58.
        var knob = ScreenKit.Box(track, "Toggle", new Vector2(0.5f, 0.5f), HistorySwitcher.QuizPosition, new Vector2(56, 56));
        ScreenKit.Shape(knob, Theme.Card, ImageShape.Circle);
        ScreenKit.Label(knob, "Quiz", "题", 30, Theme.Accent, TextAnchor.MiddleCenter);
        ScreenKit.Label(knob, "Recording", "录", 30, Theme.Tone3, TextAnchor.MiddleCenter);

        // The top inset of 450 leaves 20 below the controls, which end at 300 + 130 = 430. The
        // sides have no inset because the sort bar and the list bring their own margins.
        var quizDialog = ScreenKit.Fill(root, "HistoryDialogQuiz", 0, 40, 0, 450);
        Animated(quizDialog);
        var sortBar = ScreenKit.TopBand(quizDialog, "SortBar", 0, 110, Theme.Margin);
        var sortDate = SortButton(sortBar, "SortByDate", 0, "Date");
        var sortUnit = SortButton(sortBar, "SortByUnit", 1, "Unit");
        var sortTime = SortButton(sortBar, "SortByTime", 2, "Time");
        var sortTry = SortButton(sortBar, "SortByTry", 3, "Try");
        var sortScore = SortButton(sortBar, "SortByScore", 4, "Score");

        var (list, scroll, container) = ScreenKit.ScrollList(quizDialog, "List", "Content", 0, 130, 24,
            new Padding(Theme.Margin, Theme.Margin, 12, 48), controlChildHeight: true);
        Animated(list);
        // The list stays invisible until its answer has arrived.
        list.GetComponent<CanvasAnimation>()!.keepTransparent = true;

        // Takes the same area as the quiz dialog; HistorySwitcher deactivates it in Awake and
        // shows it once the quiz dialog has slid out.
        var recordingDialog = ScreenKit.Fill(root, "HistoryDialogRecording", Theme.Margin, 40, Theme.Margin, 470);
        Animated(recordingDialog);
        var recordingCard = ScreenKit.TopBand(recordingDialog, "Card", 0, 360);
        ScreenKit.Card(recordingCard);
        var recordingText = ScreenKit.Label(recordingCard, "Text", "Recordings of your speaking practice will be listed here.\nThere are none yet.",
            Theme.Body, Theme.Muted, TextAnchor.MiddleCenter);
        recordingText.Element.Stretch(60, 40, 60, 40);
        recordingText.Wrap = true;

        // As wide as the mode button and 10 below the controls, so the open panel covers part of
        // the quiz dialog. The height holds three steps of 132 plus 24 of padding, 420 in all, and
        // must grow with another mode.
        var selection = ScreenKit.Box(root, "Selection", new Vector2(0, 1), new Vector2(Theme.Margin, -440), new Vector2(380, 3 * 132 + 24), new Vector2(0, 1));
        ScreenKit.Card(selection);
        selection.AddComponent<OpacityGroup>();
        // This panel bounces where the dialogs and the tag slide, so it gets a BounceAnimation and
        // does not go through Animated.
        selection.AddComponent<BounceAnimation>();
        selection.AddComponent<CanvasAnimation>();
        var mainBtn = ModeChoice(selection, "MainBtn", 0, "Main");
        var extraBtn = ModeChoice(selection, "ExtraBtn", 1, "Extra");
        // Only the caption is shortened; the stored mode stays "Extended". HistoryModeSwitcher
        // hides this button for accounts without the extended class, and as the last one it leaves
        // no hole between the other two.
        var extendedBtn = ModeChoice(selection, "ExtendedBtn", 2, "Extend");

        var templates = root.AddChild("Templates");
        templates.SetActive(false);
        var template = Row(templates);

        var (popUp, panel) = ScreenKit.PopUpOverlay(root);
        var (errorCard, errorText, retry) = ScreenKit.MessageCard(panel, "Error", "Try again");
        popUp.content = new[] { errorCard };

        var manager = quizDialog.AddComponent<HistoryManager>();
        manager.historyTemplate = template;
        manager.historyContainer = container;
        manager.historyList = list.GetComponent<CanvasAnimation>();
        manager.nameText = nameText;
        manager.levelText = levelText;
        manager.popUp = popUp;
        manager.errorText = errorText;
        manager.sortByDateBtn = sortDate;
        manager.sortByUnitBtn = sortUnit;
        manager.sortByTimeBtn = sortTime;
        manager.sortByTryBtn = sortTry;
        manager.sortByScoreBtn = sortScore;
        retry.OnClick.AddListener(manager.retry);

        // Placed on the controls, outside the panel it opens and closes, so it does not depend on
        // the panel being active.
        var modeSwitcher = controls.AddComponent<HistoryModeSwitcher>();
        modeSwitcher.modeBtn = modeButton;
        modeSwitcher.mainBtn = mainBtn;
        modeSwitcher.extraBtn = extraBtn;
        modeSwitcher.extendedBtn = extendedBtn;
        modeSwitcher.selection = selection.GetComponent<CanvasAnimation>();

        // Must be on the switch box itself: HistorySwitcher takes the Button from its own element
        // and searches for the knob below it.
        var switcher = switchBox.AddComponent<HistorySwitcher>();
        switcher.historyDialogQuiz = quizDialog.GetComponent<CanvasAnimation>();
        switcher.historyDialogRecording = recordingDialog.GetComponent<CanvasAnimation>();
        switcher.tagLabel = tag.GetComponent<CanvasAnimation>();
        switcher.tagHead = "History";

        var history = root.AddComponent<HistoryKeys>();
        history.manager = manager;
        history.scroll = scroll;
        var keys = ScreenKeys.On(root).BackTo(back, "back to the main menu");
        history.AddTo(keys.Keys);
        // While the error pop-up is up, the keyboard offers the same two ways out as the pointer:
        // fetch again or leave.
        keys.Choice(popUp.Element, "In a message", retry, "try again", back, "back");
    }

    /// <summary>
    /// A missing mode reads as "Main" and "Extended" becomes "Extend", to match the panel's
    /// caption; other names pass unchanged.
    /// </summary>
    private static string ShownMode(string? mode) => (mode ?? "Main").Replace("Extended", "Extend", StringComparison.Ordinal);

    /// <summary>
    /// Gives an element what the slide animations need. Call it before any
    /// GetComponent&lt;CanvasAnimation&gt;() on that element, since Build uses those results
    /// without checking for null.
    /// </summary>
    private static void Animated(Element e)
    {
        e.AddComponent<OpacityGroup>();
        e.AddComponent<SlideAnimation>();
        e.AddComponent<CanvasAnimation>();
    }

    private static Button SortButton(Element bar, string name, int index, string caption)
    {
        const float gap = 12;
        var e = bar.AddChild(name);
        // Each button takes a fifth of the bar: index 1 spans 0.2 to 0.4. Taking 12 off the width
        // then leaves a gap of 12 between neighbours. A sixth sort needs both divisors changed.
        e.SetAnchors(new Vector2(index / 5f, 0), new Vector2((index + 1) / 5f, 1));
        e.SizeDelta = new Vector2(-gap, 0);
        var image = ScreenKit.Card(e, Theme.Card, 20);
        var button = e.AddComponent<Button>();
        button.TargetGraphic = image;
        // Added before the caption and the arrow so that the ring lies beneath them.
        Focus(e, 20);
        var label = ScreenKit.Label(e, "Text", caption, Theme.Caption, Theme.Ink, TextAnchor.MiddleCenter);
        // Clear of the arrow's box, so a larger text size cannot run the caption into the arrow.
        label.Element.Stretch(8, 0, 64, 0);
        label.BestFit = true;
        label.MinSize = 20;
        label.Wrap = false;
        var arrow = ScreenKit.Box(e, "Arrow", new Vector2(1, 0.5f), new Vector2(-40, 0), new Vector2(44, 44));
        // The glyph's ink sits left of its box; the nudge turns with the arrow, so it stays centred both ways.
        var glyph = ScreenKit.Box(arrow, "Glyph", new Vector2(0.5f, 0.5f), new Vector2(ArrowNudge, 0), new Vector2(44, 60));
        ScreenKit.Text(glyph, ">", 40, Theme.Accent, TextAnchor.MiddleCenter);
        return button;
    }

    private static Button ModeChoice(Element panel, string name, int index, string caption)
    {
        // The tops fall at 12, 144 and 276 for indexes 0 to 2; the step of 132 is also used in the
        // panel's height.
        var e = ScreenKit.TopBand(panel, name, 12 + index * 132, Theme.TouchHeight, 12);
        return ScreenKit.Button(e, caption, Theme.Accent.WithAlpha(0.08f), Theme.Accent, Theme.Caption);
    }

    // A focus ring under the content, shown by the keyboard.
    private static void Focus(Element e, float corner)
    {
        var focus = ScreenKit.Fill(e, "Focus");
        ScreenKit.Shape(focus, Theme.Accent.WithAlpha(0.14f), ImageShape.RoundedRectangle, corner);
        // The ring covers the whole element, so it must not catch the clicks meant for the button
        // or row.
        focus.GetComponent<Image>()!.RaycastTarget = false;
        focus.SetActive(false);
    }

    /// <summary>The row template, under a holder of templates (also used by the history benchmark).</summary>
    public static Element Row(Element templates)
    {
        var row = templates.AddChild("HistoryTemplate");
        row.SizeDelta = new Vector2(0, RowHeight);
        ScreenKit.Card(row);
        Focus(row, Theme.Corner);
        row.AddComponent<History>();

        // The right inset of 350 keeps the text clear of the score box, which begins 332 from the
        // right edge. Of the 250 height, 100 remain: 54 for the story, 4 of gap and 42 for the
        // code.
        var unit = ScreenKit.Fill(row, "Unit", 36, 128, 350, 22);
        var story = ScreenKit.Label(unit, "Text", "", 40, Theme.Ink, fromServer: true);
        story.Element.Stretch(0, 46, 0, 0);
        story.Wrap = false;
        story.BestFit = true;
        story.MinSize = 26;
        var code = ScreenKit.Label(unit, "RealName", "", 28, Theme.Muted, fromServer: true);
        code.Element.Stretch(0, 0, 0, 58);
        code.Wrap = false;
        code.BestFit = true;
        code.MinSize = 18;

        // The insets leave a height of 94, split without a gap into 48 for the upper date and 46
        // for the lower one.
        var date = ScreenKit.Fill(row, "Date", 36, 24, 350, 132);
        ScreenKit.Label(date, "TavloDate", "", 30, Theme.Ink, fromServer: true).Element.Stretch(0, 46, 0, 0);
        ScreenKit.Label(date, "RealDate", "", 28, Theme.Muted, fromServer: true).Element.Stretch(0, 0, 0, 48);

        // Has no size and no place in the layout; it is here because "Level" is one of the row's
        // child paths.
        var level = ScreenKit.Box(row, "Level", new Vector2(0, 0), Vector2.Zero, Vector2.Zero);
        ScreenKit.Text(level, "", Theme.Caption, Theme.Muted);

        // Spans 170 to 320 from the right edge, between the try box, which ends at 152, and the
        // texts on the left, which stop at 350.
        var time = ScreenKit.Box(row, "Time", new Vector2(1, 0), new Vector2(-170, 24), new Vector2(150, 90), new Vector2(1, 0));
        // The caption takes the top of its box and the value the rest, so neither grows into the other.
        ScreenKit.Label(time, "Label", "TIME", 22, Theme.Muted, TextAnchor.UpperCenter).Element.Stretch(0, 54, 0, 0);
        ScreenKit.Label(time, "Text", "", 34, Theme.Ink, TextAnchor.LowerCenter, fromServer: true).Element.Stretch(0, 0, 0, 36);
        var tryBox = ScreenKit.Box(row, "Try", new Vector2(1, 0), new Vector2(-32, 24), new Vector2(120, 90), new Vector2(1, 0));
        // The value sits on "Try" itself, while the time's value is in a child named "Text"; the
        // row's child paths rely on this difference.
        ScreenKit.Text(tryBox, "", 34, Theme.Ink, TextAnchor.LowerCenter, fromServer: true);
        ScreenKit.Label(tryBox, "Label", "TRY", 22, Theme.Muted, TextAnchor.UpperCenter).Element.Stretch(0, 54, 0, 0);

        // The three badges fill this one box and lie on top of each other, all active when built.
        // Only one can be read at a time, so code that fills a row has to choose which to show.
        var score = ScreenKit.Box(row, "Score", new Vector2(1, 1), new Vector2(-32, -24), new Vector2(300, 110), new Vector2(1, 1));
        ScoreBadge(score, "Scoring", Theme.Accent, Color.White, "Review  >", button: true);
        ScoreBadge(score, "Goal1", Gold, Theme.Ink, "GOAL  达标", button: true);
        ScoreBadge(score, "Plain", Theme.Line, Theme.Ink, "SCORE", button: false);
        return row;
    }

    /// <summary>
    /// Each badge has the same children, "Salah" for the value and "Caption" below it, so a value
    /// is written the same way whichever badge is used. Without the button flag a badge is display
    /// only, as "Plain" is.
    /// </summary>
    private static void ScoreBadge(Element score, string name, Color fill, Color ink, string caption, bool button)
    {
        var e = ScreenKit.Fill(score, name);
        var image = ScreenKit.Shape(e, fill, ImageShape.RoundedRectangle, 28);
        if (button) e.AddComponent<Button>().TargetGraphic = image;
        var value = ScreenKit.Label(e, "Salah", "", 34, ink, TextAnchor.MiddleCenter, fromServer: true);
        value.Element.Stretch(12, 40, 12, 6);
        value.BestFit = true;
        value.MinSize = 20;
        value.Wrap = false;
        var label = ScreenKit.Label(e, "Caption", caption, 24, ink.WithAlpha(0.85f), TextAnchor.MiddleCenter);
        label.Element.Stretch(12, 6, 12, 66);
    }
}
