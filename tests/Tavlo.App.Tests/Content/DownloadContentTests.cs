/*
 * Drives DownloadContent against a loopback server whose content list, files and faults each test
 * sets. The usual path is ServeList, then MakeDownloader, then Run, which steps the engine until
 * the downloader is done or shows its pop-up. Several downloaders can follow one another in a
 * test: files, stored stamps and the server's request log carry over between them, which is how a
 * second visit is played. The widget fields always refer to the downloader made last.
 */
using System.Text;
using Lumora;
using Tavlo.App.Content;
using Tavlo.App.Core;
using Tavlo.App.Server;
using Tavlo.Platform.Elements;
using Tavlo.Platform.Storage;
using Tavlo.Platform.Tests.Fixtures;
using Tavlo.Platform.Widgets;

namespace Tavlo.App.Tests.Content;

public sealed class DownloadContentTests : IDisposable
{
    private readonly AppTestHost app = new();
    private readonly LoopbackServer server = LoopbackServer.Start();
    private readonly GameSingleton state;
    private Text errorText = null!;
    private Text downloadText = null!;
    private Image gauge = null!;
    private Element popUp = null!;

    public DownloadContentTests()
    {
        app.Engine.Screens.Register("Loading", e => { });
        app.Engine.Screens.Load("Loading");
        state = app.Engine.CreateRoot("App").AddComponent<GameSingleton>();
        // Both addresses lead to the loopback server, so a fall-back to the alternate one also
        // stays on this machine.
        TavloInstantServerAccess.mainUrl = server.Url("api/");
        TavloInstantServerAccess.alternateURL = server.Url("api/");
        AccountData.Token = "tok";
        AccountData.MeaningLessonPlanCode = "LP1";
        state.downloadContent = ContentType.MATCHING_QUIZ;
        // This choice supplies the "Unit 1 (1)" in the messages the tests expect.
        state.setGeneralData(new Dictionary<string, string> { ["unit"] = "1", ["story"] = "1" });
    }

    public void Dispose()
    {
        app.Dispose();
        server.Dispose();
    }

    /// <summary>
    /// The root count keeps the names of successive screens apart. Each call repoints popUp,
    /// errorText, gauge and downloadText at the new screen, so read the old values before making
    /// the next downloader.
    /// </summary>
    private DownloadContent MakeDownloader()
    {
        // Built asleep and woken once its fields are set, as a screen load does.
        var root = app.Engine.CreateRoot("Screen" + app.Engine.Roots.Count);
        root.SetActive(false);
        popUp = root.AddChild("PopUp");
        var content0 = popUp.AddChild("Error");
        errorText = content0.AddComponent<Text>();
        var manager = popUp.AddComponent<PopUpManager>();
        manager.content = new[] { content0 };
        gauge = root.AddChild("Gauge").AddComponent<Image>();
        downloadText = root.AddChild("Text").AddComponent<Text>();
        var dc = root.AddComponent<DownloadContent>();
        dc.popUp = manager;
        dc.errorText = errorText;
        dc.downloadGauge = gauge;
        dc.downloadText = downloadText;
        // The pop-up has to start hidden, because Run takes an active pop-up as the sign of a
        // failure.
        popUp.SetActive(false);
        root.SetActive(true);
        return dc;
    }

    /// <summary>
    /// Inside this class the name File means this helper, which is why the file system checks
    /// further down spell out System.IO.File.
    /// </summary>
    private static string File(string name, string folder, string stamp, string url) =>
        $"{{\"file_name\":\"{name}\",\"file_path\":\"{folder}\",\"date_modify\":\"{stamp}\",\"url\":\"{url}\"}}";

    /// <summary>
    /// Builds one story with audio numbered from 1 in two digits and stamped a1, a2 and so on, so a
    /// test can change the text's stamp alone. The folder goes into the JSON as it is, so a
    /// backslash in it must already be escaped.
    /// </summary>
    private string Item(int story, string textStamp, int audios, string folder = "main/u1/")
    {
        var audio = Enumerable.Range(1, audios).Select(a => File($"1U1S{story}_{a:00}.wav", folder, "a" + a, server.Url($"files/1U1S{story}_{a:00}.wav")));
        return $"{{\"lesson_plan_code\":\"LP1\",\"mode\":\"Main\",\"unit\":\"1\",\"story\":\"{story}\",\"product_code\":\"P{story}\",\"title\":\"Story {story}\"," +
               $"\"text\":{File($"1U1S{story}.txt", folder, textStamp, server.Url($"files/1U1S{story}.txt"))},\"audio\":[{string.Join(",", audio)}]}}";
    }

    /// <summary>
    /// Three stories with three audio files each are served whatever the list names. A request for
    /// an unlisted file would thus succeed and show up in the request count instead of as an error.
    /// </summary>
    private void ServeList(params string[] items)
    {
        server.SetAnswer("api/get_matchingquiz_contentlist", "{\"STATUS\":\"SUCCESS\",\"DATA\":[" + string.Join(",", items) + "],\"ADD_INFO\":\"\"}");
        for (int s = 1; s <= 3; s++)
        {
            server.SetAnswer($"files/1U1S{s}.txt", "story text " + s);
            for (int a = 1; a <= 3; a++) server.SetAnswer($"files/1U1S{s}_{a:00}.wav", "RIFF audio " + s + a);
        }
    }

