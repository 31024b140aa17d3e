/*
 * Boots the first screen with a selector answer served by a loopback server and checks which
 * addresses the app ends up with. They come from the answer if it holds a whole pair, and
 * otherwise from a pair known before, in the settings or the stored preferences. SelectorApp owns
 * the app, the server and the preferences. Each test prepares these first and then calls Boot,
 * which returns once the login screen or the message is there.
 */
using Tavlo.App.Shell;
using Tavlo.App.Server;
using Tavlo.Platform.Device;
using Tavlo.Platform.Storage;
using Tavlo.Platform.Tests.Fixtures;

namespace Tavlo.App.Tests.Server;

// Where the server selection ends: "Login" with a pair of addresses, or its message when it has no pair to use.
public sealed class SelectServerOutcomeTests : IDisposable
{
    private readonly SelectorApp stage = new();
    private readonly AppTestHost app;
    private readonly LoopbackServer server;

    public SelectServerOutcomeTests()
    {
        // Shortcuts to what the stage owns; disposing the stage is enough.
        app = stage.App;
        server = stage.Server;
    }

    public void Dispose() => stage.Dispose();

    private PlainPreferences Prefs => stage.Prefs;

    private bool MessageShown => app.Engine.FindElement("PopUpOverlay/PopUp/Message")?.ActiveInHierarchy == true;

    private void Boot()
    {
        app.Engine.Screens.Load(TavloScreens.First);
        app.StepUntil(() => app.Engine.Screens.ActiveName == "Login" || MessageShown, "a selection outcome");
        // Lets the outcome settle, so that a late change of screen or text is seen by the
        // assertions.
        app.Ui.Frames(3);
    }

    /// <summary>
    /// Builds the selector's answer for Android. The values are pasted in without escaping, so a
    /// quote or backslash in an argument would break the JSON.
    /// </summary>
    private static string Entry(string domain, string ip, string status = "ON", string message = "") =>
        "{\"android\":{\"student_dq\":{\"common_version\":{\"use_domain\":\"" + domain + "\",\"use_ip\":\"" + ip + "\"},"
        + "\"status\":\"" + status + "\",\"offline_message\":\"" + message + "\"}}}";

    [Theory]
    [InlineData("http://d/", "http://i/", "http://d/ http://i/")]
    [InlineData("http://d/", "", "http://main/ http://alt/")]     // half a pair is no pair: the known one stays
    [InlineData("", "http://i/", "http://main/ http://alt/")]
    public void An_open_service_installs_and_stores_a_whole_pair_of_addresses(string domain, string ip, string used)
    {
        app.Settings.MainUrl = "http://main/";
        app.Settings.AlternateUrl = "http://alt/";
        server.SetAnswer("select", Entry(domain, ip));
        Boot();
        Assert.Equal("Login", app.Engine.Screens.ActiveName);
        Assert.Equal(used, TavloInstantServerAccess.mainUrl + " " + TavloInstantServerAccess.alternateURL);
        // The pair in use is also the pair stored, even when it came from the settings and not
        // from the selector.
        Assert.Equal(used, Prefs.GetString("main_url") + " " + Prefs.GetString("alternate_url"));
    }

    /// <summary>
    /// The answer holds a whole pair of addresses, yet OFF keeps the app from "Login". A message of
    /// three spaces counts as none.
    /// </summary>
    [Theory]
    [InlineData("Back at nine.", "Back at nine.")]
    [InlineData("   ", SelectServer.ClosedMessage)]
    public void A_closed_service_says_its_own_message_or_that_it_is_closed(string message, string shown)
    {
        server.SetAnswer("select", Entry("http://d/", "http://i/", "OFF", message));
        Boot();
        Assert.Equal("ServerSelection", app.Engine.Screens.ActiveName);
        Assert.Equal(shown, app.Ui.TextOf("PopUpOverlay/PopUp/Message/Text"));
    }

    [Theory]
    [InlineData("http://stored/", "http://stored-ip/", true)]
    [InlineData("http://stored/", null, false)]
    [InlineData(null, "http://stored-ip/", false)]
    [InlineData(null, null, false)]
    public void An_unreachable_selector_goes_on_only_with_a_whole_known_pair(string? main, string? alternate, bool login)
    {
        // Emptied, so that the stored preferences are the only possible source of a known pair.
        app.Settings.MainUrl = "";
        app.Settings.AlternateUrl = "";
        // Null leaves the key unset, which is how a row describes half a pair or none.
        if (main != null) Prefs.SetString("main_url", main);
        if (alternate != null) Prefs.SetString("alternate_url", alternate);
        server.SetFault("select", LoopbackFault.Error500);
        Boot();
        Assert.Equal(login ? "Login" : "ServerSelection", app.Engine.Screens.ActiveName);
        // What follows concerns the rows without a whole pair, which have to explain why the app
        // stops here.
        if (login) return;
        Assert.Contains("FAILED! Main server down.", app.LogTexts);
        // The message gives the reason for the failed transfer, here the busy-server sentence for
        // 500, not the text for a closed service.
        Assert.Equal(FailureText.OfTransfer("HTTP 500 Internal Server Error", 500), app.Ui.TextOf("PopUpOverlay/PopUp/Message/Text"));
    }
}
