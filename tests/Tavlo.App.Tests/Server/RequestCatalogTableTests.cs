/*
 * Sends the calls of TavloInstantServerAccess to a loopback server and compares what arrives with
 * a table. Call turns an operation's name into the real method call with fixed arguments,
 * WWWHandler carries the request, and the answers list and the refused counter record what comes
 * back. The access class and AccountData hold static state, so the constructor sets the addresses,
 * account and token anew for each case. Each table row is answered with INVALID_TOKEN, so one run
 * shows both the form sent and the reaction to a refused token.
 */
using Tavlo.App.Core;
using Tavlo.App.Server;
using Tavlo.App.Shell;
using Tavlo.Platform.Elements;
using Tavlo.Platform.Tests.Fixtures;

namespace Tavlo.App.Tests.Server;

// Every operation of the student API: its endpoint, its form (a POST with "auth" first), whether the loading overlay
// shows while it is out, and whether an "INVALID_TOKEN" answer signs the student out and tells the shell.
public sealed class RequestCatalogTableTests : IDisposable
{
    private readonly AppTestHost app = new();
    private readonly LoopbackServer server = LoopbackServer.Start();
    private readonly Element caller;
    private readonly WWWHandler runner;
    /// <summary>
    /// Holds the ok flag of each callback, so its length also shows how often the callback ran.
    /// </summary>
    private readonly List<bool> answers = new();
    private int refused;

    public RequestCatalogTableTests()
    {
        // Both screens are bare roots; Home is loaded and serves as the calling element.
        foreach (var name in new[] { "Home", "LoadingScreen" }) app.Engine.Screens.Register(name, e => e.CreateRoot(name));
        app.Engine.Screens.Load("Home");
        app.Engine.CreateRoot("App").AddComponent<GameSingleton>();
        var root = app.Engine.CreateRoot("Runner");
        var overlay = root.AddChild("Canvas");
        overlay.AddChild("LoadingCircle").AddChild("Circle");
        // The overlay's tree is complete and hidden before WWWHandler is added, so an overlay seen
        // later was shown by a request.
        overlay.SetActive(false);
        runner = root.AddComponent<WWWHandler>();
        // The different prefixes let a request's path tell which of the two addresses was used.
        TavloInstantServerAccess.mainUrl = server.Url("api/");
        TavloInstantServerAccess.alternateURL = server.Url("alt/");
        caller = app.Engine.FindElement("Home")!;
        // The table relies on these values: S1001 appears in topic=studentS1001, LP1 in
        // lesson_plan_code, and "tok" is the token expected in the forms.
        AccountData.IdSiswa = "S1001";
        AccountData.Token = "tok";
        AccountData.MeaningLessonPlanCode = "LP1";
        TavloInstantServerAccess.TokenRefused += OnRefused;
        app.Ui.Frames(1);
    }

    /// <summary>
    /// A named method, because Dispose has to remove the same handler that the constructor added.
    /// </summary>
    private void OnRefused() => refused++;

    public void Dispose()
    {
        // The event is static: a handler left on it would keep this instance alive and go on
        // counting refusals in later tests.
        TavloInstantServerAccess.TokenRefused -= OnRefused;
        app.Dispose();
        server.Dispose();
    }

