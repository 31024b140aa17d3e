/*
 * Builds the screen on which a matching quiz is played and wires it to a QuizManager, or to a
 * subclass chosen by the caller. The layout comes first, then the inactive templates and the
 * result pop-up, and then the quiz component receives them all through its fields. Leaving is
 * handled apart from the quiz: Back asks a QuizLeave, which has its own overlay with Stay and
 * Leave. Keyboard handling is added last, as it refers to the buttons and overlays made before it.
 * Page is also used by the review screen, so a change to its columns shows in both.
 */
using System.Numerics;
using Lumora;
using Tavlo.App.Core;
using Tavlo.App.Kit;
using Tavlo.App.Quiz;
using Tavlo.Platform;
using Tavlo.Platform.Elements;
using Tavlo.Platform.Widgets;

namespace Tavlo.App.Screens;

/// <summary>"MatchingQuiz": the score line, the pages of questions, answers and corrections, page and finish buttons, and the result and error pop-ups.</summary>
public static class MatchingQuizScreen
{
    public const string Name = ScreenName.MatchingQuiz;
    public const string BackTarget = ScreenName.MatchingQuizSubMenu;

    /// <summary>
    /// The score band ends at 190 + 110 = 300, so this leaves 12 above the pages. Move it together
    /// with the band.
    /// </summary>
    private const float PagesTop = 312;
    private const float PagesBottom = 306;
    private const float RowSpacing = 20;

    public static void Build(Engine engine) => Build<QuizManager>(engine);

