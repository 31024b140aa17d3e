/*
 * Runs the student's main menu in a windowless engine against a local dev server and checks what
 * the update prompt and the suspension watcher do. The server's answers and the device's platform
 * and version are set first; OpenMainMenu then signs in, loads the screen and waits for the
 * version answer, so anything the menu should react to at opening must be in place before that
 * call. Input goes in through app.Ui, and results are read from element texts, log lines and the
 * opened list. AccountData and TutorialRecord are static, so the constructor and the tests put
 * them into a known state themselves.
 */
using Tavlo.App.Account;
using Tavlo.App.Core;
using Tavlo.App.Kit;
using Tavlo.App.News;
using Tavlo.App.Screens;
using Tavlo.App.Shell;
using Tavlo.App.Tests.Admin;
using Tavlo.Platform.Device;
using Tavlo.Platform.Input;

namespace Tavlo.App.Tests.Account;

/// <summary>The update prompt and the suspension watcher of the student's main menu, against the dev server.</summary>
public sealed class WatchersOnMainMenuTests : IDisposable
{
    private readonly DevServer server = new();
    /// <summary>
    /// At 0.05 seconds a frame, Ui.Seconds(1) is about 20 frames, and StepUntil's default limit of
    /// 4000 frames comes to 200 seconds.
    /// </summary>
    private readonly AppTestHost app = new(frameSeconds: 0.05f);
    /// <summary>
    /// Collects the addresses the app asks the device to open, in order, in place of a real
    /// browser. xUnit builds a new instance per test case, so it starts empty.
    /// </summary>
    private readonly List<string> opened = new();

    public WatchersOnMainMenuTests()
    {
        server.Use(app.Settings);
        // Returning true tells the app that the page was opened; the test without a browser swaps
        // in a handler that returns false.
        app.Device.OpenUrlHandler = url => { opened.Add(url); return true; };
        app.Engine.CreateRoot("App").AddComponent<GameSingleton>();
        TavloScreens.Register(app.Engine);
        // With the tutorial marked as seen, the update prompt has the keys to itself; the
        // first-visit test undoes this with Reset.
        TutorialRecord.MarkSeen(MainMenuScreen.Name);
    }

    public void Dispose()
    {
        // The engine goes first, so nothing in the app is still running when its server stops.
        app.Dispose();
        server.Dispose();
    }

    /// <summary>
    /// FindElement gives null while the prompt does not exist, and comparing with true turns that
    /// null into false.
    /// </summary>
    private bool PromptShown => app.Engine.FindElement("MainMenu/UpdateCheck/PopUpOverlay/PopUp/Update")?.ActiveInHierarchy == true;

    private void OpenMainMenu()
    {
        SignedIn.As(app, "S1001", "xuexi123");
        app.Engine.Screens.Load(MainMenuScreen.Name);
        // The log line is the one sign of the answer that also comes when no prompt is due. Log
        // lines stay, so a second call within one test would pass this wait at once.
        app.StepUntil(() => app.LogTexts.Any(t => t.StartsWith("Latest Version", StringComparison.Ordinal)), "the version answer");
        // Gives the prompt time to appear, so that its absence afterwards means something.
        app.Ui.Seconds(1);
    }

    /// <summary>
    /// A null store means no prompt is expected. A leading "v" does not count: "v1.0.1" over
    /// "v1.0.0" prompts, while "1.0.0" against "v1.0.0" is equal and does not. An older server
    /// version (0.9.9) stays quiet, and so does the platform "other", even at 9.0.0.
    /// </summary>
    [Theory]
    [InlineData("android", "1.2.0", "1.0.0", "https://play.google.com/store/apps/details?id=com.tavlo.student")]
    [InlineData("iphone", "v1.0.1", "v1.0.0", "https://apps.apple.com/app/id0000000000")]
    [InlineData("android", "1.0.0", "1.0.0", null)]
    [InlineData("iphone", "1.0.0", "v1.0.0", null)]
    [InlineData("iphone", "0.9.9", "1.0.0", null)]
    [InlineData("other", "9.0.0", "1.0.0", null)]
    public void A_newer_version_of_the_platform_prompts_and_its_button_opens_the_store(string platform, string latest, string installed, string? store)
    {
        server.SetLatestVersion(latest);
        // PlatformKindOf gives null for a name it does not know, so Value would throw on a
        // misspelt platform in the cases above.
        app.Device.PlatformKind = AppSettings.PlatformKindOf(platform)!.Value;
        app.Device.AppVersion = installed;

        OpenMainMenu();

        Assert.Equal(store != null, PromptShown);
        if (store == null) return;
        app.Ui.Key(Key.Enter);
        Assert.Equal(new[] { store }, opened);
        // Escape must close only the prompt; the last assertion checks that it did not also leave
        // the menu.
        app.Ui.Key(Key.Escape);
        app.Ui.Seconds(1);
        Assert.False(PromptShown);
        Assert.Equal(MainMenuScreen.Name, app.Engine.Screens.ActiveName);
    }

    // The version shows once, in its corner; the footer is the page's name in words.
    [Fact]
    public void The_menu_shows_the_version_once_and_names_itself_in_the_footer()
    {
        OpenMainMenu();
        var shown = app.Engine.FindAll<Tavlo.Platform.Widgets.Text>().Where(t => t.Element.ActiveInHierarchy).Select(t => t.Value).ToList();
        // Only active texts were collected, so a hidden element holding the version does not count
        // as a second showing.
        Assert.Single(shown, v => v.Contains(app.Device.AppVersion, StringComparison.Ordinal));
        Assert.Equal("v" + app.Device.AppVersion, app.Ui.TextOf("MainMenu/Version"));
        Assert.Equal("Main menu", app.Ui.TextOf("MainMenu/PageInfo"));
    }

