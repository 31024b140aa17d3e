/*
 * Feeds pairing strings to the quiz review screens and checks the counts, rows, paging and way
 * back that come out. Open puts the pairing into the shared general data and then loads a review
 * screen, which reads it from there. A readable pairing brings up the completion card over the
 * pages, while an unreadable one leaves only a notice. The review is then driven by clicks, keys
 * and direct calls.
 */
using Tavlo.App.Quiz;
using Tavlo.App.Screens;
using Tavlo.Platform.Widgets;

namespace Tavlo.App.Tests.Quiz;

public sealed class MatchingQuizReviewTests : IDisposable
{
    private const string Screen = MatchingQuizReviewScreen.StoryName;

    private readonly QuizScreenFixture ui = new();

    /// <summary>
    /// Both review screens must be registered before Open can load either by name.
    /// </summary>
    public MatchingQuizReviewTests()
    {
        ui.App.Engine.Screens.Register(MatchingQuizReviewScreen.StoryName, MatchingQuizReviewScreen.BuildForStory);
        ui.App.Engine.Screens.Register(MatchingQuizReviewScreen.HistoryName, MatchingQuizReviewScreen.BuildForHistory);
    }

    public void Dispose() => ui.Dispose();

    private MatchingQuizReview Review => ui.App.Engine.FindFirst<MatchingQuizReview>()!;

    /// <summary>
    /// A null pairing leaves the key out of the general data, while an empty string stores it as
    /// empty, so the two cases stay distinct. The pairing has to be in place before the screen
    /// loads.
    /// </summary>
    private void Open(string? pairing, string screen = Screen)
    {
        ui.Open("#\n一:one\n#\n", screen: "MatchingQuizSelection");
        if (pairing != null) ui.State.generalData["pairing"] = pairing;
        ui.App.Engine.Screens.Load(screen);
        ui.App.Ui.Seconds(1.5f);
    }

    /// <summary>
    /// An item without an opacity group counts as fully opaque.
    /// </summary>
    private static float Alpha(QuizItem item) => item.Element.GetComponent<OpacityGroup>()?.Alpha ?? 1;

    /// <summary>
    /// Pages are split by "_", pairs by "@", and a pair reads question:given answer:right answer.
    /// In the first case only e:5:9 differs, so 5 of 6 are right, which is 83.33%. The "_" inside
    /// the brackets of the second case belongs to the question and starts no page, so it holds two
    /// pairs, one of them right.
    /// </summary>
    [Theory]
    [InlineData("a:1:1@b:2:2@c:3:3_d:4:4@e:5:9@f:6:6", 5, 1, "83.33")]
    [InlineData("你好(nǐ_hǎo):hello:hello_谢谢(xiè_xie):bye:thank you", 1, 1, "50")]
    [InlineData("q:u:u", 1, 0, "100")]
    [InlineData("a:x:y@b:x:z@c:y:y", 1, 2, "33.33")]
    public void The_review_counts_right_and_wrong_answers_and_shows_the_completion(string pairing, int right, int wrong, string completion)
    {
        Open(pairing);
        Assert.Equal((right, wrong, right + wrong), (Review.score, Review.salah, Review.total));
        Assert.Equal(right.ToString(), Review.benarText!.Value);
        Assert.Equal(wrong.ToString(), Review.salahText!.Value);
        Assert.Equal("Completion : " + completion + "%", Review.completionText!.Value);
        Assert.True(Review.popUp!.Element.ActiveSelf);
        Assert.False(Review.emptyNotice!.Element.ActiveSelf);
    }