    /// <summary>The same screen carrying the quiz engine under either of its names.</summary>
    public static void Build<TQuiz>(Engine engine) where TQuiz : QuizManager, new()
    {
        var root = ScreenKit.Root(engine, Name);

        var back = ScreenKit.Box(root, "Back", new Vector2(0, 1), new Vector2(Theme.Margin, -60), new Vector2(200, 100), new Vector2(0, 1));
        var backButton = ScreenKit.Button(back, "Back", Theme.Card, Theme.Ink, Theme.Caption);

        var pageInfo = ScreenKit.Box(root, "PageInfo", new Vector2(0.5f, 1), new Vector2(0, -60), new Vector2(520, 100), new Vector2(0.5f, 1));
        var pageInfoText = ScreenKit.Text(pageInfo, "", Theme.Title, Theme.Ink, TextAnchor.MiddleCenter, fromServer: true);
        var timer = ScreenKit.Box(root, "Timer", new Vector2(1, 1), new Vector2(-Theme.Margin, -60), new Vector2(200, 100), new Vector2(1, 1));
        var timerText = ScreenKit.Text(timer, "00:00", Theme.Body, Theme.Muted, TextAnchor.MiddleRight);

        var scores = ScreenKit.TopBand(root, "Scores", 190, 110, Theme.Margin);
        var benar = ScreenKit.Label(scores, "Correct", "", Theme.Caption, Theme.Success, TextAnchor.MiddleLeft);
        var completion = ScreenKit.Label(scores, "Completion", "", Theme.Body, Theme.Accent, TextAnchor.MiddleCenter);
        var salah = ScreenKit.Label(scores, "Wrong", "", Theme.Caption, Theme.Error, TextAnchor.MiddleRight);
        // The hint is centred in the same band as the completion text, so the two share the middle
        // of the line. Best fit may shrink a long hint, but not below 22.
        var hint = ScreenKit.Label(scores, "Hint", "", Theme.Caption, Theme.Muted, TextAnchor.MiddleCenter);
        hint.BestFit = true;
        hint.MinSize = 22;

        var pages = ScreenKit.Fill(root, "Pages", Theme.Margin / 2, PagesBottom, Theme.Margin / 2, PagesTop);
        pages.AddComponent<ClipRect>();
        pages.AddComponent<OpacityGroup>();

        var prev = ScreenKit.Box(root, "PrevPage", new Vector2(0, 0), new Vector2(Theme.Margin, 170), new Vector2(220, Theme.TouchHeight), new Vector2(0, 0));
        var prevButton = ScreenKit.Button(prev, "‹ Page", Theme.Card, Theme.Ink, Theme.Caption);
        var nextPage = ScreenKit.Box(root, "NextPage", new Vector2(1, 0), new Vector2(-Theme.Margin, 170), new Vector2(220, Theme.TouchHeight), new Vector2(1, 0));
        var nextPageButton = ScreenKit.Button(nextPage, "Page ›", Theme.Card, Theme.Ink, Theme.Caption);
        var done = ScreenKit.Box(root, "Done", new Vector2(0.5f, 0), new Vector2(0, 170), new Vector2(440, Theme.TouchHeight), new Vector2(0.5f, 0));
        var doneButton = ScreenKit.Button(done, "Done");
        // Next has exactly the same anchor, offset and size as Done, so the two are meant to take
        // turns in one place; with both shown they would cover each other.
        var next = ScreenKit.Box(root, "Next", new Vector2(0.5f, 0), new Vector2(0, 170), new Vector2(440, Theme.TouchHeight), new Vector2(0.5f, 0));
        var nextButton = ScreenKit.Button(next, "Next");

        var templates = root.AddChild("Templates");
        templates.SetActive(false);
        var cell = QuizTemplates.ChineseTextCell(templates);
        // Items grow to their text; a page of many pairs scrolls.
        var item = QuizTemplates.QuizItem(templates);
        var page = Page(templates);

        var (popUp, resultText, errorText, okButton) = PopUp(root);

        // The type parameter decides which component runs the quiz. The fields used below belong
        // to QuizManager, so a subclass is wired in the same way without further code.
        var quiz = root.AddComponent<TQuiz>();
        quiz.useCText = true;
        quiz.chineseTextTemplate = cell;
        quiz.quizItemTemplate = item;
        quiz.pageTemplate = page;
        quiz.containerContainer = pages;
        quiz.mandarinFont = Theme.Font;
        quiz.englishFont = Theme.Font;
        quiz.popUp = popUp;
        quiz.doneBtn = doneButton;
        quiz.nextBtn = nextButton;
        quiz.nextPageBtn = nextPageButton;
        quiz.prevPageBtn = prevButton;
        quiz.completionText = completion;
        quiz.benarText = benar;
        quiz.salahText = salah;
        quiz.pageInfoText = pageInfoText;
        quiz.errorText = errorText;
        quiz.timerText = timerText;
        quiz.hintText = hint;
        quiz.resultText = resultText;

        // A second overlay under its own name, separate from the one that shows results and
        // errors. It has to exist before the timer condition below, which captures it. That
        // condition is worked out anew at each call: with the result hidden and this question
        // open, it gives true.
        var (confirm, confirmPanel) = ScreenKit.PopUpOverlay(root, "LeaveOverlay");
        var (leaveCard, leaveText, stayButton, leaveButton) = ScreenKit.ChoiceCard(confirmPanel, "Leave", "Stay", "Leave");
        leaveText.Value = QuizLeave.Question;
        confirm.content = [leaveCard];
        // The clock waits while the key help, a pop-up or the question whether to leave covers the quiz.
        quiz.timerHeld = () => KeyMapOverlay.IsOpen(engine) || popUp.Element.ActiveInHierarchy || confirm.Element.ActiveInHierarchy;
        var leave = root.AddComponent<QuizLeave>();
        leave.quiz = quiz;
        leave.confirm = confirm;
        leave.backTarget = BackTarget;
        // Back carries no GoToScene here, unlike the review screen's. The click goes to QuizLeave,
        // which holds the target, so a press does not change the screen directly from the button.
        backButton.OnClick.AddListener(leave.backClick);
        stayButton.OnClick.AddListener(leave.stay);
        leaveButton.OnClick.AddListener(leave.leave);

        var keys = ScreenKeys.On(root).BackTo(backButton, "back");
        // Enter keeps the attempt; only Esc a second time leaves it.
        keys.Choice(confirm.Element, "When asked whether to leave", stayButton, "stay", leaveButton, "leave");
        // This pop-up takes the screen's keys as an argument, so it can only be built once they
        // exist.
        quiz.missingText = StoryTextMissingPopUp.Build(root, BackTarget, keys);
        keys.Message(popUp.Element, okButton);
        var quizKeys = root.AddComponent<QuizKeys>();
        // The quiz is set before AddTo is called, so the component already knows its quiz when it
        // adds its keys.
        quizKeys.quiz = quiz;
        quizKeys.AddTo(keys.Keys);
    }

