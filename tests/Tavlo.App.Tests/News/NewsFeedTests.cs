/*
 * Checks the news screen from request to display: a list is fetched, each entry becomes a tile
 * with its picture, and an opened entry appears in a viewer. The app normally asks a development
 * server; ServeNews redirects it to a loopback server when a test needs a particular answer.
 * OpenNews loads the screen and steps until news, an empty list or a failure shows. Other tests
 * stall a picture, offer unusable ones, or call the viewer directly to check its sizes.
 */
using Tavlo.App.Core;
using Tavlo.App.News;
using Tavlo.App.Screens;
using Tavlo.App.Shell;
using Tavlo.DevServer.Faults;
using Tavlo.Platform.Input;
using Tavlo.Platform.Tests.Fixtures;
using Tavlo.Platform.Widgets;

namespace Tavlo.App.Tests.News;

public sealed class NewsFeedTests : IDisposable
{
    private readonly DevServer server = new();
    private readonly LoopbackServer loop = LoopbackServer.Start();
    // Short frames, so the real time a picture may take is long against the stall limit counted in frames.
    private readonly AppTestHost app = new(frameSeconds: 1f / 60);

    public NewsFeedTests()
    {
        // The settings must point at the server before the app's components and screens come into
        // being.
        server.Use(app.Settings);
        app.Engine.CreateRoot("App").AddComponent<GameSingleton>();
        TavloScreens.Register(app.Engine);
    }

    public void Dispose()
    {
        // The app goes first, while the servers it may still be asking are running.
        app.Dispose();
        loop.Dispose();
        server.Dispose();
    }

    /// <summary>
    /// Looked up on each read, so it follows a reloaded screen. Before the news screen has loaded
    /// it is null despite the non-null type.
    /// </summary>
    private NewsLoader Loader => app.Engine.FindFirst<NewsLoader>()!;

    private NewsViewer Viewer => app.Engine.FindFirst<NewsViewer>()!;

    private bool PopUpShown => app.Engine.FindElement("News/PopUpOverlay")?.ActiveInHierarchy == true;

    /// <summary>
    /// Tiles come in the order of the container's children, which the tests compare with the order
    /// of the news.
    /// </summary>
    private NewsItem[] Tiles => Loader.newsContainer!.Children.Select(e => e.GetComponent<NewsItem>()!).ToArray();

    private string NewsPicture(string file) => server.Host.BaseAddress + "news/" + file;

    private void OpenNews()
    {
        app.Engine.Screens.Load(NewsScreen.Name);
        // The screen name is tested first because Loader may be null until the news screen is
        // active. After that, each of three outcomes ends the wait: the loading text hidden, the
        // empty-list text, or the pop-up.
        app.StepUntil(condition: () => app.Engine.Screens.ActiveName == NewsScreen.Name
            && (Loader.loadingText!.Element.ActiveSelf == false || Loader.loadingText.Value == "No News." || PopUpShown), what: "the news or their failure");
    }

    private void ServeNews(string answer)
    {
        // Both addresses get the loopback server, so a second try at the alternate address meets
        // the same answer.
        app.Settings.MainUrl = app.Settings.AlternateUrl = loop.Url("api/");
        loop.SetAnswer("api/get_news", answer);
    }

