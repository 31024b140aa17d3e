/*
 * Lists the chosen unit's files for the quiz, the story text first and then the audio.
 * startDownload prepares the button, text and content root before it requests the list. ReadFiles
 * sets totalToDownload, and OnProgress copies the handled count into totalDownloaded.
 */
using Tavlo.App.Core;
using Tavlo.Platform.Elements;
using Tavlo.Platform.Json;
using Tavlo.Platform.Widgets;

namespace Tavlo.App.Content;

/// <summary>The matching-quiz downloader of the older answer shape: the story text and every audio file of the unit.</summary>
public sealed class MatchingQuizDownloadContent : ContentDownloader
{
    public Button? tryAgainBtn;
    public int totalToDownload;
    public int totalDownloaded;

    protected override Element? ProgressElement => downloadText?.Element.Parent;

    protected override void OnProgress(int handledFiles, int totalFiles) => totalDownloaded = handledFiles;

    public void startDownload()
    {
        tryAgainBtn?.OnClick.AddListener(tryAgain);
        if (downloadText != null) downloadText.Value = "Downloading Assets...(0%)";
        SetContentRoot();
        RequestContentList();
    }

    protected override List<ContentFile>? ReadFiles(JsonValue data)
    {
        var files = new List<ContentFile> { DirectoryFile(data["text_file"], "", addRand: true, skipWhenNoUrl: true, TextLabel) };
        // The key stops at the unit, so level "A" and unit 3 give "AU3", with no story part as in
        // DownloadPerContent.
        foreach (var f in data["audio_file"][AccountData.Level + "U" + App.getGeneralData(GeneralDataKey.Unit)].Items)
        {
            files.Add(DirectoryFile(f, "", addRand: true, skipWhenNoUrl: true, AudioLabel));
        }
        // The text file counts too: three audio files make a total of 4.
        totalToDownload = files.Count;
        return files;
    }
}
