/*
 * Follows a student from the choice of a story through the loading screen to the cards while the
 * server, the network or the disk misbehaves. A test sets a fault, opens the story with
 * OpenCardsOfUnit1Story3, waits for the error card and checks its words, and usually ends with
 * RetryReachesTheCards, which removes the fault and presses the button. EmptyMessageWatch runs
 * alongside from the start and records pop-ups that show no text.
 */
using Tavlo.App.Core;
using Tavlo.App.Screens;
using Tavlo.App.Shell;
using Tavlo.App.Tests.Admin;
using Tavlo.App.Vocab;
using Tavlo.DevServer.Faults;
using Tavlo.Platform.Tests.Fixtures;
using Tavlo.Platform.Widgets;

namespace Tavlo.App.Tests.Content;

/// <summary>A story whose files fail to come keeps the student on the loading screen with a message that names the failure, "Try again" and "Back".</summary>
public sealed class DownloadFailureTests : IDisposable
{
    private const string ErrorCard = "LoadingScreen/PopUpOverlay/PopUp/Error";

    private readonly DevServer server = new();
    private readonly AppTestHost app = new(frameSeconds: 0.25f);
    private readonly EmptyMessageWatch messages;

    public DownloadFailureTests()
    {
        // The watch is attached before the boot so that it also sees the first screens.
        messages = EmptyMessageWatch.On(app.Engine);
        app.BootSignedIn(server, "S1001", "xuexi123");
    }

    public void Dispose()
    {
        app.Dispose();
        server.Dispose();
    }

    // The story chosen on the unit list, routed with its content check to the cards.
    private void OpenCardsOfUnit1Story3()
    {
        var state = GameSingleton.instance!;
        state.setGeneralData(new Dictionary<string, string> { ["unit"] = "1", ["story"] = "3", ["status"] = "", ["restricted"] = "" });
        // Names the screen the student comes from, which is where Back leads in the
        // stalled-download test.
        state.sceneToLoad = "MainMenu";
        state.loadScene(MatchingQuizLearnVocabScreen.Name, ContentType.MATCHING_QUIZ);
    }

    /// <summary>
    /// Looked up anew on each read, because a screen load builds new elements and a kept reference
    /// would go stale.
    /// </summary>
    private Text Message => app.Ui.Find(ErrorCard + "/Text").GetComponent<Text>()!;

    // Frame time runs while the transfers wait only for a stalled download, as it does for a student watching one;
    // otherwise a slow answer on a loaded machine would count as a stall.
    private void WaitForMessage(bool stalled = false) =>
        app.StepUntil(() => app.Engine.FindElement(ErrorCard)?.ActiveInHierarchy == true, "the loading screen's message", timeRuns: stalled);

    private void RetryReachesTheCards()
    {
        // Without this check the empty list below would prove nothing, as a watch that saw no
        // pop-up at all would pass too.
        Assert.True(messages.FramesWithPopUp > 0);
        Assert.Empty(messages.Seen);
        // The faults have to go before the click, or the retry would run into the same failure.
        server.Host.Faults.Clear();
        app.Ui.Seconds(1.5f);
        app.Ui.Click(ErrorCard + "/Button");
        app.StepUntil(() => app.Engine.Screens.ActiveName == MatchingQuizLearnVocabScreen.Name, "the cards after the retry");
        // The screen being active is not enough, since the cards exist once the story text has
        // been read. While there is no VocabManager the comparison with null is false, so the wait
        // goes on.
        app.StepUntil(() => app.Engine.FindFirst<VocabManager>()?.totalVocab > 0, "the story's cards");
    }

    /// <summary>
    /// A fault is written as its kind, a colon and the file it hits. Text and audio are both
    /// covered because the message names which of the two failed.
    /// </summary>
    [Theory]
    [InlineData("error500:1U1S3.txt", "The story text of Unit 1 (3) could not be downloaded: the server answered 500.")]
    [InlineData("cut:1U1S3.txt", "The story text of Unit 1 (3) could not be downloaded: the connection broke off")]
    [InlineData("error500:1U1S3_02.wav", "The audio of Unit 1 (3) could not be downloaded: the server answered 500.")]
    [InlineData("cut:1U1S3_02.wav", "The audio of Unit 1 (3) could not be downloaded: the connection broke off")]
    public void A_failed_file_keeps_the_student_on_the_loading_screen_until_a_retry_brings_the_story(string fault, string message)
    {
        server.Host.Faults.Set(FaultRule.Parse(fault));
        OpenCardsOfUnit1Story3();
        WaitForMessage();
        // Five more seconds show that the message stays and the screen does not move on by itself.
        app.Ui.Seconds(5);

        Assert.Equal("LoadingScreen", app.Engine.Screens.ActiveName);
        Assert.StartsWith(message, Message.Value);
        Assert.Equal("Back", app.Ui.TextOf(ErrorCard + "/Other/Text"));
        RetryReachesTheCards();
    }

    [Fact]
    public void A_content_list_answered_by_a_network_login_page_says_so_and_the_retry_works_once_the_network_lets_through()
    {
        using var portal = LoopbackServer.Start();
        // A login page arrives as a normal answer with HTML in place of JSON, so the failure shows
        // up in reading the list and not in the transfer.
        portal.SetAnswer(AppSettings.StudentApiPath + "get_matchingquiz_contentlist", "<html><body><h1>Sign in to CampusNet</h1></body></html>");
        // Both addresses are changed, otherwise the alternate one could still reach the dev server
        // and bring the list.
        app.Settings.MainUrl = app.Settings.AlternateUrl = portal.Url(AppSettings.StudentApiPath);
        OpenCardsOfUnit1Story3();
        WaitForMessage();

        Assert.Contains("could not be read", Message.Value);
        Assert.Contains("sign in to the network", Message.Value);
        // Plays the network letting the student through: the settings point at the dev server
        // again before the retry.
        server.Use(app.Settings);
        RetryReachesTheCards();
    }