    [Fact]
    public void The_news_become_tiles_with_pictures_and_the_keys_open_and_close_an_entry()
    {
        OpenNews();

        Assert.Equal(new[] { "Speaking contest", "Lantern Festival party", "Welcome to the new term" }, Tiles.Select(t => t.titleText!.Value));
        Assert.All(Tiles, t => Assert.Equal((400, 300, true), (t.newsImage!.Width, t.newsImage.Height, t.newsThumbnail!.Element.Parent!.ActiveSelf)));

        // Two presses reach the second tile, so the first press selects the top one.
        app.Ui.Key(Key.Down);
        app.Ui.Key(Key.Down);
        app.Ui.Key(Key.Enter);
        Assert.True(Viewer.IsShown);
        Assert.Equal("Lantern Festival party", Viewer.titleText!.Value);
        Assert.Contains("汤圆", Viewer.newsText!.Value);
        // The picture is 400 by 300, and the viewer shows four fifths of the height: 300 × 0.8 =
        // 240.
        Assert.Equal(new System.Numerics.Vector2(400, 240), Viewer.newsImage!.Element.SizeDelta);

        // Sent while the viewer is still sliding in, where Escape has no effect; only the second
        // press, after the slide, closes it.
        app.Ui.Key(Key.Escape);
        app.Ui.Seconds(NewsScreen.SlideSeconds + 0.1f);
        Assert.True(Viewer.IsShown); // the close came while it was still sliding in
        app.Ui.Key(Key.Escape);
        app.Ui.Seconds(NewsScreen.SlideSeconds + 0.1f);
        Assert.False(Viewer.IsShown);

        // With no entry open, the same key leaves the news for the main menu.
        app.Ui.Key(Key.Escape);
        app.Ui.WaitScreen("MainMenu");
    }

    [Fact]
    public void A_stalled_picture_is_given_up_after_the_stall_limit_and_the_later_tiles_follow()
    {
        server.Host.Faults.Set(new FaultRule(FaultKind.Stall, "news/lanterns.png"));

        // Frame time stands while the first picture comes, runs through the stalled one's limit, then stands again for
        // the last, so a slow answer on a loaded machine is no stall.
        app.Engine.Screens.Load(NewsScreen.Name);
        // OpenNews is not used because the wait must end at the first tile, before the stalled
        // picture. The null checks cover the frames before the loader and its container exist.
        app.StepUntil(() => app.Engine.FindFirst<NewsLoader>()?.newsContainer?.Children.Count == 1, "the first tile");
        app.Ui.Seconds(Loader.pictureStallSeconds + 1);
        app.StepUntil(() => Loader.newsContainer!.Children.Count == 3, "the later tiles");

        // The stalled entry keeps its tile and its place; only the frame around its picture is
        // hidden.
        Assert.Equal(new[] { true, false, true }, Tiles.Select(t => t.newsThumbnail!.Element.Parent!.ActiveSelf));
        Assert.Null(Tiles[1].newsImage);
        Assert.True(app.Engine.Clock.Time >= Loader.pictureStallSeconds, "the later tiles waited for the stall limit only");
        Assert.Contains(app.LogTexts, t => t.StartsWith("News picture stalled", StringComparison.Ordinal));
    }

    /// <summary>
    /// The first three rows are a refusal, an answer that is not JSON, and no answer at all. They
    /// keep the loading text and show the pop-up, whereas a valid empty list changes the text and
    /// shows none.
    /// </summary>
    [Theory]
    [InlineData("{\"STATUS\":\"FAILED\",\"DATA\":[],\"ADD_INFO\":\"maintenance\"}", true, "Loading news…")]
    [InlineData("<html>Bad gateway</html>", true, "Loading news…")]
    [InlineData(null, true, "Loading news…")]
    [InlineData("[]", false, "No News.")]
    public void A_failed_or_unlisted_answer_offers_a_retry_and_an_empty_list_says_so(string? answer, bool retry, string loading)
    {
        if (answer == null) app.Settings.MainUrl = app.Settings.AlternateUrl = "http://127.0.0.1:9/unreachable/";
        else ServeNews(answer);

        OpenNews();

        Assert.Empty(Tiles);
        Assert.Equal((retry, loading), (PopUpShown, Loader.loadingText!.Value));
        // The empty list has no pop-up to confirm, so the retry part is for failures only.
        if (!retry) return;
        // The retry loads the same screen again, so the name of the active screen would not reveal
        // it; the load count does.
        int loads = app.Engine.Screens.LoadCount;
        app.Ui.Key(Key.Enter);
        app.StepUntil(() => app.Engine.Screens.LoadCount > loads, "the news screen opened again");
    }

