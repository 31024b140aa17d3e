/*
 * Runs the app against a DevServer through signing in, restarting and logging out. The data folder
 * outlives each app host, so Restart acts as a relaunch on the same device, and passing another
 * folder acts as another device. Tests fill in the form through SignIn, wait for a screen or
 * message, then check AccountData and the log. The server's clock is supplied by the test, which
 * lets a token expire without real waiting.
 */
using Lumora;
using Tavlo.App.Core;
using Tavlo.App.News;
using Tavlo.Platform.Input;
using Tavlo.Platform.Tests.Fixtures;

namespace Tavlo.App.Tests.Account;

public sealed class SignInFlowTests : IDisposable
{
    private readonly SteppedTime serverTime = new();
    private readonly DevServer server;
    /// <summary>
    /// Default data folder for every host Start builds; the token stored in it is what a later
    /// start signs in with.
    /// </summary>
    private readonly TemporaryFolder device = new();
    private AppTestHost app;

    public SignInFlowTests()
    {
        server = new DevServer(tokenLifetime: TimeSpan.FromSeconds(2), time: serverTime);
        app = Start();
    }

    /// <summary>
    /// The app goes first, since it still uses the server and the folder.
    /// </summary>
    public void Dispose()
    {
        app.Dispose();
        server.Dispose();
        device.Dispose();
    }

    private AppTestHost Start(TemporaryFolder? data = null)
    {
        var host = new AppTestHost(frameSeconds: 0.05f, sharedData: data ?? device);
        host.Boot(server);
        return host;
    }

    /// <summary>
    /// Disposes the old host before the next one opens its data. Without an argument it returns to
    /// the default device folder, not to the folder used last.
    /// </summary>
    private void Restart(TemporaryFolder? data = null)
    {
        app.Dispose();
        app = Start(data);
    }

    private void WaitScreen(string name) => app.StepUntil(() => app.Engine.Screens.ActiveName == name, "screen " + name);

    /// <summary>
    /// The form counts as ready once Login has finished its set-up and the form's animation is
    /// neither playing nor queued. The null checks keep the wait going while the screen does not
    /// exist yet.
    /// </summary>
    private void WaitForm() => app.StepUntil(() =>
    {
        var form = app.Engine.FindElement("Login/LoginForm")?.GetComponent<CanvasAnimation>();
        var login = app.Engine.FindElement("Login")?.GetComponent<Tavlo.App.Account.Login>();
        return login != null && login.isInitFinished && form != null && form.Element.ActiveSelf && !form.isPlaying() && !form.isQueueing();
    }, "the sign-in form");

    /// <summary>
    /// Typing the username focuses that input, Tab moves the focus on, and the password then goes
    /// to whichever input holds the focus, so the order of these steps matters.
    /// </summary>
    private void SignIn(string id, string password)
    {
        WaitScreen("Login");
        WaitForm();
        app.Ui.Type("Login/LoginForm/Username", id);
        app.Ui.Key(Key.Tab);
        app.Engine.Input.TextTyped(password);
        app.Ui.Key(Key.Enter);
    }

    private string Message()
    {
        app.StepUntil(() => app.Engine.FindElement("Login/PopUpOverlay/PopUp/Message")?.ActiveInHierarchy == true, "the sign-in message");
        return app.Ui.TextOf("Login/PopUpOverlay/PopUp/Message/Text");
    }

    [Fact]
    public void A_student_signs_in_with_the_form_and_on_the_next_start_silently_with_the_token()
    {
        // The spaces around and inside the ID are dropped, so " S1 001 " signs in as S1001.
        SignIn(" S1 001 ", "xuexi123");
        WaitScreen("MainMenu");
        Assert.Equal("S1001", AccountData.IdSiswa);
        Assert.Equal("MEANING-L1", AccountData.MeaningLessonPlanCode);
        Assert.Contains("Login Success", app.LogTexts);
        Assert.Contains(AccountData.Nama, app.Ui.TextOf("MainMenu/Header/Name"));

        Restart();
        WaitScreen("MainMenu");
        // The log checked here is the new host's, so "Token Valid" without "Login Success" shows
        // that the form was not used.
        Assert.Contains("Token Valid", app.LogTexts);
        Assert.DoesNotContain(app.LogTexts, t => t == "Login Success");
    }

    [Fact]
    public void An_expired_token_falls_back_to_the_form()
    {
        SignIn("S1001", "xuexi123");
        WaitScreen("MainMenu");
        // Three seconds outlast the two-second token lifetime given to the server.
        serverTime.Advance(TimeSpan.FromSeconds(3));
        Restart();
        WaitForm();
        Assert.Contains("Token Invalid", app.LogTexts);
        Assert.Equal("Login", app.Engine.Screens.ActiveName);
    }

