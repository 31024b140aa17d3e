using System.Globalization;
using Tavlo.App.Core;
using Tavlo.App.Server;
using Tavlo.Course;
using Tavlo.Platform.Input;
using Tavlo.Platform.Json;

namespace Tavlo.App.Tests.Quiz;

/// <summary>The whole app against the dev server: sign in, open a story of unit 1, take its quiz by clicks, and the server counts the attempt.</summary>
public sealed class QuizEndToEndTests : IDisposable
{
    private readonly DevServer server = new();
    private readonly AppTestHost app = new(frameSeconds: 0.05f);
    private readonly StudentRun run;

    public QuizEndToEndTests()
    {
        app.Boot(server);
        run = new StudentRun(app);
    }

    public void Dispose()
    {
        app.Dispose();
        server.Dispose();
    }

    private JsonValue Progress(string story)
    {
        string? answer = null;
        var caller = app.Engine.CreateRoot("ProgressCaller");
        TavloInstantServerAccess.GetMatchingQuizProgressData("Main", (text, ok) => answer = text, caller);
        app.StepUntil(() => answer != null, "the progress data");
        caller.Destroy();
        return JsonValue.Parse(answer)["DATA"]["progress"]["unit_1"]["story_" + story];
    }

    // The seeded student has story 1 of unit 1 at its goal (so nothing is sent) and story 2 done once.
    [Theory]
    [InlineData("1", true)]
    [InlineData("2", false)]
    public void A_story_of_unit_1_taken_with_every_pair_right_scores_100_and_is_counted_unless_at_its_goal(string story, bool atGoal)
    {
        run.SignIn();
        var before = Progress(story);
        Assert.Equal(atGoal, before["status"].AsText() == "GOAL");
        var quiz = run.OpenQuiz("1", story, before["status"].AsText() ?? "");
        // The pairs as the story text on the device has them: item k of a page is its k-th pair in file order.
        var state = GameSingleton.instance!;
        var pages = StoryTextReader.ReadQuiz(File.ReadAllText(new Uri(state.getMatchingQuizTextFile()).LocalPath)).Pages.Where(p => p.Count > 0).ToList();
        Assert.Equal(pages.Count, quiz.containerList.Count);
        Assert.Equal(pages.Select(p => p.Select(q => q.Question)), quiz.questionList.Select(p => p.Select(q => q.content)));
        run.AnswerAllRight(quiz);
        Assert.Equal(quiz.QuestionCount, quiz.userAnswer.Count);
        app.Ui.Click("MatchingQuiz/Done");
        Assert.Equal("Completion : 100%", app.Ui.TextOf("MatchingQuiz/Scores/Completion"));
        Assert.False(quiz.containerList[0].Find("List/CorrectionList")!.ActiveSelf); // nothing to correct
        app.StepUntil(() => app.Engine.FindElement("MatchingQuiz/PopUpOverlay/PopUp/Card/Result")?.ActiveInHierarchy == true, "the result");

        var after = Progress(story);
        Assert.Equal(before["try"].AsInt() + (atGoal ? 0 : 1), after["try"].AsInt());
        if (atGoal) Assert.Equal(before["point"].AsInt(), after["point"].AsInt());
        else Assert.True(after["point"].AsInt() > before["point"].AsInt(), "points " + before["point"].AsInt() + " -> " + after["point"].AsInt());

        run.LeaveQuiz(quiz);
    }
}
