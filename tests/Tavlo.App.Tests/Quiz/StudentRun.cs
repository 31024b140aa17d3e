using System.Globalization;
using Lumora;
using Tavlo.App.Account;
using Tavlo.App.Core;
using Tavlo.App.Quiz;
using Tavlo.App.Screens;
using Tavlo.App.Server;
using Tavlo.Platform.Input;
using Tavlo.Platform.Widgets;

namespace Tavlo.App.Tests.Quiz;

/// <summary>A student's way through the booted app against the dev server, step by step as the headless tests take it.</summary>
internal sealed class StudentRun(AppTestHost app)
{
    public void WaitScreen(string name) => app.StepUntil(() => app.Engine.Screens.ActiveName == name, "screen " + name);

    // The request runner's overlay stays 3 s after the last request and takes the clicks meanwhile.
    public void WaitLoadingGone() =>
        app.StepUntil(() => app.Engine.FindFirst<WWWHandler>()?.IsLoadingShown != true, "the loading overlay to go");

    public bool Shown(string path) => app.Engine.FindElement(path)?.ActiveInHierarchy == true;

    /// <summary>Signs in on the sign-in form and waits for the main menu.</summary>
    public void SignIn(string id = "S1001", string password = "xuexi123")
    {
        WaitScreen("Login");
        app.StepUntil(() => app.Engine.FindElement("Login")?.GetComponent<Login>()?.isInitFinished == true
                            && app.Engine.FindElement("Login/LoginForm")?.GetComponent<CanvasAnimation>() is { } form
                            && form.Element.ActiveSelf && !form.isPlaying() && !form.isQueueing(), "the sign-in form");
        app.Ui.Type("Login/LoginForm/Username", id);
        app.Ui.Key(Key.Tab);
        app.Engine.Input.TextTyped(password);
        app.Ui.Key(Key.Enter);
        WaitScreen("MainMenu");
    }

    /// <summary>Opens a story of the main mode as the unit list hands it on, with its cards counted as studied, and starts its quiz.</summary>
    public QuizManager OpenQuiz(string unit, string story, string status)
    {
        var state = GameSingleton.instance!;
        state.setGeneralData(new Dictionary<string, string>
        {
            ["unit"] = unit, ["story"] = story, ["status"] = status, ["unit_title"] = "", ["story_title"] = "", ["restricted"] = "0",
        });
        CardStudyFlag.Set(state);
        state.loadScene(MatchingQuizSubMenuScreen.Name, ContentType.MATCHING_QUIZ);
        WaitScreen(MatchingQuizSubMenuScreen.Name);
        app.Ui.UntilReal(() => app.Engine.FindFirst<MatchingQuizSubmenu>()!.availabilityRequest?.IsDone == true, "the day's availability");
        WaitLoadingGone();
        app.Ui.Click(MatchingQuizSubMenuScreen.Name + "/Select/MatchingQuiz");
        WaitScreen(MatchingQuizScreen.Name);
        app.Ui.UntilReal(() => app.Engine.FindElement("MatchingQuiz/Pages")!.GetComponent<OpacityGroup>()!.Alpha == 1, "the quiz pages");
        return app.Engine.FindFirst<QuizManager>()!;
    }

    /// <summary>Pairs every question with its own answer, page by page (item k of a page is its k-th pair in file order).</summary>
    public void AnswerAllRight(QuizManager quiz)
    {
        for (int p = 0; p < quiz.containerList.Count; p++)
        {
            if (p > 0)
            {
                app.Ui.Click("MatchingQuiz/NextPage");
                app.Ui.Until(() => !quiz.IsSliding, "the page slide", 2);
            }
            string list = "MatchingQuiz/Pages/Page" + (p + 1).ToString(CultureInfo.InvariantCulture) + "/List/";
            for (int k = 1; k <= quiz.questionList[p].Count; k++)
            {
                string n = k.ToString(CultureInfo.InvariantCulture);
                app.Ui.Click(list + "QuestionList/Q" + n);
                app.Ui.Click(list + "AnswerList/A" + n);
            }
        }
    }

    /// <summary>Closes the result pop-up and leaves the quiz for the unit list.</summary>
    public void LeaveQuiz(QuizManager quiz)
    {
        app.StepUntil(() => !quiz.popUp!.popUp!.isPlaying(), "the pop-up to grow in");
        WaitLoadingGone();
        app.Ui.Click("MatchingQuiz/PopUpOverlay/PopUp/Card/Ok");
        app.StepUntil(() => !Shown("MatchingQuiz/PopUpOverlay"), "the pop-up to close");
        app.Ui.Click("MatchingQuiz/Next");
        WaitScreen(MatchingQuizSelectionScreen.Name);
    }
}
