using System.Globalization;
using Tavlo.App.Core;
using Tavlo.App.Quiz;
using Tavlo.App.Screens;
using Tavlo.App.Server;
using Tavlo.App.Shell;
using Tavlo.App.Tests.Progress;
using Tavlo.Course;
using Tavlo.Platform.Input;
using Tavlo.Platform.Tests.Fixtures;
using Tavlo.Tests.Shared;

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

    [Fact]
    public void A_result_sent_while_the_server_is_down_waits_on_the_device_and_arrives_once_after_both_restart()
    {
        string session;
        using (var app = StartApp())
        {
            var run = new StudentRun(app);
            run.SignIn();
            // Story 2 of unit 1 is passed, not at its goal, so its result is sent.
            var quiz = run.OpenQuiz("1", "2", "NORMAL");
            run.AnswerAllRight(quiz);

            server.Stop();
            app.Ui.Click("MatchingQuiz/Done");
            app.StepUntil(() => run.Shown("MatchingQuiz/PopUpOverlay/PopUp/Card/Error"), "the upload error");
            Assert.Equal(QuizManager.UploadErrorMessage, quiz.errorText!.Value);
            session = quiz.session;
            var kept = Assert.Single(PendingResults.List("S1001"));
            Assert.Equal((session, quiz.pairing, quiz.score, quiz.salah), (kept.Session, kept.Pairing, kept.Correct, kept.Incorrect));

            run.LeaveQuiz(quiz);
            // The list cannot load either; the line still says what waits.
            app.StepUntil(() => run.Shown("MatchingQuizSelection/PopUpOverlay/PopUp/Error"), "the unit list's connection error");
            Assert.True(run.Shown(WaitingLine));
            Assert.Equal("1 result waiting to be sent", app.Ui.TextOf(WaitingLine));
        }
        Assert.Equal(0, server.AttemptsWithSession(session));

        server.Start();
        using (var app = StartApp())
        {
            var run = new StudentRun(app);
            // The stored token signs in silently, and the kept result goes out with it.
            run.WaitScreen("MainMenu");
            app.StepUntil(() => PendingResults.List("S1001").Count == 0, "the kept result to be confirmed");
            Assert.Equal(1, server.AttemptsWithSession(session));

            GameSingleton.instance!.loadScene(MatchingQuizSelectionScreen.Name, ContentType.NONE);
            run.WaitScreen(MatchingQuizSelectionScreen.Name);
            app.StepUntil(() => app.Engine.FindElement("MatchingQuizSelection/UnitList/UnitContainer/Unit1") != null, "the unit rows");
            Assert.False(run.Shown(WaitingLine));
            Assert.Equal(1, server.AttemptsWithSession(session));
        }
    }

    [Fact]
    public void A_result_sent_again_after_it_was_stored_is_stored_once_and_counts_as_confirmed()
    {
        using var app = new AppTestHost(frameSeconds: 0.05f, sharedData: device);
        var run = new StudentRun(app);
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
        app.StepUntil(() => !run.Shown(WaitingLine), "the waiting line to go");
        Assert.Equal(1, server.AttemptsWithSession(result.Session));
    }
    private const string RefusedLine = "MatchingQuizSelection/RefusedResults/Card";

    // Down walks the unit list's stops to the refused line's buttons, Discard before Send again.
    private static void DiscardByKeys(AppTestHost app)
    {
        var keys = app.Engine.FindFirst<Tavlo.App.Progress.StoryListKeys>()!;
        if (keys.Focused?.Name == "SendAgain") app.Ui.Key(Key.Up);
        for (int i = 0; i < 40 && keys.Focused?.Name != "Discard"; i++) app.Ui.Key(Key.Down);
        Assert.Equal("Discard", keys.Focused?.Name);
        Assert.True(keys.Focused!.Find("Focus")!.ActiveSelf);
        app.Ui.Key(Key.Enter);
    }

    private AppTestHost StartSignedIn()
    {
        var app = new AppTestHost(frameSeconds: 0.05f, sharedData: device);
        server.Use(app.Settings);
        TavloScreens.Register(app.Engine);
        AppShellLayout.Build(app.Engine);
        app.Ui.Frames(1);
        SeedStudent.SignIn(app, "S1001");
        return app;
    }

    [Fact]
    public void A_refused_result_stays_on_the_device_through_a_restart_with_its_reason_until_it_is_confirmed_or_discarded()
    {
        // An attempt at the story whose answers hold "_" and "@", while the server still has the story's older text,
        // so the pairing does not fit and its totals do not match; and one whose totals are plainly wrong.
        var quiz = StoryTextReader.ReadQuiz(CourseTexts.Fixture(CourseTexts.SeparatorStory));
        string pairing = Pairing.Write(quiz.Pages.Select(p => p.Select(q => (PairingEntry?)new PairingEntry(q.Question, q.Answer, q.Answer))));
        var separators = new PendingResult("S1001", "1", "2", "MQ-L1-MAIN-U1S2", "Main", "100", "01:30", 0, quiz.PairCount, pairing, "S1001_1_U1_S2_Main_separators");
        var miscounted = new PendingResult("S1001", "1", "2", "MQ-L1-MAIN-U1S2", "Main", "100", "01:30", 0, 2, "一:one:one", "S1001_1_U1_S2_Main_miscounted");
        const string Reason = "The correct and incorrect totals do not match the pairing.";
        using (var app = StartSignedIn())
        {
            PendingResults.Keep(separators);
            PendingResults.Keep(miscounted);
            Assert.Equal(2, ResultUploader.ResendWaiting());
            app.StepUntil(() => PendingResults.List("S1001").All(r => r.IsRefused), "both refusals");
            Assert.All(PendingResults.List("S1001"), r => Assert.Equal(Reason, r.Refusal));
            app.StepUntil(() => server.ErrorReportsContaining("The server refused the quiz result") == 2, "both refusals reported to the collector");
        }

        server.PublishStoryText("main", "1U1S2.txt", CourseTexts.Fixture(CourseTexts.SeparatorStory));
        using (var app = StartSignedIn())
        {
            var run = new StudentRun(app);
            // The unit list sends waiting results again, but not refused ones: they wait for the student.
            app.Engine.Screens.Load(MatchingQuizSelectionScreen.Name);
            app.StepUntil(() => run.Shown(RefusedLine), "the refused line");
            Assert.Equal("2 results refused by the server: " + Reason, app.Ui.TextOf(RefusedLine + "/Text"));
            Assert.False(run.Shown(WaitingLine));
            Assert.Equal(0, ResultUploader.ResendWaiting());
            // The day's task list opens over the screen first.
            var popUp = app.Engine.FindFirst<Tavlo.App.Progress.UnitManager2>()!.popUp!;
            app.StepUntil(() => popUp.Element.ActiveSelf && !popUp.popUp!.isPlaying(), "the task list");
            run.WaitLoadingGone();
            app.Ui.Click("MatchingQuizSelection/PopUpOverlay/PopUp/TaskList/Close");
            app.StepUntil(() => !popUp.Element.ActiveSelf, "the task list to close");

            // The first is sent again (by a click) or discarded (by the keys; its file name decides which comes first), until none is left.
            while (PendingResults.List("S1001") is { Count: > 0 } kept)
            {
                int left = kept.Count;
                if (kept[0].Session == separators.Session) app.Ui.Click(RefusedLine + "/SendAgain");
                else DiscardByKeys(app);
                app.StepUntil(() => PendingResults.List("S1001").Count < left, "the first refused result to go");
                if (left > 1) app.StepUntil(() => app.Ui.TextOf(RefusedLine + "/Text") == "1 result refused by the server: " + Reason, "the line to count one");
            }
            app.StepUntil(() => !run.Shown(RefusedLine), "the refused line to go");
            Assert.Equal((1L, 0L), (server.AttemptsWithSession(separators.Session), server.AttemptsWithSession(miscounted.Session)));
        }
    }
}