    [Fact]
    public void A_student_suspended_while_signed_in_is_signed_out_on_resume_and_told_at_the_next_sign_in()
    {
        OpenMainMenu();
        // A pause and resume with the student still in good standing comes first, to show that
        // resuming alone signs nobody out.
        app.Engine.SetPaused(true);
        app.Engine.SetPaused(false);
        app.Ui.Seconds(1);
        Assert.Equal(("S1001", MainMenuScreen.Name), (AccountData.IdSiswa, app.Engine.Screens.ActiveName));

        // Only the server knows of the suspension at this point; the app learns of it on the
        // resume that follows.
        server.SetSuspended("S1001", true);
        app.Engine.SetPaused(true);
        app.Engine.SetPaused(false);
        app.Ui.WaitScreen("Login");

        Assert.Contains("Account Suspended!", app.LogTexts);
        Assert.Equal(("", ""), (AccountData.IdSiswa, AccountData.Token));
        // The screen's name changes before its form is ready, so typing waits for the form's own
        // flag.
        app.StepUntil(() => app.Engine.FindFirst<Login>()?.isInitFinished == true, "the sign-in form");
        app.Ui.Type("Login/LoginForm/Username", "S1001");
        app.Ui.Type("Login/LoginForm/Password", "xuexi123");
        app.Ui.Key(Key.Enter);
        app.StepUntil(() => app.Engine.FindElement("Login/PopUpOverlay/PopUp/Message")?.ActiveInHierarchy == true, "the sign-in message");
        Assert.Equal("Your Account Is Suspended By System.\nPlease contact Tavlo.", app.Ui.TextOf("Login/PopUpOverlay/PopUp/Message/Text"));
    }

    [Fact]
    public void On_a_first_visit_the_update_prompt_waits_for_the_tutorial_and_each_takes_the_keys_while_it_is_on_top()
    {
        TutorialRecord.Reset();
        server.SetLatestVersion("1.2.0");
        app.Device.PlatformKind = PlatformKind.Android;
        app.Device.AppVersion = "1.0.0";
        bool TutorialShown() => app.Engine.FindElement("MainMenu/MainMenuTutorial")?.ActiveInHierarchy == true;

        OpenMainMenu();
        // The order depends on when the version answer arrives, so the test accepts either one
        // first and branches on it below.
        app.StepUntil(() => TutorialShown() || PromptShown, "the first-visit tutorial or the update prompt");
        // Leaves time for the second one to show up wrongly on top of the first before the check
        // that exactly one is visible.
        app.Ui.Seconds(1);
        const string store = "https://play.google.com/store/apps/details?id=com.tavlo.student";

        // Whichever came first is alone on the screen and takes the keys; the other waits for it.
        Assert.NotEqual(TutorialShown(), PromptShown);
        if (PromptShown)
        {
            app.Ui.Key(Key.Enter);
            Assert.Equal(new[] { store }, opened);
            app.Ui.Key(Key.Escape);
            app.StepUntil(TutorialShown, "the waiting tutorial after the prompt");
            Assert.False(PromptShown);
            // Presses Enter at most three times and stops once the tutorial has gone, so that no
            // surplus Enter reaches what comes next.
            for (int step = 0; step < 3 && TutorialShown(); step++) app.Ui.Key(Key.Enter);
            Assert.False(TutorialShown());
            // Still one address: the Enters meant for the tutorial did not press the store button
            // again.
            Assert.Single(opened);
        }
        else
        {
            for (int step = 0; step < 3 && TutorialShown(); step++) app.Ui.Key(Key.Enter);
            Assert.False(TutorialShown());
            // The prompt was waiting meanwhile, and none of the tutorial's Enters may have reached
            // its button.
            Assert.Empty(opened);
            app.StepUntil(() => PromptShown, "the waiting update prompt after the tutorial");
            app.Ui.Key(Key.Enter);
            Assert.Equal(new[] { store }, opened);
        }
        Assert.Equal(MainMenuScreen.Name, app.Engine.Screens.ActiveName);
    }

    [Fact]
    public void Where_no_browser_can_open_the_store_page_the_prompt_says_where_to_get_the_new_version()
    {
        server.SetLatestVersion("1.2.0");
        app.Device.PlatformKind = PlatformKind.Android;
        app.Device.AppVersion = "1.0.0";
        app.Device.OpenUrlHandler = _ => false;

        OpenMainMenu();
        app.Ui.Key(Key.Enter);

        Assert.Equal("The store page could not be opened here. Get the new version at:\nhttps://play.google.com/store/apps/details?id=com.tavlo.student",
            app.Ui.TextOf("MainMenu/UpdateCheck/PopUpOverlay/PopUp/Update/Text"));
    }

    /// <summary>
    /// The row with an empty name sets nothing and checks the default, which gives no platform
    /// kind.
    /// </summary>
    [Theory]
    [InlineData("", "", null)]
    [InlineData("Platform", "Android", PlatformKind.Android)]
    [InlineData("Platform", "iphone", PlatformKind.IPhone)]
    [InlineData("Platform", "other", PlatformKind.Other)]
    public void The_platform_kind_is_a_setting(string name, string value, PlatformKind? kind)
    {
        var settings = new AppSettings();
        // Set returns null when it accepts a value and something else when it refuses, as the last
        // assertion shows with an unknown platform.
        if (name.Length > 0) Assert.Null(settings.Set(name, value));

        Assert.Equal(kind, AppSettings.PlatformKindOf(settings.Platform));
        Assert.NotNull(settings.Set("Platform", "windows phone"));
    }
}
