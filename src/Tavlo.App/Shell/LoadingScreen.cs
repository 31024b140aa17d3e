/*
 * Runs one routine from Start that reads the shared GameSingleton: for MATCHING_QUIZ it adds a
 * downloader and waits until that reports done, then LoadingSteps frees resources and loads the
 * scene named in sceneToLoad.
 */
using System.Collections;
using Lumora;
using Tavlo.App.Content;
using Tavlo.App.Core;
using Tavlo.Platform.Elements;
using Tavlo.Platform.Screens;
using Tavlo.Platform.Widgets;

namespace Tavlo.App.Shell;

/// <summary>The router's transit screen: brings the matching-quiz content up to date when asked, frees resources, then opens the target.</summary>
public sealed class LoadingScreen : Component
{
    public Image? gaugeBar;
    public Text? downloadText;
    public PopUpManager? popUp;
    public Text? errorText;
    public Button? tryAgainBtn;

    protected override void Awake() => downloadText?.Element.SetActive(false);

    protected override void Start() => StartRoutine(Loading());

    private IEnumerator Loading()
    {
        var app = GameSingleton.instance!;
        if (app.downloadContent == ContentType.MATCHING_QUIZ)
        {
            var downloader = AddComponent<MatchingQuizDownloadContent>();
            downloader.downloadGauge = gaugeBar;
            downloader.downloadText = downloadText;
            downloader.popUp = popUp;
            downloader.errorText = errorText;
            downloader.tryAgainBtn = tryAgainBtn;
            // Called last, so the downloader already holds this screen's widgets when it begins.
            // The loop below checks done once per frame, and the target is not loaded while it
            // stays false.
            downloader.startDownload();
            while (!downloader.done) yield return null;
        }
        yield return LoadingSteps.ReleaseAndLoad(Engine, app);
    }
}