    [Fact]
    public void A_file_standing_where_the_content_folder_should_be_is_a_failure_with_a_retry()
    {
        // Whatever folder the story's files go to, a plain file takes its place.
        OpenCardsOfUnit1Story3();
        // The healthy download comes first to reveal which folder the files go to, so the test
        // need not know the layout.
        app.StepUntil(() => app.Engine.Screens.ActiveName == MatchingQuizLearnVocabScreen.Name, "the cards of a first healthy download");
        var textFile = Directory.GetFiles(app.Files.Root, "1U1S3.txt", SearchOption.AllDirectories).Single();
        var folder = Path.GetDirectoryName(textFile)!;
        Directory.Delete(folder, recursive: true);
        // A file now holds the folder's name, so the folder can't be created again and saving the
        // text fails.
        File.WriteAllText(folder, "not a folder");

        OpenCardsOfUnit1Story3();
        WaitForMessage();

        Assert.Equal("LoadingScreen", app.Engine.Screens.ActiveName);
        Assert.StartsWith("The story text of Unit 1 (3) could not be saved on this device", Message.Value);
        // Frees the name, so that the retry can create the folder.
        File.Delete(folder);
        RetryReachesTheCards();
    }

    [Fact]
    public void A_stalled_download_offers_back_from_the_start_and_says_the_server_does_not_answer_after_the_give_up_time()
    {
        server.Host.Faults.Set(FaultRule.Parse("stall:1U1S3.txt"));
        OpenCardsOfUnit1Story3();
        app.StepUntil(() => app.Engine.FindElement("LoadingScreen/Download/DownloadText")?.ActiveInHierarchy == true, "the download under way");

        Assert.True(app.Ui.Find("LoadingScreen/Back").ActiveInHierarchy, "no way back while the download stalls");
        // Stops 5 seconds short of the downloader's own limit to show that the message does not
        // come early; the wait after it lets frame time run past the limit.
        app.Ui.Seconds(ContentDownloaderSeconds - 5);
        Assert.False(app.Ui.Find("LoadingScreen/PopUpOverlay").ActiveInHierarchy, "told before the give-up time");
        WaitForMessage(stalled: true);
        Assert.Contains("the server does not answer", Message.Value);
        RetryReachesTheCards();
    }

    [Fact]
    public void Back_leaves_a_stalled_download_for_the_screen_the_student_came_from()
    {
        server.Host.Faults.Set(FaultRule.Parse("stall:1U1S3.txt"));
        OpenCardsOfUnit1Story3();
        app.StepUntil(() => app.Engine.FindElement("LoadingScreen/Back")?.ActiveInHierarchy == true, "the back button");

        app.Ui.Click("LoadingScreen/Back");

        app.StepUntil(() => app.Engine.Screens.ActiveName == "MainMenu", "the main menu");
        // With the stall lifted, a download still alive would now finish and pull the student to
        // the cards. Three seconds give it the chance, and the main menu must stay.
        server.Host.Faults.Clear();
        app.Ui.Seconds(3);
        Assert.Equal("MainMenu", app.Engine.Screens.ActiveName);
    }

    [Fact]
    public void A_cards_screen_that_finds_its_story_text_gone_says_so_and_downloads_it_again()
    {
        OpenCardsOfUnit1Story3();
        app.StepUntil(() => app.Engine.Screens.ActiveName == MatchingQuizLearnVocabScreen.Name, "the cards of a first download");
        // Just the file goes; the stamp stored for it stays. The repeat download must therefore
        // notice that the file is missing and not rely on the stamp alone.
        File.Delete(Directory.GetFiles(app.Files.Root, "1U1S3.txt", SearchOption.AllDirectories).Single());

        // Loads the cards screen directly and not through loadScene, so no content check fetches
        // the file first.
        app.Engine.Screens.Load(MatchingQuizLearnVocabScreen.Name);
        app.StepUntil(() => app.Engine.FindElement("MatchingQuizLearnVocab/MissingOverlay/PopUp/Missing")?.ActiveInHierarchy == true, "the missing text's message");

        Assert.Equal("The story text of Unit 1 (3) is missing on this device or cannot be read. Download it again to open the story.",
            app.Ui.TextOf("MatchingQuizLearnVocab/MissingOverlay/PopUp/Missing/Text"));
        Assert.Empty(messages.Seen);
        app.Ui.Seconds(1.2f);
        app.Ui.Click("MatchingQuizLearnVocab/MissingOverlay/PopUp/Missing/Button");
        app.StepUntil(() => app.Engine.FindFirst<VocabManager>()?.totalVocab > 0, "the cards after downloading again");
        Assert.Single(Directory.GetFiles(app.Files.Root, "1U1S3.txt", SearchOption.AllDirectories));
    }

    /// <summary>
    /// Taken from the downloader itself, so the stall test follows when that limit is changed.
    /// </summary>
    private static float ContentDownloaderSeconds => Tavlo.App.Content.ContentDownloader.NoAnswerSeconds;
}