    [Fact]
    public void Rows_keep_the_pairing_order_and_a_right_answer_keeps_a_transparent_correction_row()
    {
        Open("a:1:1@b:2:2@c:3:3_d:4:4@e:5:9@f:6:6");
        Assert.Equal(2, Review.containerList.Count);
        Assert.True(Review.nextPageBtn!.Interactable && !Review.prevPageBtn!.Interactable);
        var page = Review.containerList[1];
        // The first child of a column is not a row, so row 0 is child 1.
        QuizItem Row(string column, int row) => page.Find("List/" + column)!.GetChild(row + 1)!.GetComponent<QuizItem>()!;
        Assert.Equal(["d", "e", "f"], Enumerable.Range(0, 3).Select(r => Row("QuestionList", r).content));
        // Only e was answered wrongly, so only its correction is visible. The others stay in place
        // at zero opacity, which keeps row numbers equal across the three columns.
        Assert.Equal([0f, 1f, 0f], Enumerable.Range(0, 3).Select(r => Alpha(Row("CorrectionList", r))));
        Assert.Equal("9", Row("CorrectionList", 1).content);
        // Right and wrong are told by a sign as well as a colour, and a review is read, not played.
        Assert.Equal([true, false, true], Enumerable.Range(0, 3).Select(r => Row("AnswerList", r).Mark));
        Assert.Equal([Review.correctColor, Review.wrongColor, Review.correctColor], Enumerable.Range(0, 3).Select(r => Row("AnswerList", r).getColor()));
        Assert.All(["QuestionList", "AnswerList", "CorrectionList"], column =>
            Assert.All(Enumerable.Range(0, 3), r => Assert.False(Row(column, r).interactable)));

        // The completion card is up after loading, so it is closed before the pages are turned.
        ui.App.Ui.Click("MatchingQuizCorrection/PopUpOverlay/PopUp/Card/Ok");
        ui.App.Ui.Seconds(0.5f);
        ui.App.Ui.Key(Tavlo.Platform.Input.Key.Right);
        ui.App.Ui.Seconds(0.5f);
        Assert.Equal(1, Review.containerIndex);
        Assert.False(Review.nextPageBtn.Interactable);
        Assert.True(Review.prevPageBtn.Interactable);
        Assert.True(page.ActiveSelf);

        ui.App.Ui.Key(Tavlo.Platform.Input.Key.Left);
        ui.App.Ui.Seconds(0.5f);
        Assert.Equal(0, Review.containerIndex);
        Assert.True(Review.nextPageBtn.Interactable);
        Assert.False(Review.prevPageBtn.Interactable);
        Assert.True(Review.containerList[0].ActiveSelf);
        Assert.False(page.ActiveSelf);
        // Called directly because the button is disabled on the first page; the index must stay at
        // 0 and not go negative.
        Review.prevPage();
        Assert.Equal(0, Review.containerIndex);
    }

    /// <summary>
    /// A pair needs exactly three fields. In the last case the first pair is well formed but the
    /// second has five fields, and that one bad pair empties the whole review: the total is 0, not
    /// 1.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("q:u")]
    [InlineData("q:u:c:d")]
    [InlineData("a:b:c@d:e:f:g:h")]
    public void A_missing_empty_or_malformed_pairing_says_there_is_nothing_to_review(string? pairing)
    {
        Open(pairing);
        Assert.Equal(0, Review.total);
        Assert.True(Review.emptyNotice!.Element.ActiveSelf);
        Assert.Equal(MatchingQuizReview.NothingToReview, Review.emptyNotice.Value);
        Assert.Equal("", Review.completionText!.Value);
        Assert.False(Review.popUp!.Element.ActiveSelf);
        Assert.False(Review.nextPageBtn!.Element.ActiveSelf);
    }

    [Theory]
    [InlineData(MatchingQuizReviewScreen.StoryName, "MatchingQuizSelection")]
    [InlineData(MatchingQuizReviewScreen.HistoryName, "History")]
    public void Esc_goes_back_to_where_the_review_was_opened_from(string screen, string back)
    {
        // This pairing is readable, so the completion card is open first. Esc is therefore pressed
        // twice, once for the card and once to leave the screen.
        Open("q:u:u", screen);
        ui.App.Ui.Key(Tavlo.Platform.Input.Key.Escape);
        ui.App.Ui.Seconds(0.5f);
        ui.App.Ui.Key(Tavlo.Platform.Input.Key.Escape);
        Assert.Equal(back, ui.State.sceneToLoad);
    }
}