    /// <summary>
    /// The arguments here and the values in the table belong together: "B1" and "week" must arrive
    /// as id_cabang=B1 and tab_key=week. A name without a case throws, so a mistyped row fails at
    /// once and does not wait for an answer that cannot come.
    /// </summary>
    private void Call(string operation)
    {
        Action<string, bool> back = (t, ok) => answers.Add(ok);
        switch (operation)
        {
            case "SignIn": TavloInstantServerAccess.SignIn("S1001", "pw", back, caller); break;
            case "TokenSignIn": TavloInstantServerAccess.TokenSignIn(back, caller); break;
            case "SignInNotify": TavloInstantServerAccess.SignInNotify(back, caller); break;
            case "GetLattestAppVersion": TavloInstantServerAccess.GetLattestAppVersion(back, caller); break;
            case "GetCurrentTerm": TavloInstantServerAccess.GetCurrentTerm(back, caller); break;
            case "GetLeaderboardDailySpeaking": TavloInstantServerAccess.GetLeaderboardDailySpeaking("B1", "week", back, caller); break;
            case "GetLeaderboardDailySpeakingExtended": TavloInstantServerAccess.GetLeaderboardDailySpeakingExtended("B1", "week", back, caller); break;
            case "GetAccountStatus": TavloInstantServerAccess.GetAccountStatus(back, caller); break;
            case "GetAdminStudents": TavloInstantServerAccess.GetAdminStudents(back, caller); break;
            case "AdminLoginAsStudent": TavloInstantServerAccess.AdminLoginAsStudent("S2002", back, caller); break;
            case "GetNews": TavloInstantServerAccess.GetNews(back, caller); break;
            // Modes are passed with a capital and arrive in lower case: "Extra" is posted as
            // mode=extra.
            case "GetDailyQuizAvailability": TavloInstantServerAccess.GetDailyQuizAvailability("Extra", back, caller); break;
            case "GetMatchingQuizContentList": TavloInstantServerAccess.GetMatchingQuizContentList("1", "2", "Extended", back, caller); break;
            case "GetMatchingQuizProgressData": TavloInstantServerAccess.GetMatchingQuizProgressData("Main", back, caller); break;
            case "GetDailyQuizDailyUpload": TavloInstantServerAccess.GetDailyQuizDailyUpload(back, caller); break;
            case "GetMatchingQuizTotalGoal": TavloInstantServerAccess.GetMatchingQuizTotalGoal(back, caller); break;
            case "GetMatchingQuizTotalFinished": TavloInstantServerAccess.GetMatchingQuizTotalFinished(back, caller); break;
            case "GetMatchingQuizCorrectionData": TavloInstantServerAccess.GetMatchingQuizCorrectionData("1", "2", "Main", back, caller); break;
            case "GetMatchingQuizLog": TavloInstantServerAccess.GetMatchingQuizLog("Main", back, caller); break;
            case "SendMatchingQuizResult":
                // The incorrect count comes before the correct one: 3 and 7 arrive as
                // incorrect_total=3 and correct_total=7. Both are integers, so swapping them would
                // still compile.
                TavloInstantServerAccess.SendMatchingQuizResult("1", "2", "P", "Main", "70", "95", 3, 7, "q:u:c_", "sess", back, caller);
                break;
            default: throw new ArgumentException(operation);
        }
    }

