/*
 * Runs the sub-menu screen against a local server and checks which gate stops a student on the way
 * to the quiz. Open prepares everything the screen depends on, in order: account data from a real
 * sign-in, the story's catalog entry, the day's earlier attempts, the general data and the study
 * flag. Only then does it load the screen and wait for the availability answer. The tests click or
 * call the menu and read its lock, its messages and the scene it asks for.
 */
using Tavlo.App.Content;
using Tavlo.App.Core;
using Tavlo.App.Quiz;
using Tavlo.App.Screens;
using Tavlo.App.Server;
using Tavlo.App.Shell;
using Tavlo.Platform.Elements;
using Tavlo.Platform.Json;

namespace Tavlo.App.Tests.Quiz;

/// <summary>The sub-menu's gates against the dev server: the card study, the restriction, the day's limit.</summary>
public sealed class MatchingQuizSubmenuTests : IDisposable
{
    private readonly QuizScreenFixture ui = new();
    private readonly DevServer server = new();
    /// <summary>
    /// Owner passed to the requests that the tests send themselves. It is marked persistent so that
    /// it outlives the screen changes in Open.
    /// </summary>
    private Element caller = null!;

    /// <summary>
    /// The settings must point at the test server before Open sends its first request.
    /// </summary>
    public MatchingQuizSubmenuTests()
    {
        server.Use(ui.App.Settings);
        ui.App.Engine.Screens.Register(MatchingQuizSubMenuScreen.Name, MatchingQuizSubMenuScreen.Build);
    }

    public void Dispose()
    {
        ui.Dispose();
        server.Dispose();
    }

    private MatchingQuizSubmenu Menu => ui.App.Engine.FindFirst<MatchingQuizSubmenu>()!;

    /// <summary>
    /// Turns a callback request into a plain return value by stepping the app until the callback
    /// has stored its text. The success flag is ignored, so a failed request returns its error text
    /// and shows up where the caller parses or checks it.
    /// </summary>
    private string Call(Func<Action<string, bool>, Tavlo.Platform.Scheduling.Routine> request, string what)
    {
        string? answer = null;
        request((text, ok) => answer = text);
        ui.App.StepUntil(() => answer != null, what);
        return answer!;
    }

    // Signs S1001 in, files story 1 of unit 1 in the catalog, then opens the sub-menu and waits for the day's availability.
    private void Open(bool studied, string restricted = "no", int attemptsToday = 0)
    {
        ui.Open("#\n一:one\n#\n", screen: "MatchingQuizSelection");
        caller = ui.App.Engine.CreateRoot("Caller");
        caller.MarkPersistent();
        var signIn = JsonValue.Parse(Call(cb => TavloInstantServerAccess.SignIn("S1001", "xuexi123", cb, caller), "the sign-in"))["DATA"];
        AccountData.Token = signIn["token"].AsText() ?? "";
        AccountData.IdSiswa = "S1001";
        AccountData.MeaningLessonPlanCode = signIn["data_siswa"]["meaning_lesson_plan_code"].AsText() ?? "";
        AccountData.Level = signIn["data_siswa"]["meaning_level"].AsText() ?? "";
        var list = JsonValue.Parse(Call(cb => TavloInstantServerAccess.GetMatchingQuizContentList("1", "1", "Main", cb, caller), "the content list"));
        // Filed under the same plan code, type, unit and story that the title check later looks
        // up.
        ui.State.AddContentInfo(ContentType.MATCHING_QUIZ, AccountData.MeaningLessonPlanCode, "Main", "1", "1", ContentRecords.FromItem(list["DATA"][0]));
        for (int i = 0; i < attemptsToday; i++)
        {
            // Each attempt has its own session, s0, s1 and so on, because a repeated session is
            // stored once and would not add to the day's count. The totals must also match the
            // pairing: a:x:x is right and b:x:y is wrong, hence 1 and 1.
            var sent = Call(cb => TavloInstantServerAccess.SendMatchingQuizResult("1", "1", "P", "Main", "50", "01:00", 1, 1, "a:x:x@b:x:y", "s" + i, cb, caller), "a result");
            Assert.Contains("SUCCESS", sent);
        }
        // Replaces the whole dictionary, so nothing from an earlier screen remains in it. This and
        // the study flag come before the load.
        ui.State.generalData = new Dictionary<string, string> { ["unit"] = "1", ["story"] = "1", ["status"] = "", ["restricted"] = restricted };
        if (studied) CardStudyFlag.Set(ui.State);
        ui.App.Engine.Screens.Load(MatchingQuizSubMenuScreen.Name);
        // The request being done is not enough: the loading overlay must be gone too before the
        // tests click on the menu.
        ui.App.StepUntil(() => Menu.availabilityRequest?.IsDone == true, "the day's availability");
        ui.App.Ui.Until(() => !WWWHandler.Instance.IsLoadingShown, "the loading overlay to go", 5);
    }

