/*
 * Assembles the element tree for looking back over one attempt at a matching quiz, under either of
 * two screen names. Both public entry points run the same private Build, which lays out the
 * visible parts, then adds a MatchingQuizReview to the root and hands it those parts through its
 * fields. Build loads no attempt itself: counts, completion and page number start blank. The cell,
 * item and page templates sit under an inactive element, the page one borrowed from
 * MatchingQuizScreen. Keys come last because they need the finished buttons and pop-up.
 */
using System.Numerics;
using Tavlo.App.Core;
using Tavlo.App.Kit;
using Tavlo.App.Quiz;
using Tavlo.Platform.Input;
using Tavlo.Platform.Widgets;
using Tavlo.Platform;

namespace Tavlo.App.Screens;

/// <summary>"MatchingQuizCorrection" and "MatchingQuizCorrectionHistory": an attempt's pages of questions, answers and corrections, with its counts and completion.</summary>
public static class MatchingQuizReviewScreen
{
    public const string StoryName = ScreenName.MatchingQuizCorrection;
    public const string HistoryName = ScreenName.MatchingQuizCorrectionHistory;

    /// <summary>The review of a story waiting for correction, back to the unit list.</summary>
    public static void BuildForStory(Engine engine) => Build(engine, StoryName, ScreenName.MatchingQuizSelection);

    /// <summary>The review of a history row, back to the history.</summary>
    public static void BuildForHistory(Engine engine) => Build(engine, HistoryName, ScreenName.History);

    /// <summary>
    /// The two reviews differ here only in the root's name and in where Back leads; layout,
    /// templates and wiring are shared, so a change made here reaches both.
    /// </summary>
    private static void Build(Engine engine, string name, string backTarget)
    {
        var root = ScreenKit.Root(engine, name);

        var back = ScreenKit.Box(root, "Back", new Vector2(0, 1), new Vector2(Theme.Margin, -60), new Vector2(200, 100), new Vector2(0, 1));
        var backButton = ScreenKit.Button(back, "Back", Theme.Card, Theme.Ink, Theme.Caption);
        back.AddComponent<GoToScene>().sceneName = backTarget;
        var pageInfo = ScreenKit.Box(root, "PageInfo", new Vector2(0.5f, 1), new Vector2(0, -60), new Vector2(520, 100), new Vector2(0.5f, 1));
        var pageInfoText = ScreenKit.Text(pageInfo, "", Theme.Title, Theme.Ink, TextAnchor.MiddleCenter, fromServer: true);

        var scores = ScreenKit.TopBand(root, "Scores", 190, 110, Theme.Margin);
        var correct = ScreenKit.Fill(scores, "Correct", 0, 0, 700, 0);
        // Captions on top, counts below, the completion between the two columns: a larger text size keeps them apart.
        ScreenKit.Label(correct, "Caption", "Correct", Theme.Caption, Theme.Muted, TextAnchor.UpperLeft).Element.Stretch(0, 58, 0, 0);
        var benar = ScreenKit.Label(correct, "Count", "", Theme.Body, Theme.Success, TextAnchor.LowerLeft);
        // The band is 110 high. The caption stops 58 above its foot and takes the upper 52; the
        // count starts 52 below its top and takes the lower 58, so the two meet without
        // overlapping.
        benar.Element.Stretch(0, 0, 0, 52);
        var completion = ScreenKit.Label(scores, "Completion", "", Theme.Body, Theme.Accent, TextAnchor.MiddleCenter);
        completion.Element.Stretch(170, 0, 170, 0);
        var wrong = ScreenKit.Fill(scores, "Wrong", 700, 0, 0, 0);
        ScreenKit.Label(wrong, "Caption", "Wrong", Theme.Caption, Theme.Muted, TextAnchor.UpperRight).Element.Stretch(0, 58, 0, 0);
        var salah = ScreenKit.Label(wrong, "Count", "", Theme.Body, Theme.Error, TextAnchor.LowerRight);
        salah.Element.Stretch(0, 0, 0, 52);

        // The insets run left, bottom, right, top. The scores end at 190 + 110 = 300, so the top
        // inset of 330 leaves a gap of 30 below them.
        var pages = ScreenKit.Fill(root, "Pages", Theme.Margin / 2, 330, Theme.Margin / 2, 330);
        pages.AddComponent<ClipRect>();
        pages.AddComponent<OpacityGroup>();
        var empty = ScreenKit.Box(root, "Empty", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900, 200));
        var emptyText = ScreenKit.Text(empty, "", Theme.Body, Theme.Muted, TextAnchor.MiddleCenter);

        var prev = ScreenKit.Box(root, "PrevPage", new Vector2(0, 0), new Vector2(Theme.Margin, 170), new Vector2(220, Theme.TouchHeight), new Vector2(0, 0));
        var prevButton = ScreenKit.Button(prev, "‹ Page", Theme.Card, Theme.Ink, Theme.Caption);
        var next = ScreenKit.Box(root, "NextPage", new Vector2(1, 0), new Vector2(-Theme.Margin, 170), new Vector2(220, Theme.TouchHeight), new Vector2(1, 0));
        var nextButton = ScreenKit.Button(next, "Page ›", Theme.Card, Theme.Ink, Theme.Caption);

        var templates = root.AddChild("Templates");
        templates.SetActive(false);
        var cell = QuizTemplates.ChineseTextCell(templates);
        var item = QuizTemplates.QuizItem(templates);
        // SizeDelta is set as a whole vector, so the template's own width is read back and only
        // the height becomes 200.
        item.SizeDelta = new Vector2(item.SizeDelta.X, 200);
        var page = MatchingQuizScreen.Page(templates);

        var (popUp, info, ok) = MatchingQuizSubMenuScreen.MessagePopUp(root, "");
        info.Value = "Here are your answers.\nWrong ones show the correct answer beside them.";

        var review = root.AddComponent<MatchingQuizReview>();
        review.chineseTextTemplate = cell;
        review.quizItemTemplate = item;
        review.pageTemplate = page;
        review.containerContainer = pages;
        review.mandarinFont = Theme.Font;
        review.englishFont = Theme.Font;
        review.popUp = popUp;
        review.completionText = completion;
        review.benarText = benar;
        review.salahText = salah;
        review.pageInfoText = pageInfoText;
        review.nextPageBtn = nextButton;
        review.prevPageBtn = prevButton;
        review.emptyNotice = emptyText;

        var keys = ScreenKeys.On(root).BackTo(backButton, "back");
        // The handlers read the button fields when a key is pressed, not now, and the null check
        // turns the key into a no-op if a field is empty. Going through Press keeps the keys on
        // the same path as the on-screen buttons.
        keys.Keys.Add("previous page", () => review.prevPageBtn?.Press(), Key.Left).Add("next page", () => review.nextPageBtn?.Press(), Key.Right);
        keys.Message(popUp.Element, ok);
    }
}