    [Fact]
    public void Pictures_come_over_http_only_and_never_absurdly_large_and_titles_are_not_markup()
    {
        // Gives a file address, which has to be refused for its scheme before any picture is read.
        var onDisk = new Uri(Path.Combine(Path.GetDirectoryName(server.Host.ContentRoot)!, "news", "lanterns.png")).AbsoluteUri;
        // The file claims 5000 by 5000 but holds no pixels, so the size in the log can only come
        // from the header.
        File.WriteAllBytes(Path.Combine(server.Host.ContentRoot, "huge.png"), PngHeader(5000, 5000));
        ServeNews("[" + string.Join(",",
            Entry("<color=red>On disk</color>", onDisk),
            Entry("Huge", server.Host.BaseAddress + "content/huge.png"),
            "null",
            Entry("Lanterns", NewsPicture("lanterns.png"))) + "]");

        OpenNews();

        // Four entries give three tiles: the null one is skipped, while those with a refused
        // picture still get a tile.
        Assert.Equal(new[] { false, false, true }, Tiles.Select(t => t.newsImage != null));
        Assert.Contains(app.LogTexts, t => t.Contains("not an http or https address", StringComparison.Ordinal));
        Assert.Contains(app.LogTexts, t => t.Contains("picture too large (5000x5000)", StringComparison.Ordinal));
        var title = Tiles[0].titleText!;
        // With rich text off, the colour tag stays in the title as plain characters.
        Assert.Equal((false, "<color=red>On disk</color>"), (title.RichText, title.PlainText));
        // Opening the entry without a picture checks that the viewer treats the texts the same way
        // and hides its image.
        Tiles[0].newsClicked();
        Assert.Equal((false, false, false), (Viewer.titleText!.RichText, Viewer.newsText!.RichText, Viewer.newsImage!.Element.ActiveSelf));
    }

    [Fact]
    public void The_viewer_shows_a_picture_at_its_width_and_four_fifths_of_its_height_and_hides_a_missing_one()
    {
        OpenNews();
        var viewer = Viewer;
        var image = viewer.newsImage!.Element;

        // The last row is scaled to the width first: 1872 becomes 936, a factor of 0.5, so the
        // height is 1000 × 0.5 × 0.8 = 400. The 16 by 16 picture is hidden just like a null one.
        foreach (var (picture, shown, size) in new (Picture?, bool, System.Numerics.Vector2)[]
                 {
                     (null, false, default),
                     (Blank(400, 300), true, new(400, 240)),
                     (Blank(16, 16), false, default),
                     (Blank(1872, 1000), true, new(936, 400)), // wider than the sheet: scaled down to it
                 })
        {
            viewer.setNewsContent("T", "N", picture);
            Assert.Equal(shown, image.ActiveSelf);
            // The size is compared only for a shown picture; for a hidden one the table holds just
            // a default.
            if (shown) Assert.Equal((picture, size), (viewer.newsImage.Picture, image.SizeDelta));
        }
    }

    /// <summary>
    /// The texts go into the JSON unescaped, so they must not contain quotes or backslashes.
    /// </summary>
    private static string Entry(string title, string picture) =>
        "{\"title\":\"" + title + "\",\"description\":\"About " + title + "\",\"image_url_large\":\"" + picture + "\"}";

    /// <summary>
    /// Four bytes per pixel, as the RGBA layout needs; the tests use only the size.
    /// </summary>
    private static Picture Blank(int width, int height) => Picture.FromRgba(width, height, new byte[width * height * 4]);

    /// <summary>The head of a PNG that claims the given size (its header and an empty first data chunk): enough to read the size by.</summary>
    private static byte[] PngHeader(int width, int height)
    {
        var bytes = new List<byte> { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' };
        // PNG stores numbers with the highest byte first: 5000 is 0x1388 and becomes 0, 0, 0x13,
        // 0x88.
        foreach (int v in new[] { width, height }) bytes.AddRange(new[] { (byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v });
        bytes.AddRange(new byte[] { 8, 6, 0, 0, 0, 0, 0, 0, 0 });
        bytes.AddRange(new byte[] { 0, 0, 0, 0, (byte)'I', (byte)'D', (byte)'A', (byte)'T', 0, 0, 0, 0 });
        return bytes.ToArray();
    }
}