    private void ClickChallenge() => ui.App.Ui.Click("MatchingQuizSubMenu/Select/MatchingQuiz");

    [Fact]
    public void An_unstudied_story_keeps_the_challenge_locked_even_when_the_server_allows_a_quiz()
    {
        Open(studied: false);
        // The server allows a quiz here, so the lock checked next can only come from the missing
        // card study.
        Assert.True(Menu.available);
        Assert.True(Menu.lockChallenge!.ActiveSelf);
        Assert.False(Menu.takeChallengeBtn!.Interactable);
        Assert.False(Menu.challengeSwing!.Enabled);
        ClickChallenge();
        Menu.takeChallengeClick(); // as a key or a script would: the lock holds there too
        Assert.False(Menu.popUp!.Element.ActiveSelf);
        Assert.Equal(MatchingQuizSubMenuScreen.Name, ui.App.Engine.Screens.ActiveName);
        Assert.Same(Menu.learnVocabBtn, Menu.MainButton);
        Assert.False(Menu.title2!.Element.ActiveSelf);
        Assert.Equal(ui.State.GetContentInfo(ContentType.MATCHING_QUIZ, AccountData.MeaningLessonPlanCode, "Main", "1", "1", "title"), Menu.title!.Value);
    }

    /// <summary>
    /// Ten attempts use up the day. With "yes" and 10 both gates apply and the restriction's
    /// message wins; with "no" and 10 the challenge looks open, and the limit is told only on the
    /// click.
    /// </summary>
    [Theory]
    [InlineData("yes", 0, true, true)]
    [InlineData("yes", 0, false, true)] // told before any study
    [InlineData("yes", 10, true, true)] // the restriction comes before the limit
    [InlineData("no", 10, true, false)]
    public void A_restricted_or_limited_story_shows_its_message_instead_of_the_quiz(string restricted, int attempts, bool studied, bool restrictionShown)
    {
        Open(studied, restricted, attempts);
        // Availability follows the attempts alone; a restriction does not change it.
        Assert.Equal(attempts < 10, Menu.available);
        // A restricted story shows its lock and the reason at once, not only after its cards were studied.
        Assert.Equal(restrictionShown, Menu.lockChallenge!.ActiveSelf);
        // The study line is expected as the lock's text even when the story was studied and the
        // lock itself is hidden.
        Assert.Equal(restrictionShown ? QuizGate.RestrictedLockLine : MatchingQuizSubmenu.StudyLockLine, Menu.lockText!.Value);
        Assert.Equal(restrictionShown, Menu.hintText!.Value == MatchingQuizSubmenu.RestrictedHint);
        Assert.Equal(!restrictionShown, Menu.challengeSwing!.Enabled);
        ClickChallenge();
        Assert.Equal(restrictionShown ? QuizGate.RestrictedMessage : QuizGate.LimitMessage, Menu.infoText!.Value);
        Assert.True(Menu.popUp!.Element.ActiveSelf);
        Assert.Equal(MatchingQuizSubMenuScreen.Name, ui.App.Engine.Screens.ActiveName);
    }