    /// <summary>
    /// A row holds the operation, its endpoint, the form fields in order after "auth", the overlay
    /// flag and the token check. Posting a token does not imply checking it: TokenSignIn and both
    /// leaderboard calls send one, yet leave the student signed in when it is refused. The endpoint
    /// cannot be derived from the name either, as GetLeaderboardDailySpeaking goes to
    /// get_leaderboard_dailyquiz.
    /// </summary>
    [Theory]
    [InlineData("SignIn", "sign_in", "id_siswa password device_type device_uid", true, false)]
    [InlineData("TokenSignIn", "token_sign_in", "token", true, false)]
    [InlineData("SignInNotify", "sign_in_notify", "topic=studentS1001", true, false)]
    [InlineData("GetLattestAppVersion", "get_lattest_app_version", "", false, false)]
    [InlineData("GetCurrentTerm", "get_current_term", "token", true, true)]
    [InlineData("GetLeaderboardDailySpeaking", "get_leaderboard_dailyquiz", "token id_cabang=B1 tab_key=week", true, false)]
    [InlineData("GetLeaderboardDailySpeakingExtended", "get_leaderboard_dailyquiz_extended", "token id_cabang=B1 tab_key=week", true, false)]
    [InlineData("GetAccountStatus", "get_account_status", "token", false, true)]
    [InlineData("GetAdminStudents", "get_admin_students", "token", true, true)]
    [InlineData("AdminLoginAsStudent", "admin_login_as_student", "token id_target=S2002", true, true)]
    [InlineData("GetNews", "get_news", "", false, false)]
    [InlineData("GetDailyQuizAvailability", "get_daily_quiz_availability", "token mode=extra", true, true)]
    [InlineData("GetMatchingQuizContentList", "get_matchingquiz_contentlist", "token lesson_plan_code=LP1 unit=1 story=2 mode=extended", false, true)]
    [InlineData("GetMatchingQuizProgressData", "get_matchingquiz_progress_data", "token lesson_plan_code=LP1 mode=main", true, true)]
    [InlineData("GetDailyQuizDailyUpload", "get_dailyquiz_dailyupload", "token", true, true)]
    [InlineData("GetMatchingQuizTotalGoal", "get_matchingquiz_totalgoal", "token", true, true)]
    [InlineData("GetMatchingQuizTotalFinished", "get_matchingquiz_totalfinished", "token lesson_plan_code=LP1", true, true)]
    [InlineData("GetMatchingQuizCorrectionData", "get_matchingquiz_correction_data", "token lesson_plan_code=LP1 unit=1 story=2 mode=main", true, true)]
    [InlineData("GetMatchingQuizLog", "get_matchingquiz_log", "token lesson_plan_code=LP1 mode=main", true, true)]
    [InlineData("SendMatchingQuizResult", "send_matchingquiz_result",
        "token lesson_plan_code=LP1 unit=1 story=2 product_code=P mode=main score=70 time=95 incorrect_total=3 correct_total=7 pairing=q:u:c_ session=sess", true, true)]
    public void Each_operation_posts_its_form_to_its_endpoint_with_its_overlay_and_token_check(string operation, string endpoint, string fields,
        bool overlay, bool tokenCheck)
    {
        server.SetAnswer("api/" + endpoint, "{\"STATUS\":\"FAILED\",\"ADD_INFO\":\"INVALID_TOKEN\"}");
        Call(operation);
        app.Ui.Frames(1);
        // A request may well end within its first frame and never need the overlay, so only its absence is sure.
        if (!overlay) Assert.False(runner.IsLoadingShown);
        app.StepUntil(() => answers.Count > 0, "the answer to " + operation);
        // Further frames let a second callback or a late refusal show before the counts are
        // checked.
        app.Ui.Frames(2);

        // Filtered by path, so that other requests to the same server cannot be taken for this
        // one.
        var request = server.Requests.Last(r => r.Path == "/api/" + endpoint);
        Assert.Equal("POST", request.Method);
        Assert.Equal("auth", request.Form[0].Key);
        Assert.Equal(app.Settings.ApiKey, request.Field("auth"));
        // Fields written as name or name=value; "token" is always the stored token.
        var expected = fields.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        // Skip(1) leaves out "auth". The names are compared as a sequence, so a missing, extra or
        // moved field fails.
        Assert.Equal(expected.Select(f => f.Split('=')[0]), request.Form.Skip(1).Select(f => f.Key));
        // Cuts at the first equals sign: "pairing=q:u:c_" expects the field pairing to hold
        // "q:u:c_". Entries without a sign are checked by name only.
        foreach (var f in expected.Where(f => f.Contains('='))) Assert.Equal(f[(f.IndexOf('=') + 1)..], request.Field(f[..f.IndexOf('=')]));
        if (expected.Contains("token")) Assert.Equal("tok", request.Field("token"));

        // The flag is true although the STATUS is FAILED: it tells that an answer arrived, not
        // that the server agreed. The callback runs once even when the token is refused.
        Assert.Equal(new[] { true }, answers);
        // A checked refusal clears the token and the student's id and raises the event once; an
        // unchecked one changes nothing.
        Assert.Equal(tokenCheck ? "" : "tok", AccountData.Token);
        Assert.Equal(tokenCheck ? "" : "S1001", AccountData.IdSiswa);
        Assert.Equal(tokenCheck ? 1 : 0, refused);
    }

    /// <summary>
    /// GetCurrentTerm does check the token, so these answers would sign the student out if the
    /// check were too broad. FAILED with another reason, even one that starts with TOKEN, is not
    /// enough, and an empty body must not be taken for a refusal.
    /// </summary>
    [Theory]
    [InlineData("{\"STATUS\":\"SUCCESS\",\"DATA\":{\"term\":\"2026-2\"}}")]
    [InlineData("{\"STATUS\":\"FAILED\",\"ADD_INFO\":\"TOKEN_EXPIRED_SOON\"}")]
    [InlineData("")]
    public void An_answer_without_the_invalid_token_word_keeps_the_student_signed_in(string answer)
    {
        server.SetAnswer("api/get_current_term", answer);
        TavloInstantServerAccess.GetCurrentTerm((t, ok) => answers.Add(ok), caller);
        app.StepUntil(() => answers.Count > 0, "the answer");
        app.Ui.Frames(2);
        Assert.Equal(("tok", "S1001", 0), (AccountData.Token, AccountData.IdSiswa, refused));
    }
}
