/*
 * Brings the app to a screen, makes the server fail there and follows the message that appears. A
 * stopped server stands for a lost connection, a fault rule breaks a single endpoint, and a canned
 * selector answer closes the service. An EmptyMessageWatch set on the engine in the constructor
 * gathers what the pop-ups show over the whole run, and AssertEveryMessageHadText reads it once a
 * message has been up.
 */
using Tavlo.App.Account;
using Tavlo.App.Core;
using Tavlo.App.Scores;
using Tavlo.App.Screens;
using Tavlo.App.Server;
using Tavlo.App.Shell;
using Tavlo.App.Tests.Admin;
using Tavlo.DevServer.Faults;
using Tavlo.Platform.Device;
using Tavlo.Platform.Tests.Fixtures;

namespace Tavlo.App.Tests.Server;

/// <summary>Failures met on the way in and on the scores screen: each ends on a message with text to read and a way on.</summary>
public sealed class FailureMessagesTests : IDisposable
{
    private readonly DevServer server = new();
    /// <summary>
    /// At 0.05 seconds a frame, one second of app time takes 20 frames, enough for the message
    /// animations to be met half way.
    /// </summary>
    private readonly AppTestHost app = new(frameSeconds: 0.05f);
    private readonly EmptyMessageWatch messages;

    /// <summary>
    /// Attached before a screen is loaded, so that messages shown during the boot are watched too.
    /// </summary>
    public FailureMessagesTests() => messages = EmptyMessageWatch.On(app.Engine);

    public void Dispose()
    {
        app.Dispose();
        server.Dispose();
    }

    /// <summary>
    /// A missing element gives null, which is not equal to true, so "not there" and "hidden" both
    /// count as not shown.
    /// </summary>
    private bool Shown(string path) => app.Engine.FindElement(path)?.ActiveInHierarchy == true;

    private void AssertEveryMessageHadText()
    {
        // Checked first, because the list of empty messages would also be empty if no pop-up had
        // opened.
        Assert.True(messages.FramesWithPopUp > 0, "no message was shown at all");
        Assert.Empty(messages.Seen);
    }

    [Fact]
    public void A_closed_service_without_its_own_message_still_says_it_is_closed()
    {
        using var selector = LoopbackServer.Start();
        // The status is OFF and there is no offline_message, so the text has to come from
        // SelectServer.ClosedMessage.
        selector.SetAnswer("select", "{\"android\":{\"student_dq\":{\"common_version\":{\"use_domain\":\"http://a/\",\"use_ip\":\"http://b/\"},\"status\":\"OFF\"}}}");
        server.Use(app.Settings);
        // Has to follow Use, so that the selection asks the canned selector and not the DevServer.
        app.Settings.SelectorUrl = app.Settings.SelectorAlternateUrl = selector.Url("select");
        // The canned answer has an "android" entry only, so the platform must match it.
        app.Device.PlatformKind = PlatformKind.Android;
        TavloScreens.Register(app.Engine);
        app.Engine.Screens.Load(TavloScreens.First);

        app.StepUntil(() => Shown("ServerSelection/PopUpOverlay/PopUp/Message"), "the closed service's message");
        app.Ui.Seconds(1);

        Assert.Equal(SelectServer.ClosedMessage, app.Ui.TextOf("ServerSelection/PopUpOverlay/PopUp/Message/Text"));
        AssertEveryMessageHadText();
    }

