/*
 * Opens quizzes built from story files in the long-course fixture and measures the live elements:
 * row heights, scroll position and font sizes. Each test opens a story, waits until the quiz is
 * playing and lets 1.5 seconds pass before it reads a rectangle. The first two tests then move
 * through a twenty-row page, by a click and by the arrow keys, and compare row edges with the
 * edges of the page area. The third compares the two tiles of each row with each other and with
 * the height their text needs.
 */
using Tavlo.App.Quiz;
using Tavlo.Platform.Input;

namespace Tavlo.App.Tests.Quiz;

public sealed class LongTextQuizTests : IDisposable
{
    private readonly QuizScreenFixture ui = new();

    public void Dispose() => ui.Dispose();

    private static string Story(string name) =>
        File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Fixtures", "long-course", "meaning-l1", "main", name));

    [Fact]
    public void Twenty_pairs_on_one_page_keep_their_heights_and_the_page_scrolls_to_the_last()
    {
        ui.Open(Story("1U2S3.txt"));
        ui.WaitUntilPlaying();
        ui.App.Ui.Seconds(1.5f);
        var page = ui.Quiz.containerList[0];
        var questions = ui.Quiz.questionList[0];
        Assert.Equal(20, questions.Count);
        var view = ui.App.Engine.FindElement("MatchingQuiz/Pages")!.WorldBounds;
        // Rows are not squeezed: every tile keeps at least its least height, so the list is taller than the page.
        Assert.All(questions, q => Assert.True(q.Element.Rect.Height >= 159, q.Element.Name + " is " + q.Element.Rect.Height + " tall"));
        Assert.True(page.Find("List")!.Rect.Height > view.Height);
        // The sibling index gives a row's place on screen, so the rows are sorted by it and not
        // taken in list order.
        var last = questions.OrderBy(q => q.Element.SiblingIndex).Last();
        // World Y grows upward and is an element's lower edge, so a smaller Y than the page area's
        // lies below it.
        Assert.True(last.Element.WorldBounds.Y < view.Y, "the last row starts below the page");
        ui.App.Ui.Click(last.Element.Path);
        Assert.True(last.isSelected || ui.Quiz.currentQuestion == last, "the last row was reached and picked");
        Assert.True(last.Element.WorldBounds.Y >= view.Y - 1, "the page scrolled to the picked row");
    }

    [Fact]
    public void The_arrow_keys_bring_a_row_below_the_fold_into_view_and_back()
    {
        ui.Open(Story("1U2S3.txt"));
        ui.WaitUntilPlaying();
        ui.App.Ui.Seconds(1.5f);
        var questions = ui.Quiz.questionList[0].OrderBy(q => q.Element.SiblingIndex).ToArray();
        var keys = ui.App.Engine.FindFirst<QuizKeys>()!;
        var view = ui.App.Engine.FindElement("MatchingQuiz/Pages")!.WorldBounds;
        Assert.True(questions[^1].Element.WorldBounds.Y < view.Y, "the last row starts below the page");

        // Three presses more than there are rows, 23 for 20, so focus must also stop at the last
        // row: wrapping round to the top would fail the check below.
        for (int i = 0; i < questions.Length + 3; i++) ui.App.Ui.Key(Key.Down);
        ui.App.Ui.Seconds(0.5f);
        Assert.Same(questions[^1], keys.focused);
        Assert.True(questions[^1].Element.WorldBounds.Y >= view.Y - 1, "the page scrolled down to the focused row");
        Assert.True(questions[0].Element.WorldBounds.Top > view.Top, "the first row went up out of view");

        for (int i = 0; i < questions.Length + 3; i++) ui.App.Ui.Key(Key.Up);
        ui.App.Ui.Seconds(0.5f);
        Assert.Same(questions[0], keys.focused);
        Assert.True(questions[0].Element.WorldBounds.Top <= view.Top + 1, "the page scrolled back up to the first row");
    }

    [Fact]
    public void Rows_of_a_page_take_the_height_of_their_tallest_tile_and_long_glosses_take_the_smaller_size()
    {
        ui.Open(Story("1U1S1.txt"));
        ui.WaitUntilPlaying();
        ui.App.Ui.Seconds(1.5f);
        var answers = ui.Quiz.answerList[0];
        var questions = ui.Quiz.questionList[0];
        foreach (var a in answers)
        {
            // Tiles of one row share a sibling index. Single also fails the test if an answer has
            // no question beside it, or more than one.
            var q = questions.Single(x => x.Element.SiblingIndex == a.Element.SiblingIndex);
            Assert.Equal(a.Element.Rect.Height, q.Element.Rect.Height);
            // Half a unit of slack absorbs rounding in the layout.
            Assert.True(a.Element.Rect.Height + 0.5f >= a.neededHeight(), a.content + " needs more than its row");
            Assert.True(a.plainText && a.myText!.Element.ActiveSelf && a.cTextList.Count == 0);
        }
        var longest = answers.OrderByDescending(a => a.content.Length).First();
        Assert.Equal(Tavlo.App.Kit.Theme.Caption, longest.myText!.FontSize);
        var shortest = answers.OrderBy(a => a.content.Length).First();
        Assert.Equal(Tavlo.App.Kit.Theme.Body, shortest.myText!.FontSize);
    }
}
