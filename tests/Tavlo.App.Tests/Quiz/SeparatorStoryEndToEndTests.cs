/*
 * Takes one student through a whole quiz in the booted app, against a dev server that holds the
 * story. The constructor publishes the story before it boots the app, and StudentRun then drives
 * the screens. The test pairs everything right, waits for the server to take the result, finds
 * that attempt in the history and opens its review from the row. Texts on the quiz and review
 * screens are compared with what StoryTextReader reads from the same fixture.
 */
using Tavlo.App.Core;
using Tavlo.App.Quiz;
using Tavlo.App.Scores;
using Tavlo.App.Server;
using Tavlo.Course;
using Tavlo.Tests.Shared;

namespace Tavlo.App.Tests.Quiz;

/// <summary>A story whose answers hold "_" (cell markup) and "@", taken with every pair right: stored, counted and reviewed as right.</summary>
public sealed class SeparatorStoryEndToEndTests : IDisposable
{
    private readonly DevServer server = new();
    private readonly AppTestHost app = new(frameSeconds: 0.05f);
    private readonly StudentRun run;

    public SeparatorStoryEndToEndTests()
    {
        // The provider publishes the story as unit 1 story 2 of the main mode.
        server.PublishStoryText("main", "1U1S2.txt", CourseTexts.Fixture(CourseTexts.SeparatorStory));
        app.Boot(server);
        run = new StudentRun(app);
    }

    public void Dispose()
    {
        app.Dispose();
        server.Dispose();
    }

    [Fact]
    public void Taken_all_right_it_is_accepted_counted_right_in_the_history_and_shown_right_in_its_review()
    {
        var story = StoryTextReader.ReadQuiz(CourseTexts.Fixture(CourseTexts.SeparatorStory)).Pages;
        run.SignIn();
        var quiz = run.OpenQuiz("1", "2", "NORMAL");
        // Compared page by page and in order, so a text split or cut at "_" or "@" would fail
        // here, before any answer is given.
        Assert.Equal(story.Select(p => p.Select(q => q.Question)), quiz.questionList.Select(p => p.Select(q => q.content)));
        run.AnswerAllRight(quiz);
        app.Ui.Click("MatchingQuiz/Done");
        Assert.Equal("Completion : 100%", app.Ui.TextOf("MatchingQuiz/Scores/Completion"));
        app.StepUntil(() => run.Shown("MatchingQuiz/PopUpOverlay/PopUp/Card/Result"), "the server to accept the result");
        Assert.Equal(1, server.AttemptsWithSession(quiz.session));
        // Once the server has accepted the result, none may still be pending for S1001, the id
        // SignIn uses by default.
        Assert.Empty(PendingResults.List("S1001"));
        // Read before the quiz is left, because it picks this attempt's row out of the history
        // below.
        string pairing = quiz.pairing;
        run.LeaveQuiz(quiz);

        GameSingleton.instance!.loadScene("History", ContentType.NONE);
        run.WaitScreen("History");
        var history = app.Engine.FindFirst<HistoryManager>()!;
        app.StepUntil(() => history.isLoaded, "the history");
        var row = history.hList.Select(r => r.GetComponent<History>()!).Single(h => h.dataTugas.GetValueOrDefault("pairing") == pairing);
        Assert.Equal("7/7 (100%)", app.Ui.TextOf(row.Element.Path + "/Score/Scoring/Salah"));
        Assert.Equal("0", row.dataTugas["jumlah_salah"]);

        // The review the row opens, as its score button does.
        row.scoreClick();
        run.WaitScreen(History.ReviewScreen);
        var review = app.Engine.FindFirst<MatchingQuizReview>()!;
        app.StepUntil(() => app.Ui.TextOf(History.ReviewScreen + "/Scores/Correct/Count") != "", "the review's counts");
        Assert.Equal((7, 0, 7), (review.score, review.salah, review.total));
        // Skip(1) passes over the first child of each list, which is not compared as an item.
        Assert.Equal(story.Select(p => p.Select(q => q.Question)), review.containerList.Select(page =>
            page.Find("List/QuestionList")!.Children.Skip(1).Select(c => c.GetComponent<QuizItem>()!.content)));
        Assert.Equal(story.Select(p => p.Select(q => q.Answer)), review.containerList.Select(page =>
            page.Find("List/AnswerList")!.Children.Skip(1).Select(c => c.GetComponent<QuizItem>()!.content)));
    }
}
