using System.Globalization;
using Tavlo.App.Quiz;
using Tavlo.App.Screens;
using Tavlo.App.Server;
using Tavlo.App.Shell;
using Tavlo.App.Vocab;
using Tavlo.Course;
using Tavlo.Platform.Input;
using Tavlo.Platform.Json;

namespace Tavlo.App.Tests.Quiz;

/// <summary>The whole app against the dev server: sign in, open a story of unit 1, take its quiz by clicks, and the server counts the attempt.</summary>
public sealed class QuizEndToEndTests : IDisposable
{
    private readonly DevServer server = new();
    private readonly AppTestHost app = new(frameSeconds: 0.05f);

    public QuizEndToEndTests()
    {
        app.Boot(server);
    }

    public void Dispose()
    {
        app.Dispose();
        server.Dispose();
    }

    private void WaitScreen(string name) => app.StepUntil(() => app.Engine.Screens.ActiveName == name, "screen " + name);

    private void SignIn()
    {
        WaitScreen("Login");
        app.StepUntil(() => app.Engine.FindElement("Login")?.GetComponent<Login>()?.isInitFinished == true
                            && app.Engine.FindElement("Login/LoginForm")?.GetComponent<Lumora.CanvasAnimation>() is { } form
                            && form.Element.ActiveSelf && !form.isPlaying() && !form.isQueueing(), "the sign-in form");
        app.Ui.Type("Login/LoginForm/Username", "S1001");
        app.Ui.Key(Key.Tab);
        app.Engine.Input.TextTyped("xuexi123");
        app.Ui.Key(Key.Enter);
        WaitScreen("MainMenu");
    }

    // The request runner's overlay stays 3 s after the last request and takes the clicks meanwhile.
    private void WaitLoadingGone() =>
        app.StepUntil(() => app.Engine.FindFirst<WWWHandler>()?.IsLoadingShown != true, "the loading overlay to go");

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
        SignIn();
        var before = Progress(story);
        Assert.Equal(atGoal, before["status"].AsText() == "GOAL");
        // The story selection as the unit list hands it on, then its route through the download.
        var state = GameSingleton.instance!;
        state.setGeneralData(new Dictionary<string, string>
        {
            ["unit"] = "1", ["story"] = story, ["status"] = before["status"].AsText() ?? "", ["unit_title"] = "", ["story_title"] = "", ["restricted"] = "0",
        });
        // The cards count as studied, so the sub-menu's challenge is open.
        CardStudyFlag.Set(state);
        state.loadScene(MatchingQuizSubMenuScreen.Name, ContentType.MATCHING_QUIZ);
        WaitScreen(MatchingQuizSubMenuScreen.Name);
        app.Ui.UntilReal(() => app.Engine.FindFirst<MatchingQuizSubmenu>()!.availabilityRequest?.IsDone == true, "the day's availability");
        WaitLoadingGone();
        app.Ui.Click(MatchingQuizSubMenuScreen.Name + "/Select/MatchingQuiz");
        WaitScreen(MatchingQuizScreen.Name);

        var quiz = app.Engine.FindFirst<QuizManager>()!;
        app.Ui.UntilReal(() => app.Engine.FindElement("MatchingQuiz/Pages")!.GetComponent<Tavlo.Platform.Widgets.OpacityGroup>()!.Alpha == 1, "the quiz pages");
        // The pairs as the story text on the device has them: item k of a page is its k-th pair in file order.
        var pages = StoryTextReader.ReadQuiz(File.ReadAllText(new Uri(state.getMatchingQuizTextFile()).LocalPath)).Pages.Where(p => p.Count > 0).ToList();
        Assert.Equal(pages.Count, quiz.containerList.Count);
        for (int p = 0; p < pages.Count; p++)
        {
            if (p > 0)
            {
                app.Ui.Click("MatchingQuiz/NextPage");
                app.Ui.Until(() => !quiz.IsSliding, "the page slide", 2);
            }
            string list = "MatchingQuiz/Pages/Page" + (p + 1).ToString(CultureInfo.InvariantCulture) + "/List/";
            for (int k = 1; k <= pages[p].Count; k++)
            {
                string n = k.ToString(CultureInfo.InvariantCulture);
                Assert.Equal(pages[p][k - 1].Question, app.Engine.FindElement(list + "QuestionList/Q" + n)!.GetComponent<QuizItem>()!.content);
                app.Ui.Click(list + "QuestionList/Q" + n);
                app.Ui.Click(list + "AnswerList/A" + n);
            }
        }
        Assert.Equal(quiz.QuestionCount, quiz.userAnswer.Count);
        app.Ui.Click("MatchingQuiz/Done");
        Assert.Equal("Completion : 100%", app.Ui.TextOf("MatchingQuiz/Scores/Completion"));
        Assert.False(quiz.containerList[0].Find("List/CorrectionList")!.ActiveSelf); // nothing to correct
        app.StepUntil(() => app.Engine.FindElement("MatchingQuiz/PopUpOverlay/PopUp/Card/Result")?.ActiveInHierarchy == true, "the result");

        var after = Progress(story);
        Assert.Equal(before["try"].AsInt() + (atGoal ? 0 : 1), after["try"].AsInt());
        if (atGoal) Assert.Equal(before["point"].AsInt(), after["point"].AsInt());
        else Assert.True(after["point"].AsInt() > before["point"].AsInt(), "points " + before["point"].AsInt() + " -> " + after["point"].AsInt());

        app.StepUntil(() => !quiz.popUp!.popUp!.isPlaying(), "the pop-up to grow in");
        WaitLoadingGone();
        app.Ui.Click("MatchingQuiz/PopUpOverlay/PopUp/Card/Ok");
        app.StepUntil(() => app.Engine.FindElement("MatchingQuiz/PopUpOverlay")?.ActiveInHierarchy != true, "the pop-up to close");
        app.Ui.Click("MatchingQuiz/Next");
        WaitScreen("MatchingQuizSelection");
    }
}