    // A page: three columns, each a header row and then one item a row; it slides when the page is turned.
    internal static Element Page(Element parent)
    {
        var page = ScreenKit.Fill(parent, "Page");
        // The page is inactive in itself, not just through the inactive templates element, so
        // moving it under an active parent does not yet show it.
        page.SetActive(false);
        page.AddComponent<OpacityGroup>();
        page.AddComponent<SlideAnimation>().duration = 0.3f;
        page.AddComponent<CanvasAnimation>();
        // The page scrolls its list when the rows, grown to their texts, are taller than the page.
        ScreenKit.Shape(page, Color.Clear);
        // The list hangs from the page's top edge: anchors and pivot are at the top, the width
        // follows the page and the height starts at zero. Added height therefore extends
        // downwards, and the first row stays at the top.
        var list = page.AddChild("List");
        list.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        list.Pivot = new Vector2(0.5f, 1);
        list.SizeDelta = Vector2.Zero;
        var scroll = page.AddComponent<ScrollView>();
        scroll.Content = list;
        // Questions are mostly short Chinese words; answers and corrections share the rest, so that an answer fits either.
        Column(list, "QuestionList", "Question", 0, 0.32f);
        Column(list, "AnswerList", "Answer", 0.33f, 0.665f);
        Column(list, "CorrectionList", "Correct", 0.675f, 1).AddComponent<OpacityGroup>();
        list.AddComponent<QuizPageRows>();
        return page;
    }

    /// <summary>
    /// Makes one column between two fractions of the list's width and as tall as the list. On a
    /// list 1000 wide, the three calls give columns from 0 to 320, 330 to 665 and 675 to 1000, with
    /// gaps of 10.
    /// </summary>
    private static Element Column(Element list, string name, string caption, float from, float to)
    {
        var column = list.AddChild(name);
        column.SetAnchors(new Vector2(from, 0), new Vector2(to, 1));
        column.SizeDelta = Vector2.Zero;
        var rows = column.AddComponent<RowLayout>();
        rows.Direction = LayoutDirection.Vertical;
        rows.Spacing = RowSpacing;
        rows.Padding = new Padding(28, 28, 8, 8);
        rows.ControlChildWidth = true;
        rows.ExpandChildWidth = true;
        // The header is the column's first child and shares the layout with the items, so code
        // that walks the children meets it before any item. With padding 8, header 56 and spacing
        // 20, the first item starts 84 below the column's top.
        var header = column.AddChild("Header");
        header.SizeDelta = new Vector2(0, 56);
        ScreenKit.Text(header, caption, Theme.Caption, Theme.Muted, TextAnchor.MiddleCenter);
        return column;
    }

    // The pop-up: one card in the overlay's panel holding the result (content 0) or the error (content 1), and one OK button.
    private static (PopUpManager PopUp, Text ResultText, Text ErrorText, Button Ok) PopUp(Element root)
    {
        var (popUp, panel) = ScreenKit.PopUpOverlay(root);
        var card = ScreenKit.Box(panel, "Card", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(880, 620));
        ScreenKit.Card(card);
        // Result and error fill the same area, so one is shown at a time. The bottom inset of 200
        // keeps both clear of the OK button; in a card 620 high that leaves 620 - 200 - 48 = 372
        // for text.
        var result = ScreenKit.Fill(card, "Result", 48, 200, 48, 48);
        var resultText = ScreenKit.Text(result, "Quiz finished!\nTap Next to go back to the stories.", Theme.Body, Theme.Ink, TextAnchor.MiddleCenter);
        resultText.Wrap = true;
        resultText.BestFit = true;
        resultText.MinSize = 24;
        var error = ScreenKit.Fill(card, "Error", 48, 200, 48, 48);
        var errorText = ScreenKit.Text(error, "", Theme.Body, Theme.Error, TextAnchor.MiddleCenter, fromServer: true);
        errorText.Wrap = true;
        var ok = ScreenKit.Box(card, "Ok", new Vector2(0.5f, 0), new Vector2(0, 48), new Vector2(360, Theme.TouchHeight), new Vector2(0.5f, 0));
        var okButton = ScreenKit.Button(ok, "OK");
        // The position in this array is the content number by which the pop-up's pages are known,
        // so a new page belongs at the end.
        popUp.content = [result, error];
        okButton.OnClick.AddListener(popUp.hide);
        return (popUp, resultText, errorText, okButton);
    }
}
