/*
 * Covers DownloadPerContent and MatchingQuizDownloadContent, which read a content list of another
 * shape: DATA is one object with a text_file and an audio_file map keyed by story or unit. Make
 * builds the screen around either downloader, F writes one file entry and Answer serves the list.
 * The files come from a loopback server under f/ and a number, so the request log shows which were
 * asked for and how often.
 */
using Lumora;
using Tavlo.App.Content;
using Tavlo.App.Core;
using Tavlo.App.Server;
using Tavlo.Platform.Elements;
using Tavlo.Platform.Tests.Fixtures;
using Tavlo.Platform.Widgets;

namespace Tavlo.App.Tests.Content;

public sealed class OlderShapeDownloaderTests : IDisposable
{
    private readonly AppTestHost app = new();
    private readonly LoopbackServer server = LoopbackServer.Start();
    private Element popUp = null!;
    private Text errorText = null!;

    public OlderShapeDownloaderTests()
    {
        app.Engine.Screens.Register("Loading", e => { });
        app.Engine.Screens.Load("Loading");
        var state = app.Engine.CreateRoot("App").AddComponent<GameSingleton>();
        TavloInstantServerAccess.mainUrl = server.Url("api/");
        TavloInstantServerAccess.alternateURL = server.Url("api/");
        // Level 1 with unit 2 and story 1 below gives the keys used in the lists: 1U2S1 for the
        // story and 1U2 for the unit.
        AccountData.Level = "1";
        state.setGeneralData(new Dictionary<string, string> { ["unit"] = "2", ["story"] = "1" });
        for (int i = 0; i < 6; i++) server.SetAnswer("f/" + i, "body " + i);
    }

    public void Dispose()
    {
        app.Dispose();
        server.Dispose();
    }

    /// <summary>
    /// The root stays inactive until the fields are set, so the component does not wake with empty
    /// references. One frame then passes before the caller may start the download.
    /// </summary>
    private T Make<T>() where T : ContentDownloader, new()
    {
        var root = app.Engine.CreateRoot("Screen");
        root.SetActive(false);
        popUp = root.AddChild("PopUp");
        var error = popUp.AddChild("Error");
        errorText = error.AddComponent<Text>();
        var manager = popUp.AddComponent<PopUpManager>();
        manager.content = new[] { error };
        var bar = root.AddChild("Bar");
        var gauge = bar.AddChild("Gauge").AddComponent<Image>();
        var text = bar.AddChild("DownloadText").AddComponent<Text>();
        var d = root.AddComponent<T>();
        d.popUp = manager;
        d.errorText = errorText;
        d.downloadGauge = gauge;
        d.downloadText = text;
        popUp.SetActive(false);
        root.SetActive(true);
        app.Ui.Frames(1);
        return d;
    }

    /// <summary>
    /// The folder is called directory in this shape. The number ties the parts together: entry 3 is
    /// file3.bin with stamp s3, and its content is "body 3".
    /// </summary>
    private string F(int i, string dir = "older/") =>
        $"{{\"file_name\":\"file{i}.bin\",\"directory\":\"{dir}\",\"date_modify\":\"s{i}\",\"url\":\"{server.Url("f/" + i)}\"}}";

    private void Answer(string data) =>
        server.SetAnswer("api/get_matchingquiz_contentlist", "{\"STATUS\":\"SUCCESS\",\"DATA\":" + data + ",\"ADD_INFO\":\"\"}");

    [Fact]
    public void The_story_downloader_walks_every_level_and_keys_records_by_mode()
    {
        // One text, two files in level_1, none in level_2 and one in level_3 make 4 requests; an
        // empty level is simply passed over.
        Answer($"{{\"text_file\":{F(0)},\"audio_file\":{{\"1U2S1\":{{\"level_1\":[{F(1)},{F(2)}],\"level_2\":[],\"level_3\":[{F(3)}]}}}}}}");
        var d = Make<DownloadPerContent>();
        d.startDownload();
        app.StepUntil(() => d.done, "the story downloader");
        Assert.Equal(4, server.Requests.Count(r => r.Path.StartsWith("/f/")));
        // This downloader puts the mode Main in front of folder and name in the stamp's key.
        Assert.Equal("s3", AppHost.ProtectedPreferences.GetString("Mainolder/file3.bin"));
        Assert.Equal("body 3", app.Files.ReadAllText("older/file3.bin"));
    }

    [Fact]
    public void The_matching_quiz_downloader_takes_the_whole_unit_and_stops_at_a_failed_file()
    {
        // Files go in list order 0, 1, 2, 3, so a fault on 2 leaves 2 of 4 downloaded.
        server.SetFault("f/2", LoopbackFault.Error500, "gone");
        Answer($"{{\"text_file\":{F(0)},\"audio_file\":{{\"1U2\":[{F(1)},{F(2)},{F(3)}]}}}}");
        var d = Make<MatchingQuizDownloadContent>();
        d.startDownload();
        app.StepUntil(() => popUp.ActiveSelf, "the error pop-up");
        // Extra frames give the downloader time to ask for file 3, which it must not do after a
        // failure.
        app.Ui.Frames(5);
        Assert.False(d.done);
        Assert.Equal((4, 2), (d.totalToDownload, d.totalDownloaded));
        Assert.Equal("The audio of Unit 2 (1) could not be downloaded: the server answered 500. Try again in a moment.", errorText.Value);
        Assert.DoesNotContain(server.Requests, r => r.Path == "/f/3");
        // Here the key is folder and name without the mode, unlike the story downloader. Stamps
        // already stored are found by that exact key, so a changed form would make the files count
        // as new.
        Assert.Equal("s1", AppHost.ProtectedPreferences.GetString("older/file1.bin"));
        Assert.All(server.Requests.Where(r => r.Path.StartsWith("/f/")), r => Assert.StartsWith("rand=", r.Query.TrimStart('?')));
    }

    [Fact]
    public void A_stalled_file_is_fetched_again_with_a_fresh_rand_after_15_seconds()
    {
        // A queued fault is used up by one request, so the second try gets the normal body.
        server.QueueFault("f/0", LoopbackFault.Hang);
        Answer($"{{\"text_file\":{F(0)},\"audio_file\":{{\"1U2\":[]}}}}");
        var d = Make<MatchingQuizDownloadContent>();
        d.startDownload();
        // Frame time runs only while the hanging request is out (past the 15 s stall time), so a slow answer on a
        // loaded machine never counts as a stall.
        app.StepUntil(() => server.Requests.Any(r => r.Path == "/f/0"), "the first request of file 0");
        app.Ui.Seconds(16);
        app.StepUntil(() => d.done, "the restarted download");
        var tries = server.Requests.Where(r => r.Path == "/f/0").Select(r => r.Query).ToList();
        Assert.Equal(2, tries.Count);
        // The two queries must differ, which shows that the retry draws a new rand value instead
        // of repeating the first address.
        Assert.NotEqual(tries[0], tries[1]);
        Assert.Contains("Request Time Out!", app.LogTexts);
        Assert.Equal("body 0", app.Files.ReadAllText("older/file0.bin"));
    }
}
