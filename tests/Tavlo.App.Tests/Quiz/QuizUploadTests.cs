/*
 * Plays a quiz to its end and checks what is uploaded, what the student sees and what is kept on
 * the device. The first test goes through a development server: it signs in, fetches a story,
 * answers it with two mistakes and reads the attempt back from the server's log. The second points
 * both server addresses at a loopback server that fails or refuses, then looks at the error pop-up
 * and the pending result. Account data and server addresses are static, so each test sets what it
 * needs before it opens the quiz.
 */
using Tavlo.App.Content;
using Tavlo.App.Core;
using Tavlo.App.Quiz;
using Tavlo.App.Server;
using Tavlo.Course;
using Tavlo.Platform.Json;
using Tavlo.Platform.Net;
using Tavlo.Platform.Tests.Fixtures;

namespace Tavlo.App.Tests.Quiz;

public sealed class QuizUploadTests : IDisposable
{
    private readonly QuizScreenFixture ui = new();

    public void Dispose() => ui.Dispose();

    /// <summary>
    /// Starts a request and steps the app until its callback has delivered a text. The success flag
    /// is dropped, so a failed call returns its text too and only shows when the caller reads it.
    /// </summary>
    private string Call(Func<Action<string, bool>, Tavlo.Platform.Scheduling.Routine> request, string what)
    {
        string? answer = null;
        request((text, ok) => answer = text);
        ui.App.StepUntil(() => answer != null, what);
        return answer!;
    }

    [Fact]
    public void A_finished_attempt_reaches_the_dev_server_with_its_totals_score_time_pairing_and_session()
    {
        using var server = new DevServer();
        server.Use(ui.App.Settings);
        var caller = ui.App.Engine.CreateRoot("Caller");
        // Opening the quiz loads other screens; the caller has to outlive them because it also
        // makes the log request at the end.
        caller.MarkPersistent();
        var signIn = JsonValue.Parse(Call(cb => TavloInstantServerAccess.SignIn("S1001", "xuexi123", cb, caller), "the sign-in"))["DATA"];
        // Must be set before Open, which files the content record under this lesson plan code and
        // puts in a code of its own when it is empty.
        AccountData.Token = signIn["token"].AsText() ?? "";
        AccountData.IdSiswa = "S1001";
        AccountData.MeaningLessonPlanCode = signIn["data_siswa"]["meaning_lesson_plan_code"].AsText() ?? "";
        AccountData.Level = signIn["data_siswa"]["meaning_level"].AsText() ?? "";
        var list = JsonValue.Parse(Call(cb => TavloInstantServerAccess.GetMatchingQuizContentList("1", "1", "Main", cb, caller), "the content list"));
        var record = ContentRecords.FromItem(list["DATA"][0]);
        var download = ui.App.Engine.Services.Get<HttpService>().Get(record["text_url"]);
        ui.App.StepUntil(() => download.IsDone, "the story text");
        Assert.Null(download.Error);

        // Passing the server's record makes Open store the text at the record's own path and lets
        // the product code be compared later.
        ui.Open(download.Text, record: record);
        ui.WaitUntilPlaying();
        var quiz = ui.Quiz;
        // Swaps the answers of the first and last question on this page, which gives exactly two
        // mistakes as long as the page has at least two questions.
        ui.AnswerPage(firstWrong: true);
        for (int p = 1; p < quiz.containerList.Count; p++)
        {
            ui.Turn("NextPage");
            ui.AnswerPage();
        }
        Assert.True(quiz.doneBtn!.Interactable);
        ui.ClickButton("Done");
        ui.App.StepUntil(() => ui.PopUpShown, "the answer to the result");
        Assert.True(ui.Shown("MatchingQuiz/PopUpOverlay/PopUp/Card/Result"), quiz.errorText!.Value);
        int total = quiz.QuestionCount;
        Assert.Equal((2, total - 2), (quiz.salah, quiz.score));

        var log = JsonValue.Parse(Call(cb => TavloInstantServerAccess.GetMatchingQuizLog("Main", cb, caller), "the quiz log"))["DATA"];
        // The seeded history holds earlier attempts; this one is the one with its pairing.
        var entry = log.Items.Single(e => e["pairing"].AsText() == quiz.pairing);
        Assert.Equal(("1", "1", record["product_code"]), (entry["unit"].AsText(), entry["story"].AsText(), entry["product_code"].AsText()));
        // The logged score is the completion worked out from right answers and total, not the
        // count in quiz.score, which goes into correct_total.
        Assert.Equal(QuizManager.NumberText(QuizManager.Completion(total - 2, total)), entry["score"].AsText());
        Assert.Equal(("2", (total - 2).ToString()), (entry["incorrect_total"].AsText(), entry["correct_total"].AsText()));
        Assert.Equal(quiz.timeElapsedString, entry["time"].AsText());
        Assert.StartsWith("S1001_" + AccountData.Level + "_U1_S1_Main_", quiz.session);
        Assert.EndsWith("_v" + ui.App.Device.AppVersion + "_Test Device", quiz.session);
        // The pairing must read back into the same pages, with as many pairs on each as the quiz
        // had questions.
        var pages = Pairing.Read(quiz.pairing);
        Assert.Equal(quiz.questionList.Select(q => q.Count), pages.Select(p => p.Count));
    }

