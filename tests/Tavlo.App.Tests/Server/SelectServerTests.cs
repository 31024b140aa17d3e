/*
 * Boots the app against a loopback selector and checks which server addresses end up in
 * TavloInstantServerAccess and in the stored preferences. A test sets the platform, the stored
 * values and the selector's answer first, then calls Boot, which loads the first screen and steps
 * frames until there is an outcome to assert on. App, server and preferences come from one
 * SelectorApp, which xUnit makes anew for each case. The addresses under test are static, so the
 * tests that expect no change compare with a value read before Boot.
 */
using Tavlo.App.Server;
using Tavlo.App.Shell;
using Tavlo.Platform.Device;
using Tavlo.Platform.Storage;
using Tavlo.Platform.Tests.Fixtures;

namespace Tavlo.App.Tests.Server;

public sealed class SelectServerTests : IDisposable
{
    private readonly SelectorApp stage = new();
    private readonly AppTestHost app;
    private readonly LoopbackServer server;

    public SelectServerTests()
    {
        app = stage.App;
        server = stage.Server;
    }

    public void Dispose() => stage.Dispose();

    /// <summary>
    /// With ownVersion the Android branch holds a "1.0.0" entry beside common_version, so a test
    /// can see which of the two wins. The iOS branch has only the common entry and is always "ON";
    /// neither argument changes it.
    /// </summary>
    private static string Answer(string status = "ON", bool ownVersion = true) =>
        "{\"android\":{\"student_dq\":{" +
        (ownVersion ? "\"1.0.0\":{\"use_domain\":\"http://own/\",\"use_ip\":\"http://own-ip/\"}," : "") +
        "\"common_version\":{\"use_domain\":\"http://common/\",\"use_ip\":\"http://common-ip/\"}," +
        "\"status\":\"" + status + "\",\"offline_message\":\"Closed for maintenance.\"}}," +
        "\"ios\":{\"student_dq\":{\"common_version\":{\"use_domain\":\"http://ios/\",\"use_ip\":\"http://ios-ip/\"},\"status\":\"ON\"}}}";

    private void Boot()
    {
        app.Engine.Screens.Load(TavloScreens.First);
        int asked = server.Requests.Count(r => r.Path == "/select");
        // Login also ends this wait, so a run that gets there without a new request is not stuck
        // here.
        app.StepUntil(() => app.Engine.Screens.ActiveName == "Login" || server.Requests.Count(r => r.Path == "/select") > asked, "the selector to be asked");
        // The outcome is Login, a logged error of the ServerSelection scene or a visible pop-up. A
        // pop-up that is not found gives null, which compares as false and keeps the wait going.
        app.StepUntil(() => app.Engine.Screens.ActiveName == "Login" || app.LogTexts.Any(t => t.Contains("Scene : ServerSelection")) || app.Engine.FindElement("PopUpOverlay/PopUp/Message")?.ActiveInHierarchy == true, "a selection outcome");
        app.Ui.Frames(3);
    }

    private PlainPreferences Prefs => stage.Prefs;

    [Theory]
    [InlineData(PlatformKind.Android, true, "http://own/")]
    [InlineData(PlatformKind.Android, false, "http://common/")]
    [InlineData(PlatformKind.IPhone, true, "http://ios/")]
    public void The_version_entry_beats_the_common_one_and_is_installed_and_stored(PlatformKind kind, bool ownVersion, string main)
    {
        app.Device.PlatformKind = kind;
        server.SetAnswer("select", Answer(ownVersion: ownVersion));
        Boot();
        Assert.Equal("Login", app.Engine.Screens.ActiveName);
        Assert.Equal(main, TavloInstantServerAccess.mainUrl);
        Assert.Equal(main, Prefs.GetString("main_url"));
    }

    [Fact]
    public void A_closed_service_shows_its_message_and_retry_asks_again()
    {
        server.SetAnswer("select", Answer(status: "OFF"));
        Boot();
        Assert.Equal("ServerSelection", app.Engine.Screens.ActiveName);
        Assert.Equal("Closed for maintenance.", app.Ui.TextOf("PopUpOverlay/PopUp/Message/Text"));
        // The addresses are stored although the service is closed.
        Assert.Equal("http://own/", Prefs.GetString("main_url"));

        // The new answer must be in place before the click, or the retry would be told "OFF"
        // again.
        server.SetAnswer("select", Answer());
        app.Ui.Click("PopUpOverlay/PopUp/Message/Button");
        app.StepUntil(() => app.Engine.Screens.ActiveName == "Login", "Login after the retry");
        Assert.Equal(2, server.Requests.Count(r => r.Path == "/select"));
    }

    [Fact]
    public void An_unreachable_selector_falls_back_to_the_stored_addresses()
    {
        Prefs.SetString("main_url", "http://stored/");
        Prefs.SetString("alternate_url", "http://stored-ip/");
        // SelectorApp already makes the alternate selector fail, so with this fault neither
        // address answers and only the stored values are left.
        server.SetFault("select", LoopbackFault.Error500);
        Boot();
        Assert.Equal("Login", app.Engine.Screens.ActiveName);
        Assert.Equal(("http://stored/", "http://stored-ip/"), (TavloInstantServerAccess.mainUrl, TavloInstantServerAccess.alternateURL));
    }

    [Theory]
    [InlineData("{\"ios\":{}}")]
    [InlineData("not json at all")]
    [InlineData("{\"android\":{\"student_dq\":{\"status\":\"ON\"}}}")]
    public void An_answer_without_this_app_s_addresses_keeps_the_known_ones(string answer)
    {
        var before = TavloInstantServerAccess.mainUrl;
        server.SetAnswer("select", answer);
        Boot();
        Assert.Equal("Login", app.Engine.Screens.ActiveName);
        Assert.Equal(before, TavloInstantServerAccess.mainUrl);
        // The fallback argument makes a missing key pass as long as the known address is not
        // empty; what fails here is an empty string written over the stored address.
        Assert.NotEqual("", Prefs.GetString("main_url", before));
    }

    [Fact]
    public void A_desktop_run_keeps_its_configured_addresses()
    {
        app.Device.PlatformKind = PlatformKind.Other;
        var before = TavloInstantServerAccess.mainUrl;
        // The answer holds usable addresses for both phone platforms, so an unchanged address
        // shows that a desktop run takes neither.
        server.SetAnswer("select", Answer());
        Boot();
        Assert.Equal("Login", app.Engine.Screens.ActiveName);
        Assert.Equal(before, TavloInstantServerAccess.mainUrl);
    }
}