    [Fact]
    public void A_click_on_the_message_of_a_failed_sign_in_lands_in_the_first_frame_after_the_request_ended()
    {
        app.Boot(server);
        // The form may be there while the boot's overlay still covers it; a click made then would
        // not reach the button.
        app.StepUntil(() => Shown("Login/LoginForm/LoginBtn") && !WWWHandler.Instance.IsLoadingShown, "the sign-in form");
        app.Ui.Type("Login/LoginForm/Username", "S1001");
        app.Ui.Type("Login/LoginForm/Password", "xuexi123");
        // Stopped only now, so that the boot succeeds and the sign-in is the request that fails.
        server.Stop();
        app.Ui.Click("Login/LoginForm/LoginBtn");
        app.StepUntil(() => Shown("Login/PopUpOverlay/PopUp/Message"), "the sign-in's failure message");

        // The frame after the request ended: a press on the OK reaches the message (still growing in), not the
        // loading overlay, which takes no click once no request runs and is gone while a message is open.
        var ok = app.Ui.Find("Login/PopUpOverlay/PopUp/Message/Button");
        Assert.StartsWith("Login/PopUpOverlay", app.Engine.Input.Raycast(ok.WorldCenter)?.Path);
        app.Ui.Frames(1);
        Assert.False(WWWHandler.Instance.IsLoadingShown, "the loading overlay is drawn over the message");

        // Once it has grown in (the press and the release on the same spot), the click closes it.
        app.Ui.Seconds(1);
        app.Ui.Click("Login/PopUpOverlay/PopUp/Message/Button");
        app.Ui.Seconds(0.6f);
        Assert.False(Shown("Login/PopUpOverlay"), "the message stayed after its OK was clicked");
        AssertEveryMessageHadText();
    }

    [Fact]
    public void A_content_list_that_cannot_be_fetched_says_why_on_the_loading_screen()
    {
        app.BootSignedIn(server, "S1001", "xuexi123");
        server.Stop();
        var state = GameSingleton.instance!;
        // Both values come back in the message: unit 1 and story 2 are shown as "Unit 1 (2)".
        state.setGeneralData(new Dictionary<string, string> { ["unit"] = "1", ["story"] = "2" });
        state.loadScene("MatchingQuizSubMenu", ContentType.MATCHING_QUIZ);

        app.StepUntil(() => Shown("LoadingScreen/PopUpOverlay/PopUp/Error"), "the loading screen's message");

        // The message has two parts: what could not be fetched, then the reason, here NoConnection
        // because the server is stopped.
        Assert.Equal("The list of files of Unit 1 (2) could not be downloaded. " + FailureText.NoConnection,
            app.Ui.TextOf("LoadingScreen/PopUpOverlay/PopUp/Error/Text"));
        AssertEveryMessageHadText();
    }

    [Fact]
    public void The_scores_screen_shows_a_failure_as_a_failure_and_its_retry_fetches_the_totals()
    {
        app.BootSignedIn(server, "S1001", "xuexi123");
        // Breaks this one endpoint; the server keeps running, so the failure is an answer of 500
        // and not a lost connection.
        server.Host.Faults.Set(FaultRule.Parse("error500:get_matchingquiz_totalfinished"));
        app.Engine.Screens.Load(ScoreScreen.Name);

        app.StepUntil(() => Shown("Score/PopUpOverlay/PopUp/Error"), "the scores' failure message");

        Assert.StartsWith("Your scores could not be fetched. ", app.Ui.TextOf("Score/PopUpOverlay/PopUp/Error/Text"));
        // Unknown totals show a dash and not a zero, which would read as a real score.
        Assert.Equal(("Finished : -", "-"), (app.Ui.TextOf("Score/Total/Finished"), app.Ui.TextOf("Score/Total/Crown/Text")));
        AssertEveryMessageHadText();

        // Cleared before the click, or the retry would meet the same fault.
        server.Host.Faults.Clear();
        app.Ui.Seconds(1.2f);
        app.Ui.Click("Score/PopUpOverlay/PopUp/Error/Button");
        // The dash stays until the new totals arrive, so a changed text marks the end of the
        // retry.
        app.StepUntil(() => app.Ui.TextOf("Score/Total/Finished") != "Finished : " + ScoreViewer.Unknown, "the totals after the retry");
        Assert.Matches(@"^Finished : \d+/\d+$", app.Ui.TextOf("Score/Total/Finished"));
        app.Ui.Seconds(0.6f);
        Assert.False(Shown("Score/PopUpOverlay/PopUp/Error"));
    }
}
