/*
 * Runs the app against a DevServer rather than canned answers. The first class points the app's
 * settings at the server, signs in a seed student and uses the returned token for a second call.
 * The second class boots the real screens on Android and checks where the server selection ends.
 * Answers come through callbacks, so each test steps frames until an answer or a screen appears.
 */
using Tavlo.App.Account;
using Tavlo.App.Core;
using Tavlo.App.Server;
using Tavlo.Platform.Json;

namespace Tavlo.App.Tests.Server;

public sealed class DevServerCatalogTests : IDisposable
{
    private readonly DevServer server = new();
    private readonly AppTestHost app = new();

    public DevServerCatalogTests()
    {
        server.Use(app.Settings);
        app.Engine.CreateRoot("App").AddComponent<GameSingleton>();
    }

    public void Dispose()
    {
        // The app goes first, so that it does not outlive the server its settings point at.
        app.Dispose();
        server.Dispose();
    }

    [Fact]
    public void A_seed_student_signs_in_and_a_token_call_answers_with_the_term()
    {
        var caller = app.Engine.CreateRoot("Caller");
        string? answer = null;
        TavloInstantServerAccess.SignIn("S1001", "xuexi123", (t, ok) => answer = t, caller);
        app.StepUntil(() => answer != null, "the sign-in answer");
        var signIn = JsonValue.Parse(answer);
        Assert.Equal("SUCCESS", signIn["STATUS"].AsText());
        // GetCurrentTerm takes no token argument and posts the one stored in AccountData, so the
        // token has to be stored before the call.
        AccountData.Token = signIn["DATA"]["token"].AsText() ?? "";
        // Cleared, or the next wait would end at once on the sign-in's answer.
        answer = null;
        TavloInstantServerAccess.GetCurrentTerm((t, ok) => answer = t, caller);
        app.StepUntil(() => answer != null, "the term");
        Assert.Equal("SUCCESS", JsonValue.Parse(answer)["STATUS"].AsText());
    }
}

public sealed class DevServerSelectorTests : IDisposable
{
    private readonly AppTestHost app = new();

    public void Dispose() => app.Dispose();

    [Theory]
    [InlineData(null, "Login")]
    [InlineData("Down for the holidays.", "ServerSelection")]
    public void The_real_selector_names_its_own_addresses_or_closes_the_service(string? offline, string screen)
    {
        using var server = new DevServer(offline: offline);
        server.Use(app.Settings);
        // Set after Use, so these addresses win; they differ from the server's own, and the last
        // assertion cannot pass on them.
        app.Settings.MainUrl = app.Settings.AlternateUrl = "http://127.0.0.1:9/unused/";
        app.Device.PlatformKind = Tavlo.Platform.Device.PlatformKind.Android;
        Tavlo.App.Shell.TavloScreens.Register(app.Engine);
        app.Engine.Screens.Load(Tavlo.App.Shell.TavloScreens.First);
        // Waits for either ending, so that a wrong one fails on the screen name below and not on a
        // timeout.
        app.StepUntil(() => app.Engine.Screens.ActiveName == "Login" || app.Engine.FindElement("PopUpOverlay/PopUp/Message")?.ActiveInHierarchy == true && app.Ui.TextOf("PopUpOverlay/PopUp/Message/Text") == offline, "the selection");
        Assert.Equal(screen, app.Engine.Screens.ActiveName);
        // Holds for both rows: a closed service installs its address too.
        Assert.Equal(server.Host.StudentApiBase, TavloInstantServerAccess.mainUrl);
    }
}
