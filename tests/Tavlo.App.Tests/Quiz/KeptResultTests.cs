using System.Globalization;
using Tavlo.App.Quiz;
using Tavlo.App.Screens;
using Tavlo.App.Server;
using Tavlo.App.Shell;
using Tavlo.App.Vocab;
using Tavlo.App.Tests.Progress;
using Tavlo.Platform.Input;
using Tavlo.Platform.Tests.Fixtures;

namespace Tavlo.App.Tests.Quiz;

/// <summary>A result whose upload failed is kept on the device and sent again later, and the server stores it once.</summary>
public sealed class KeptResultTests : IDisposable
{
    private const string WaitingLine = "MatchingQuizSelection/PendingResults/Text";

    private readonly DevServer server = new();
    private readonly TemporaryFolder device = new();

    public void Dispose()
    {
        server.Dispose();
        device.Dispose();
    }

    private AppTestHost StartApp()
    {
        var app = new AppTestHost(frameSeconds: 0.05f, sharedData: device);
        app.Boot(server);
        return app;
    }

    private static void WaitScreen(AppTestHost app, string name) =>
        app.StepUntil(() => app.Engine.Screens.ActiveName == name, "screen " + name);

    private static void WaitLoadingGone(AppTestHost app) =>
        app.StepUntil(() => app.Engine.FindFirst<WWWHandler>()?.IsLoadingShown != true, "the loading overlay to go");

    private static bool Shown(AppTestHost app, string path) => app.Engine.FindElement(path)?.ActiveInHierarchy == true;

    [Fact]
    public void A_result_sent_while_the_server_is_down_waits_on_the_device_and_arrives_once_after_both_restart()
    {
        string session;
        using (var app = StartApp())
        {
            WaitScreen(app, "Login");
            app.StepUntil(() => app.Engine.FindElement("Login")?.GetComponent<Login>()?.isInitFinished == true
                                && app.Engine.FindElement("Login/LoginForm")?.GetComponent<Lumora.CanvasAnimation>() is { } form
                                && form.Element.ActiveSelf && !form.isPlaying() && !form.isQueueing(), "the sign-in form");
            app.Ui.Type("Login/LoginForm/Username", "S1001");
            app.Ui.Key(Key.Tab);
            app.Engine.Input.TextTyped("xuexi123");
            app.Ui.Key(Key.Enter);
            WaitScreen(app, "MainMenu");

            // Story 2 of unit 1 is passed, not at its goal, so its result is sent.
            var state = GameSingleton.instance!;
            state.setGeneralData(new Dictionary<string, string>
            {
                ["unit"] = "1", ["story"] = "2", ["status"] = "NORMAL", ["unit_title"] = "", ["story_title"] = "", ["restricted"] = "0",
            });
            // The cards count as studied, so the sub-menu's challenge is open.
            CardStudyFlag.Set(state);
            state.loadScene(MatchingQuizSubMenuScreen.Name, ContentType.MATCHING_QUIZ);
            WaitScreen(app, MatchingQuizSubMenuScreen.Name);
            app.Ui.UntilReal(() => app.Engine.FindFirst<MatchingQuizSubmenu>()!.availabilityRequest?.IsDone == true, "the day's availability");
            WaitLoadingGone(app);
            app.Ui.Click(MatchingQuizSubMenuScreen.Name + "/Select/MatchingQuiz");
            WaitScreen(app, MatchingQuizScreen.Name);
            var quiz = app.Engine.FindFirst<QuizManager>()!;
            app.Ui.UntilReal(() => app.Engine.FindElement("MatchingQuiz/Pages")!.GetComponent<Tavlo.Platform.Widgets.OpacityGroup>()!.Alpha == 1, "the quiz pages");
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

            server.Stop();
            app.Ui.Click("MatchingQuiz/Done");
            app.StepUntil(() => Shown(app, "MatchingQuiz/PopUpOverlay/PopUp/Card/Error"), "the upload error");
            Assert.Equal(QuizManager.UploadErrorMessage, quiz.errorText!.Value);
            session = quiz.session;
            var kept = Assert.Single(PendingResults.List("S1001"));
            Assert.Equal((session, quiz.pairing, quiz.score, quiz.salah), (kept.Session, kept.Pairing, kept.Correct, kept.Incorrect));

            app.StepUntil(() => !quiz.popUp!.popUp!.isPlaying(), "the pop-up to grow in");
            WaitLoadingGone(app);
            app.Ui.Click("MatchingQuiz/PopUpOverlay/PopUp/Card/Ok");
            app.StepUntil(() => !Shown(app, "MatchingQuiz/PopUpOverlay"), "the pop-up to close");
            app.Ui.Click("MatchingQuiz/Next");
            WaitScreen(app, MatchingQuizSelectionScreen.Name);
            // The list cannot load either; the line still says what waits.
            app.StepUntil(() => Shown(app, "MatchingQuizSelection/PopUpOverlay/PopUp/Error"), "the unit list's connection error");
            Assert.True(Shown(app, WaitingLine));
            Assert.Equal("1 result waiting to be sent", app.Ui.TextOf(WaitingLine));
        }
        Assert.Equal(0, server.AttemptsWithSession(session));

        server.Start();
        using (var app = StartApp())
        {
            // The stored token signs in silently, and the kept result goes out with it.
            WaitScreen(app, "MainMenu");
            app.StepUntil(() => PendingResults.List("S1001").Count == 0, "the kept result to be confirmed");
            Assert.Equal(1, server.AttemptsWithSession(session));

            GameSingleton.instance!.loadScene(MatchingQuizSelectionScreen.Name, ContentType.NONE);
            WaitScreen(app, MatchingQuizSelectionScreen.Name);
            app.StepUntil(() => app.Engine.FindElement("MatchingQuizSelection/UnitList/UnitContainer/Unit1") != null, "the unit rows");
            Assert.False(Shown(app, WaitingLine));
            Assert.Equal(1, server.AttemptsWithSession(session));
        }
    }

    [Fact]
    public void A_result_sent_again_after_it_was_stored_is_stored_once_and_counts_as_confirmed()
    {
        using var app = new AppTestHost(frameSeconds: 0.05f, sharedData: device);
        server.Use(app.Settings);
        TavloScreens.Register(app.Engine);
        AppShellLayout.Build(app.Engine);
        app.Ui.Frames(1);
        SeedStudent.SignIn(app, "S1001");
        var result = new PendingResult("S1001", "1", "2", "", "Main", "100", "00:42", 0, 1, "一:one:one", "S1001_1_U1_S2_Main_twice");
        PendingResults.Keep(result);
        Assert.Equal(1, ResultUploader.ResendWaiting());
        Assert.Equal(0, ResultUploader.ResendWaiting()); // already on its way
        app.StepUntil(() => PendingResults.List("S1001").Count == 0, "the first send to be confirmed");
        Assert.Equal(1, server.AttemptsWithSession(result.Session));

        // The confirmation was lost, as when the window closed before it came; the unit list sends it again.
        PendingResults.Keep(result);
        app.Engine.Screens.Load(MatchingQuizSelectionScreen.Name);
        app.StepUntil(() => PendingResults.List("S1001").Count == 0, "the second send to be confirmed");
        app.StepUntil(() => !Shown(app, WaitingLine), "the waiting line to go");
        Assert.Equal(1, server.AttemptsWithSession(result.Session));
    }
}