    /// <summary>
    /// A null answer stands for a server error and leaves no refusal. A reason is shown from five
    /// letters on: LIMIT appears, while LIM and LIMI give the general message. The reason is stored
    /// with the result even when it is too short to show, and a refusal without one is stored as
    /// NoReason.
    /// </summary>
    [Theory]
    [InlineData(null, QuizManager.UploadErrorMessage, null)]
    [InlineData("{\"STATUS\":\"FAILED\",\"ADD_INFO\":\"LIMIT\"}", "LIMIT", "LIMIT")]
    [InlineData("{\"STATUS\":\"FAILED\",\"ADD_INFO\":\"LIM\"}", QuizManager.UploadErrorMessage, "LIM")]
    [InlineData("{\"STATUS\":\"FAILED\",\"ADD_INFO\":\"LIMI\"}", QuizManager.UploadErrorMessage, "LIMI")] // four letters are no reason to show
    [InlineData("{\"STATUS\":\"FAILED\"}", QuizManager.UploadErrorMessage, ResultUploader.NoReason)]
    public void A_refused_or_failed_upload_shows_the_error_pop_up_and_keeps_the_result_marked_with_any_refusal(string? answer, string message, string? refusal)
    {
        using var server = LoopbackServer.Start();
        TavloInstantServerAccess.mainUrl = server.Url("api/");
        TavloInstantServerAccess.alternateURL = server.Url("alt/");
        // Both addresses answer alike, so the outcome is the same whichever one the upload uses.
        foreach (var path in new[] { "api/send_matchingquiz_result", "alt/send_matchingquiz_result" })
        {
            if (answer == null) server.SetFault(path, LoopbackFault.Error500);
            else server.SetAnswer(path, answer);
        }
        AccountData.IdSiswa = "S1001";
        ui.Open("#\n一:one\n二:two\n#\n");
        ui.WaitUntilPlaying();
        ui.AnswerPage();
        ui.ClickButton("Done");
        ui.App.StepUntil(() => ui.PopUpShown, "the answer to the result");
        Assert.True(ui.Shown("MatchingQuiz/PopUpOverlay/PopUp/Card/Error"));
        Assert.Equal(message, ui.Quiz.errorText!.Value);
        Assert.True(ui.Shown("MatchingQuiz/Next"));
        // Takes the first matching request, as the same result may be posted more than once. Two
        // right pairs out of two give a score of 100.
        var sent = server.Requests.First(r => r.Path == "/api/send_matchingquiz_result");
        Assert.Equal(("100", "0", "2", "P-1-1"), (sent.Field("score"), sent.Field("incorrect_total"), sent.Field("correct_total"), sent.Field("product_code")));
        Assert.Equal("一:one:one@二:two:two", sent.Field("pairing"));
        // Unanswered, it waits to be sent again; refused, it waits for the student with the server's reason.
        Assert.Equal(refusal, Assert.Single(PendingResults.List("S1001")).Refusal);
    }
}
