/*
 * Sends requests through the static methods of TavloInstantServerAccess to a loopback server and
 * checks the form fields, the failover to the alternate base and what a refused token does. The
 * constructor sets the static base addresses and account data that the requests are built from. A
 * test then scripts the server's answer, makes the call with a callback that adds its ok flag to
 * the answers list, and uses Await to step frames until that flag arrives. Await returns at once
 * if the list already holds an entry, so it must be cleared before a second request.
 */
using Tavlo.App.Account;
using Tavlo.App.Core;
using Tavlo.App.Server;
using Tavlo.App.Shell;
using Tavlo.Platform.Elements;
using Tavlo.Platform.Tests.Fixtures;

namespace Tavlo.App.Tests.Server;

public sealed class TavloInstantServerAccessTests : IDisposable
{
    private readonly AppTestHost app = new();
    private readonly LoopbackServer server = LoopbackServer.Start();
    private readonly Element caller;
    private readonly List<bool> answers = new();

    public TavloInstantServerAccessTests()
    {
        // LoadingScreen is needed by the refused-token test, which ends on it; Home supplies the
        // element that acts as the caller.
        foreach (var name in new[] { "Home", "LoadingScreen" }) app.Engine.Screens.Register(name, e => e.CreateRoot(name));
        app.Engine.Screens.Load("Home");
        app.Engine.CreateRoot("App").AddComponent<GameSingleton>();
        // Both bases end in a slash because the endpoint name follows directly: "api/" and
        // "sign_in" are requested as "/api/sign_in".
        TavloInstantServerAccess.mainUrl = server.Url("api/");
        TavloInstantServerAccess.alternateURL = server.Url("alt/");
        caller = app.Engine.FindElement("Home")!;
        AccountData.Token = "tok";
        AccountData.MeaningLessonPlanCode = "LP1";
        app.Ui.Frames(1);
    }

    public void Dispose()
    {
        app.Dispose();
        server.Dispose();
    }

    private LoopbackRequest Await(string path)
    {
        app.StepUntil(() => answers.Count > 0, "the answer to " + path);
        // Last throws when the path was never requested, so Await also proves that the call went
        // to the expected endpoint.
        return server.Requests.Last(r => r.Path == path);
    }

    [Fact]
    public void A_result_goes_to_the_endpoint_with_auth_first_and_the_fields_in_order()
    {
        server.SetAnswer("api/send_matchingquiz_result", "{\"STATUS\":\"SUCCESS\"}");
        TavloInstantServerAccess.SendMatchingQuizResult("1", "2", "P", "Extended", "70", "95", 3, 7, "q:u:c_", "sess-1", (t, ok) => answers.Add(ok), caller);
        var r = Await("/api/send_matchingquiz_result");
        // The comparison is by position, so a field that moves fails the test just as a missing
        // one does.
        Assert.Equal(new[] { "auth", "token", "lesson_plan_code", "unit", "story", "product_code", "mode", "score", "time", "incorrect_total", "correct_total", "pairing", "session" },
            r.Form.Select(f => f.Key));
        // Token and lesson plan code come from AccountData, not from the arguments. "Extended" is
        // sent in lower case, and the arguments 3 and 7 arrive as incorrect_total and
        // correct_total.
        Assert.Equal((app.Settings.ApiKey, "tok", "LP1", "extended", "3", "7"),
            (r.Field("auth"), r.Field("token"), r.Field("lesson_plan_code"), r.Field("mode"), r.Field("incorrect_total"), r.Field("correct_total")));
        Assert.Equal(new[] { true }, answers);
    }

    [Fact]
    public void The_content_list_fails_over_to_the_same_endpoint_on_the_alternate_base()
    {
        server.SetFault("api/get_matchingquiz_contentlist", LoopbackFault.Error500);
        server.SetAnswer("alt/get_matchingquiz_contentlist", "{}");
        TavloInstantServerAccess.GetMatchingQuizContentList("1", "1", "Main", (t, ok) => answers.Add(ok), caller);
        Await("/alt/get_matchingquiz_contentlist");
        // The caller hears once, with success; the failed attempt on the main base is not reported
        // to it.
        Assert.Equal(new[] { true }, answers);
    }

    [Fact]
    public void An_invalid_token_answer_signs_out_and_tells_the_shell_but_not_from_a_sign_in()
    {
        int refused = 0;
        TavloInstantServerAccess.TokenRefused += () => refused++;
        AccountData.IsAdmin = true;
        server.SetAnswer("api/token_sign_in", "{\"STATUS\":\"FAILED\",\"ADD_INFO\":\"INVALID_TOKEN\"}");
        TavloInstantServerAccess.TokenSignIn((t, ok) => answers.Add(ok), caller);
        Await("/api/token_sign_in");
        // The extra frames give a wrongly triggered sign-out time to show before the asserts that
        // nothing happened.
        app.Ui.Frames(2);
        Assert.Equal("tok", AccountData.Token);
        Assert.Equal(0, refused);

        answers.Clear();
        // The marker sits under DATA here, not in ADD_INFO as in the sign-in answer, and must be
        // recognised there too.
        server.SetAnswer("api/get_current_term", "{\"STATUS\":\"FAILED\",\"DATA\":{\"x\":\"INVALID_TOKEN\"}}");
        TavloInstantServerAccess.GetCurrentTerm((t, ok) => answers.Add(ok), caller);
        Await("/api/get_current_term");
        app.Ui.Frames(2);
        Assert.Equal("", AccountData.Token);
        Assert.False(AccountData.IsAdmin);
        Assert.Equal(1, refused);
        // Only this test's handler has heard the signal so far, so no scene has been chosen yet.
        Assert.Null(GameSingleton.instance!.getSceneToLoad());

        // The shell answers the signal by going back to the sign-in through the loading screen.
        TavloScreens.Register(app.Engine);
        TavloInstantServerAccess.OnTokenInvalid("{\"STATUS\":\"FAILED\",\"ADD_INFO\":\"INVALID_TOKEN\"}");
        Assert.Equal("Login", GameSingleton.instance!.getSceneToLoad());
        Assert.Equal("LoadingScreen", app.Engine.Screens.ActiveName);
    }

    [Fact]
    public void The_sign_in_form_carries_the_device_model_and_the_administrator_marker()
    {
        // IsAdmin must be set before the call: it makes device_uid carry the administrator marker
        // from the settings.
        AccountData.IsAdmin = true;
        server.SetAnswer("api/sign_in", "{}");
        TavloInstantServerAccess.SignIn("A9001", "pw", (t, ok) => answers.Add(ok), caller);
        var r = Await("/api/sign_in");
        Assert.Equal(new[] { "auth", "id_siswa", "password", "device_type", "device_uid" }, r.Form.Select(f => f.Key));
        Assert.Equal(("Test Device", app.Settings.AdminDeviceMarker), (r.Field("device_type"), r.Field("device_uid")));
    }
}
