/*
 * Turns the server's content list into catalog records and one flat list of files for the
 * ContentDownloader base. startDownload requests the list only for MATCHING_QUIZ; other content
 * types are marked done at once. ReadFiles stores each item's record first, because the file facts
 * are then read back from the catalog under the same plan, mode, unit and story.
 */
using Tavlo.App.Core;
using Tavlo.Platform.Elements;
using Tavlo.Platform.Json;

namespace Tavlo.App.Content;

/// <summary>The unit content downloader: records every story of the content list in the catalog and fetches each missing or changed file.</summary>
public sealed class DownloadContent : ContentDownloader
{
    protected override Element? ProgressElement => downloadText?.Element;

    protected override void Awake()
    {
        if (downloadText != null)
        {
            downloadText.Element.SetActive(false);
            downloadText.Value = "Downloading Assets...(0%)";
        }
        SetContentRoot();
    }

    public void startDownload()
    {
        if (App.downloadContent != ContentType.MATCHING_QUIZ)
        {
            done = true;
            return;
        }
        backButton?.SetActive(true);
        RequestContentList();
    }

    protected override List<ContentFile>? ReadFiles(JsonValue data)
    {
        var app = App;
        var files = new List<ContentFile>();
        foreach (var item in data.Items)
        {
            string? plan = item["lesson_plan_code"].AsText(), mode = item["mode"].AsText();
            string? unit = item["unit"].AsText(), story = item["story"].AsText();
            app.AddContentInfo(app.downloadContent, plan, mode, unit, story, ContentRecords.FromItem(item));
            string? Get(string key) => app.GetContentInfo(app.downloadContent, plan, mode, unit, story, key);
            files.Add(MakeFile(Get("text_file_name"), Get("text_file_path"), Get("text_date_modify"), Get("text_url"), app.mode, isText: true,
                ContentFile.TextLabel(unit, story)));
            // A missing or unreadable count parses to 0, so the item adds only its text file. With
            // "2", the loop asks for the prefixes audio_0_ and audio_1_, which must match those
            // ContentRecords writes.
            int.TryParse(Get("audio_count"), out int count);
            for (int n = 0; n < count; n++)
            {
                string p = "audio_" + n + "_";
                files.Add(MakeFile(Get(p + "file_name"), Get(p + "file_path"), Get(p + "date_modify"), Get(p + "url"), app.mode, isText: false,
                    ContentFile.AudioLabel(unit, story)));
            }
        }
        return files;
    }

    /// <summary>
    /// The freshness key joins mode, folder and name without separators beyond the folder's own
    /// slash: "m", "u1/" and "a.txt" give "mu1/a.txt". Changing this form would stop existing
    /// freshness records from matching.
    /// </summary>
    private static ContentFile MakeFile(string? name, string? folder, string? stamp, string? url, string mode, bool isText, string label) =>
        new(name ?? "", folder ?? "", stamp ?? "", url ?? "", mode + folder + name, AddRand: isText, SkipWhenNoUrl: isText, label);
}