    /// <summary>
    /// Returns the label's distinct texts in the order they first appeared. The label is read once
    /// per step, so a value that comes and goes within a step is missed.
    /// </summary>
    private List<string> Run(DownloadContent dc)
    {
        var percentages = new List<string>();
        app.Ui.Frames(1);
        dc.startDownload();
        app.StepUntil(() =>
        {
            if (percentages.Count == 0 || percentages[^1] != downloadText.Value) percentages.Add(downloadText.Value);
            // Either outcome ends the wait, so the caller has to check which one it got.
            return dc.done || popUp.ActiveSelf;
        }, "the downloader to finish");
        percentages.Add(downloadText.Value);
        return percentages.Distinct().ToList();
    }

    /// <summary>
    /// Counts over the whole test, not per run, and leaves out the requests for the content list.
    /// </summary>
    private int FileRequests => server.Requests.Count(r => r.Path.StartsWith("/files/"));

    [Fact]
    public void A_first_visit_fetches_every_file_a_second_none_and_a_changed_stamp_only_that_file()
    {
        // Three stories of one text and two audio files make the 9 requests; 4 of 9 is 44.4
        // percent, shown as 44.
        ServeList(Item(1, "t1", 2), Item(2, "t1", 2), Item(3, "t1", 2));
        var shown = Run(MakeDownloader());
        Assert.Equal(9, FileRequests);
        Assert.Contains("Downloading Assets...(44%)", shown); // 4 of 9
        Assert.Equal("Downloading Assets...(100%)", shown[^1]);
        Assert.Equal(1f, gauge.FillAmount);
        Assert.Equal("story text 2", app.Files.ReadAllText("main/u1/1U1S2.txt"));
        // The stamp is stored under the mode, folder and name joined without a separator: Main,
        // main/u1/ and 1U1S2.txt.
        Assert.Equal("t1", AppHost.ProtectedPreferences.GetString("Mainmain/u1/1U1S2.txt"));

        var second = MakeDownloader();
        Run(second);
        Assert.Equal(9, FileRequests);
        // With nothing to fetch the label is hidden, yet the gauge still has to end full.
        Assert.False(downloadText.Element.ActiveSelf);
        Assert.Equal(1f, gauge.FillAmount);

        // Story 2's text alone goes from t1 to t2, so one request is added to the 9.
        ServeList(Item(1, "t1", 2), Item(2, "t2", 2), Item(3, "t1", 2));
        Run(MakeDownloader());
        Assert.Equal(10, FileRequests);
        Assert.StartsWith("/files/1U1S2.txt", server.Requests.Last(r => r.Path.StartsWith("/files/")).Path + "?");
    }

    [Fact]
    public void A_cut_off_body_is_an_error_that_keeps_the_old_file_and_its_record()
    {
        ServeList(Item(1, "t1", 0));
        Run(MakeDownloader());
        ServeList(Item(1, "t2", 0));
        // The fault comes after ServeList, which sets a plain answer for the same path. Keeping
        // the stamp t1 matters as much as keeping the file: t2 stored for a broken download would
        // make the next visit take the old text for the new one.
        server.SetFault("files/1U1S1.txt", LoopbackFault.Cut, "new text that is cut");
        Run(MakeDownloader());
        Assert.True(popUp.ActiveSelf);
        Assert.Equal("The story text of Unit 1 (1) could not be downloaded: the connection broke off before the whole file arrived. Try again in a moment.", errorText.Value);
        Assert.Equal("story text 1", app.Files.ReadAllText("main/u1/1U1S1.txt"));
        Assert.Equal("t1", AppHost.ProtectedPreferences.GetString("Mainmain/u1/1U1S1.txt"));
    }

    [Fact]
    public void An_empty_list_is_done_at_once_and_a_refused_list_shows_its_message()
    {
        // A successful answer without items is a finished download, not an error.
        ServeList();
        var dc = MakeDownloader();
        Run(dc);
        Assert.True(dc.done);
        Assert.Equal(0, FileRequests);
        Assert.Equal(1f, gauge.FillAmount);

        // The server's own ADD_INFO text is appended to the app's sentence, and done stays false.
        server.SetAnswer("api/get_matchingquiz_contentlist", "{\"STATUS\":\"FAILED\",\"DATA\":[],\"ADD_INFO\":\"No content for this term.\"}");
        var refused = MakeDownloader();
        Run(refused);
        Assert.False(refused.done);
        Assert.Equal("The list of files of Unit 1 (1) could not be downloaded. No content for this term.", errorText.Value);
    }

    /// <summary>
    /// The third row holds two backslashes, which the JSON reader turns into one, so the app sees a
    /// dot-dot folder in the backslash style.
    /// </summary>
    [Theory]
    [InlineData("../")]
    [InlineData("/etc/")]
    [InlineData("..\\\\")]
    [InlineData("%2e%2e/")]
    [InlineData("main/../../")]
    public void Unsafe_folders_are_refused_and_nothing_is_written_outside_the_content_root(string folder)
    {
        // This is where the ../ row would land if it were followed: right beside the data folder.
        var outside = Path.Combine(Path.GetDirectoryName(app.Files.Root.TrimEnd('/'))!, "1U1S1.txt");
        ServeList(Item(1, "t1", 1, folder));
        var dc = MakeDownloader();
        Run(dc);
        Assert.False(dc.done);
        Assert.StartsWith("The story text of Unit 1 (1) has a name this app does not accept", errorText.Value);
        Assert.False(System.IO.File.Exists(outside));
        Assert.False(System.IO.File.Exists("/etc/1U1S1.txt"));
        // The refusal comes before any transfer. The text has the bad folder and stops the run, so
        // the audio file is not requested either.
        Assert.Equal(0, FileRequests);
        Assert.Contains(app.LogTexts, t => t.StartsWith("Content file refused"));
    }
}