    [Fact]
    public void A_stored_token_that_answers_for_another_student_is_refused()
    {
        SignIn("S1002", "xuexi123");
        WaitScreen("MainMenu");
        // Restart would boot at once. Here the stored ID has to change after the new host is built
        // and before it boots, so the steps are written out.
        app.Dispose();
        app = new AppTestHost(frameSeconds: 0.05f, sharedData: device);
        AccountData.IdSiswa = "S1001"; // the token stays S1002's
        app.Boot(server);
        WaitForm();
        Assert.Contains("Token Invalid", app.LogTexts);
        Assert.Equal("Login", app.Engine.Screens.ActiveName);
    }

    [Theory]
    [InlineData("S1001", "wrong", "Wrong Student ID or Password")]
    [InlineData("S1003", "xuexi123", "Your Account Is Suspended By System.\nPlease contact Tavlo.")]
    public void A_refused_sign_in_shows_its_message(string id, string password, string message)
    {
        SignIn(id, password);
        Assert.Equal(message, Message());
        Assert.Equal("Login", app.Engine.Screens.ActiveName);
    }

    [Fact]
    public void The_third_device_is_refused_and_its_student_data_cleared()
    {
        // With the default folder these make three devices for one student: the first two sign in,
        // the third is refused.
        using var second = new TemporaryFolder();
        using var third = new TemporaryFolder();
        SignIn("S1001", "xuexi123");
        WaitScreen("MainMenu");
        Restart(second);
        SignIn("S1001", "xuexi123");
        WaitScreen("MainMenu");
        Restart(third);
        SignIn("S1001", "xuexi123");
        Assert.StartsWith("You've reach maximum device limit", Message());
        // The refusal must leave neither ID nor token behind, or the next start could try them.
        Assert.Equal(("", ""), (AccountData.IdSiswa, AccountData.Token));
    }

    [Fact]
    public void An_administrator_reaches_his_menu_and_log_out_clears_the_account()
    {
        SignIn("A9001", "guanli123");
        WaitScreen("AdminMainMenu");
        Assert.True(AccountData.IsAdmin);
        // A fresh folder holds no administrator token, so the app shows the form instead of
        // signing in silently.
        using var other = new TemporaryFolder();
        Restart(other);
        SignIn("S1002", "xuexi123");
        WaitScreen("MainMenu");
        Assert.True(app.Engine.FindElement("MainMenu/Menu/ExtendedBtn")!.ActiveSelf);
        // The tutorial and the loading overlay can cover the menu, so both waits come before the
        // clicks. Three clicks finish the tutorial and record it as seen.
        app.StepUntil(() => app.Engine.FindElement("MainMenu/MainMenuTutorial")?.ActiveSelf == true, "the first-visit tutorial");
        app.StepUntil(() => !Tavlo.App.Server.WWWHandler.Instance.IsLoadingShown, "the loading overlay to go");
        for (int i = 0; i < 3; i++) app.Ui.Click("MainMenu/MainMenuTutorial");
        Assert.True(TutorialRecord.HasSeen("MainMenu"));
        app.Ui.Click("MainMenu/Header/OptionsBtn");
        app.StepUntil(() => !app.Engine.FindElement("MainMenu/Options/Panel")!.GetComponent<CanvasAnimation>()!.isPlaying(), "the options panel");
        // Log-out asks first: "Stay" keeps the student signed in.
        app.Ui.Click("MainMenu/Options/Panel/LogOut");
        // Gives a wrongly started log-out a chance to show before the screen is checked.
        app.Ui.Frames(2);
        Assert.Equal("MainMenu", app.Engine.Screens.ActiveName);
        Assert.True(app.Engine.FindElement("MainMenu/Options/Panel/LogOutConfirm")!.ActiveInHierarchy);
        app.Ui.Click("MainMenu/Options/Panel/LogOutConfirm/No");
        Assert.False(app.Engine.FindElement("MainMenu/Options/Panel/LogOutConfirm")!.ActiveInHierarchy);
        Assert.Equal("S1002", AccountData.IdSiswa);
        app.Ui.Click("MainMenu/Options/Panel/LogOut");
        app.Ui.Click("MainMenu/Options/Panel/LogOutConfirm/Yes");
        WaitScreen("Login");
        Assert.Equal(("", ""), (AccountData.IdSiswa, AccountData.Token));
        // The form keeps the student's ID for the next sign-in, also after a restart; the password is asked again.
        WaitForm();
        Assert.Equal(("S1002", ""), (FieldValue("Username"), FieldValue("Password")));
        // The folder is passed again because a plain Restart would go back to the first device,
        // where the administrator signed in.
        Restart(other);
        WaitForm();
        Assert.Equal(("S1002", ""), (FieldValue("Username"), FieldValue("Password")));
    }

    /// <summary>
    /// Reads the input's Value, not its text element, which shows dots in place of a password.
    /// </summary>
    private string FieldValue(string name) => app.Engine.FindElement("Login/LoginForm/" + name)!.GetComponent<Tavlo.Platform.Widgets.TextInput>()!.Value;
}
