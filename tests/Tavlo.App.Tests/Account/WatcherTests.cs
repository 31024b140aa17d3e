/*
 * Tests the version comparison directly, and WarningChecker and VersionChecker as components added
 * to a bare "Menu" screen. A loopback server gives prepared answers and records the requests. The
 * tests pause and resume the engine and count those requests to see which notification triggers a
 * check, so each answer is set before the step that asks for it.
 */
using Tavlo.App.Account;
using Tavlo.App.Core;
using Tavlo.App.Server;
using Tavlo.App.Shell;
using Tavlo.Platform.Tests.Fixtures;

namespace Tavlo.App.Tests.Account;

public sealed class WatcherTests : IDisposable
{
    private readonly AppTestHost app = new();
    private readonly LoopbackServer server = LoopbackServer.Start();

    public WatcherTests()
    {
        // Bare roots stand in for the screens, so no screen content adds requests to the counts.
        foreach (var name in new[] { "Menu", "LoadingScreen" }) app.Engine.Screens.Register(name, e => e.CreateRoot(name));
        app.Engine.Screens.Load("Menu");
        app.Engine.CreateRoot("App").AddComponent<GameSingleton>();
        // Both addresses lead to the loopback server, so a switch to the alternate one would still
        // be recorded there.
        TavloInstantServerAccess.mainUrl = TavloInstantServerAccess.alternateURL = server.Url("api/");
    }

    public void Dispose()
    {
        app.Dispose();
        server.Dispose();
    }

    /// <summary>
    /// Components compare as numbers from the left, so 10 beats 9, and the first difference
    /// decides. "1.2" against "1.2.1" is equal in the two shared components, hence not newer. An
    /// empty version or a non-numeric component also gives false.
    /// </summary>
    [Theory]
    [InlineData("1.2.3", "1.2.4", true)]
    [InlineData("1.3.0", "1.2.9", false)]
    [InlineData("1.2", "1.2.1", false)]
    [InlineData("1.2.3", "1.2.3", false)]
    [InlineData("1.10.0", "1.9.9", false)]
    [InlineData("1.2.3", "", false)]
    [InlineData("1.x.3", "1.3.0", false)]
    public void Versions_compare_by_the_components_both_have(string current, string latest, bool newer) =>
        Assert.Equal(newer, VersionChecker.IsNewer(current, latest));

    [Fact]
    public void A_suspended_answer_signs_out_even_with_success_and_every_resume_asks_again()
    {
        // Set before the component is added, because its first request goes out at start.
        AccountData.IdSiswa = "S1001";
        AccountData.Token = "tok";
        server.SetAnswer("api/get_account_status", "{\"STATUS\":\"SUCCESS\",\"DATA\":{},\"ADD_INFO\":\"\"}");
        app.Engine.FindElement("Menu")!.AddComponent<WarningChecker>();
        app.StepUntil(() => server.Requests.Count == 1, "the first status request");
        app.Engine.SetPaused(true);
        app.Engine.SetPaused(false);
        app.StepUntil(() => server.Requests.Count == 2, "the status request on resume");
        // Lets the second answer be handled, so the unchanged ID shows that a plain success signs
        // nobody out.
        app.Ui.Frames(3);
        Assert.Equal("S1001", AccountData.IdSiswa);

        // STATUS stays SUCCESS; ADD_INFO alone makes the difference.
        server.SetAnswer("api/get_account_status", "{\"STATUS\":\"SUCCESS\",\"DATA\":{},\"ADD_INFO\":\"SUSPENDED\"}");
        app.Engine.SetPaused(true);
        app.Engine.SetPaused(false);
        app.StepUntil(() => app.LogTexts.Contains("Account Suspended!"), "the sign-out");
        Assert.Equal("", AccountData.IdSiswa);
        Assert.Equal("Login", GameSingleton.instance!.getSceneToLoad());
        // The default of 7 differs from the expected 0, so this passes only if 0 was really
        // stored.
        Assert.Equal(0, AppHost.ProtectedPreferences.GetInt("FCMRegister", 7));
    }

    /// <summary>
    /// Counts by path, so requests to other endpoints do not disturb the result.
    /// </summary>
    private int RequestsTo(string endpoint) => server.Requests.Count(r => r.Path == "/api/" + endpoint);

    [Fact]
    public void The_version_is_asked_at_start_and_on_each_pause_after_the_first_but_never_on_resume()
    {
        server.SetAnswer("api/get_lattest_app_version", "{\"STATUS\":\"SUCCESS\",\"DATA\":{\"android\":\"1.0.0\"},\"ADD_INFO\":\"\"}");
        app.Engine.FindElement("Menu")!.AddComponent<VersionChecker>();
        app.StepUntil(() => RequestsTo("get_lattest_app_version") == 1, "the version request at start");

        app.Engine.SetPaused(true); // the first notification only arms the check
        app.Engine.SetPaused(false);
        // An unwanted request would need some frames to reach the server; checking at once could
        // miss it.
        app.Ui.Frames(5);
        Assert.Equal(1, RequestsTo("get_lattest_app_version"));

        // Already armed by the first pause, the checker asks during this one, before any resume.
        app.Engine.SetPaused(true);
        app.StepUntil(() => RequestsTo("get_lattest_app_version") == 2, "the version request on the second pause");
        app.Engine.SetPaused(false);
        app.Ui.Frames(5);
        Assert.Equal(2, RequestsTo("get_lattest_app_version"));
    }

    [Fact]
    public void The_account_status_is_asked_on_resume_only_not_on_pause()
    {
        AccountData.IdSiswa = "S1001";
        AccountData.Token = "tok";
        server.SetAnswer("api/get_account_status", "{\"STATUS\":\"SUCCESS\",\"DATA\":{},\"ADD_INFO\":\"\"}");
        app.Engine.FindElement("Menu")!.AddComponent<WarningChecker>();
        app.StepUntil(() => RequestsTo("get_account_status") == 1, "the status request at start");
        // The opposite of the version check: the count must stay at 1 while paused and rise on
        // resume.
        app.Engine.SetPaused(true);
        app.Ui.Frames(5);
        Assert.Equal(1, RequestsTo("get_account_status"));
        app.Engine.SetPaused(false);
        app.StepUntil(() => RequestsTo("get_account_status") == 2, "the status request on resume");
    }
}
