/*
 * Runs one routine from Start that lets the screen's downloader finish when the shared
 * GameSingleton asks for content, then hands over to LoadingSteps to open the target.
 */
using System.Collections;
using Tavlo.App.Content;
using Tavlo.App.Core;
using Tavlo.Platform.Elements;

namespace Tavlo.App.Shell;

/// <summary>The loading screen's variant that drives the unit content downloader found on its screen.</summary>
public sealed class LoadingScreen2 : Component
{
    public DownloadContent? dc;

    /// <summary>
    /// A downloader that is already assigned is kept; the search runs only while dc is null.
    /// </summary>
    protected override void Awake() => dc ??= Engine.FindFirst<DownloadContent>(includeInactive: true);

    protected override void Start() => StartRoutine(Loading());

    private IEnumerator Loading()
    {
        var app = GameSingleton.instance!;
        Log.Info(app.downloadContent.ToString());
        // With NONE, or without a downloader, the target is loaded straight away.
        if (app.downloadContent != ContentType.NONE && dc != null)
        {
            Log.Info("Downloading Asset..");
            dc.startDownload();
            while (!dc.done) yield return null;
        }
        yield return LoadingSteps.ReleaseAndLoad(Engine, app);
    }
}
