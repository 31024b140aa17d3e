using System.Collections;
using System.Text.Json;
using Lumora;
using Tavlo.App.Core;
using Tavlo.App.Server;
using Tavlo.Platform.Elements;
using Tavlo.Platform.Json;
using Tavlo.Platform.Net;
using Tavlo.Platform.Widgets;

namespace Tavlo.App.News;

/// <summary>Fetches the news and adds one tile per entry, in order, each once its picture has arrived (or has failed or stalled).</summary>
public sealed class NewsLoader : Component
{
    public NewsItem? newsTemplate;
    public Element? newsContainer;
    public NewsViewer? newsViewer;
    public Text? loadingText;

    /// <summary>Content 0 tells that the news could not be loaded; its button calls <see cref="retry"/>.</summary>
    public PopUpManager? popUp;
    public Text? popUpInfoText;

    /// <summary>Seconds without progress after which a picture transfer is given up and its entry has no picture.</summary>
    public float pictureStallSeconds = 15;

    // The picture transfer under way, given up when the screen goes.
    private PictureFetch? fetching;

    protected override void Start() => TavloInstantServerAccess.GetNews(getNewsCallback, Element);

    protected override void OnDestroy() => fetching?.Abandon();

    /// <summary>The response callback of the news request: the answer is the bare list of entries.</summary>
    public void getNewsCallback(string results, bool isSuccess)
    {
        if (!isSuccess)
        {
            Log.Error(results);
            ShowFailure();
            return;
        }
        var entries = JsonValue.Parse(results);
        if (entries.Kind != JsonValueKind.Array)
        {
            entries.Dispose();
            Log.Error("The news answer is not a list: " + results);
            ShowFailure();
            return;
        }
        StartRoutine(AddTiles(entries));
    }

    /// <summary>Opens the news screen again, for a fresh list.</summary>
    public void retry()
    {
        var app = GameSingleton.instance;
        if (app != null && !app.TryBeginRoute()) return;
        Engine.Screens.Load(ScreenName.News);
    }

    /// <summary>True for an address the app fetches pictures from: http or https only, never a local file.</summary>
    public static bool IsPictureAddress(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var address) && (address.Scheme == Uri.UriSchemeHttp || address.Scheme == Uri.UriSchemeHttps);

    // The routine owns the parsed list and lets it go when it ends or is stopped.
    private IEnumerator AddTiles(JsonValue entries)
    {
        using var owned = entries;
        int added = 0;
        for (int i = 0; i < entries.Count; i++)
        {
            var entry = entries[i];
            if (entry.Kind != JsonValueKind.Object) continue;
            var fetch = fetching = new PictureFetch(entry["image_url_large"].AsText(), this);
            while (!fetch.Step()) yield return null;
            fetching = null;
            if (newsTemplate == null || newsContainer == null) yield break;
            var tile = Element.Instantiate(newsTemplate.Element, newsContainer).GetComponent<NewsItem>()!;
            tile.init(entry["title"].AsText() ?? "", entry["description"].AsText() ?? "", fetch.Picture, newsViewer);
            added++;
        }
        if (added > 0) loadingText?.Element.SetActive(false);
        else if (loadingText != null) loadingText.Value = "No News.";
    }

    private void ShowFailure()
    {
        if (popUpInfoText != null) popUpInfoText.Value = "Unable to load the news.";
        popUp?.show(0);
    }

    /// <summary>One picture transfer, stepped once a frame: done when it has ended, or when it made no progress for the stall limit.</summary>
    private sealed class PictureFetch
    {
        private readonly NewsLoader owner;
        private readonly string url;
        private readonly HttpTransfer? transfer;
        private readonly RequestTimeOutHandler? stall;

        public PictureFetch(string? url, NewsLoader owner)
        {
            this.owner = owner;
            this.url = url ?? "";
            if (!IsPictureAddress(url))
            {
                owner.Log.Warning("News picture not fetched (not an http or https address): " + this.url);
                return;
            }
            transfer = owner.Engine.Services.Get<HttpService>().Get(this.url);
            stall = new RequestTimeOutHandler(owner.Engine) { maxWaitTime = owner.pictureStallSeconds };
        }

        public Picture? Picture { get; private set; }

        public void Abandon() => transfer?.Abandon();

        /// <summary>True once the picture is known (or known to be missing).</summary>
        public bool Step()
        {
            if (transfer == null) return true;
            if (!transfer.IsDone)
            {
                if (!stall!.isTimeOut(transfer)) return false;
                transfer.Abandon();
                owner.Log.Warning("News picture stalled, shown without it: " + url);
                return true;
            }
            if (transfer.Error != null && transfer.Error != TransferErrors.EndOfStream)
            {
                owner.Log.Warning("News picture failed (" + transfer.Error + "): " + url);
                return true;
            }
            Picture = Picture.Decode(transfer.Bytes, out var error);
            if (Picture == null) owner.Log.Warning("News picture not shown (" + error + "): " + url);
            return true;
        }
    }
}
