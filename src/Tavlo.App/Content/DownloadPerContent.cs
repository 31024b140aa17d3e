/*
 * Builds the download list of the one chosen story, from an answer with a single text_file and an
 * audio_file object keyed by level, unit and story. Awake hides the gauge's parent and looks for
 * the progress text beneath it, keeping the assigned one if that lookup fails. ReadFiles lists the
 * text first, then the audio in level order.
 */
using Tavlo.App.Core;
using Tavlo.Platform.Elements;
using Tavlo.Platform.Json;
using Tavlo.Platform.Widgets;

namespace Tavlo.App.Content;

/// <summary>The story downloader of the older answer shape: the story text and its audio files grouped by level.</summary>
public sealed class DownloadPerContent : ContentDownloader
{
    protected override Element? ProgressElement => downloadGauge?.Element.Parent;

    protected override void Awake()
    {
        var holder = downloadGauge?.Element.Parent;
        holder?.SetActive(false);
        downloadText = holder?.Find("DownloadText")?.GetComponent<Text>() ?? downloadText;
        if (downloadText != null) downloadText.Value = "Downloading Assets...(0%)";
        SetContentRoot();
    }

    public void startDownload() => RequestContentList();

    protected override List<ContentFile>? ReadFiles(JsonValue data)
    {
        var app = App;
        string mode = app.mode;
        var files = new List<ContentFile> { DirectoryFile(data["text_file"], mode, addRand: true, skipWhenNoUrl: true, TextLabel) };
        var levels = data["audio_file"][AccountData.Level + "U" + app.getGeneralData(GeneralDataKey.Unit) + "S" + app.getGeneralData(GeneralDataKey.Story)];
        // Level names count from 1 and must have no gaps, since Count is the last number tried: a
        // Count of 2 reads level_1 and level_2.
        for (int level = 1; level <= levels.Count; level++)
        {
            foreach (var f in levels["level_" + level].Items) files.Add(DirectoryFile(f, mode, addRand: false, skipWhenNoUrl: false, AudioLabel));
        }
        return files;
    }
}