    [Fact]
    public void A_studied_allowed_story_opens_the_quiz_through_the_router()
    {
        Open(studied: true);
        Assert.Same(Menu.takeChallengeBtn, Menu.MainButton);
        ClickChallenge();
        // The loading screen is active first, and the real target waits in the shared state as the
        // scene and content to load.
        Assert.Equal("LoadingScreen", ui.App.Engine.Screens.ActiveName);
        Assert.Equal(("MatchingQuiz", ContentType.MATCHING_QUIZ), (ui.State.sceneToLoad, ui.State.downloadContent));
    }

    [Theory]
    [InlineData(0, "available")]
    [InlineData(10, "limit")]
    public void The_card_button_leaves_the_day_s_availability_for_the_cards(int attemptsToday, string availability)
    {
        Open(studied: false, attemptsToday: attemptsToday);
        ui.App.Ui.Click("MatchingQuizSubMenu/Select/LearnVocab");
        Assert.Equal(availability, ui.State.generalData["availability"]);
        Assert.Equal("MatchingQuizLearnVocab", ui.State.sceneToLoad);
    }

    /// <summary>
    /// Of the successful answers, only the text "limit" closes the quiz; an object or a number in
    /// DATA leaves it open. A FAILED status or a broken transfer shows the message and leaves the
    /// flag as it was.
    /// </summary>
    [Theory]
    [InlineData("{\"STATUS\":\"SUCCESS\",\"DATA\":\"limit\"}", true, false, false)]
    [InlineData("{\"STATUS\":\"SUCCESS\",\"DATA\":{\"x\":1}}", true, true, false)]
    [InlineData("{\"STATUS\":\"SUCCESS\",\"DATA\":3}", true, true, false)]
    [InlineData("{\"STATUS\":\"FAILED\",\"ADD_INFO\":\"no\"}", true, false, true)]
    [InlineData("Unstable Network Connection", false, false, true)]
    public void The_availability_answer_decides_the_limit_and_a_failure_keeps_the_last_known_one(string answer, bool transferred, bool available, bool failedShown)
    {
        Open(studied: true);
        // Open ends with the flag true, so it is turned off first: a true afterwards must come
        // from the answer, and a failure must leave it false.
        Menu.available = false;
        Menu.availabilityCallback(answer, transferred);
        Assert.Equal(available, Menu.available);
        Assert.Equal(failedShown, ui.Shown("MatchingQuizSubMenu/PopUpOverlay/PopUp/Card/Message"));
    }

    [Fact]
    public void The_restriction_message_colours_read_on_the_white_card()
    {
        var tags = System.Text.RegularExpressions.Regex.Matches(QuizGate.RestrictedMessage, "<color=([^>]+)>");
        // Without this check a message with no colour tags would pass, as the loop would have
        // nothing to test.
        Assert.NotEmpty(tags);
        foreach (System.Text.RegularExpressions.Match tag in tags)
        {
            Assert.True(Tavlo.Platform.Widgets.Color.TryParseHex(tag.Groups[1].Value, out var colour), tag.Value + " is not a hex colour");
            // WCAG's contrast of normal text: at least 4.5 to 1 against white.
            double contrast = 1.05 / (Luminance(colour) + 0.05);
            // White has luminance 1, so 4.5 to 1 allows a colour a luminance of about 0.183 at
            // most. A mid grey of 0.5 per channel has about 0.214, a contrast near 4.0, and would
            // fail.
            Assert.True(contrast >= 4.5, tag.Value + " has a contrast of " + contrast.ToString("0.0") + " on white");
        }
    }

    /// <summary>
    /// Relative luminance of an sRGB colour with channels from 0 to 1. Each channel is made linear
    /// first, then weighted; the weights add up to 1, so black gives 0 and white gives 1.
    /// </summary>
    private static double Luminance(Tavlo.Platform.Widgets.Color c)
    {
        static double Channel(float v) => v <= 0.03928 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        return 0.2126 * Channel(c.R) + 0.7152 * Channel(c.G) + 0.0722 * Channel(c.B);
    }
}
