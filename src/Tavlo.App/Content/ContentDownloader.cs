using System.Collections;
using System.Globalization;
using Lumora;
using Tavlo.App.Server;
using Tavlo.App.Shell;
using Tavlo.Platform.Device;
using Tavlo.Platform.Elements;
using Tavlo.Platform.Json;
using Tavlo.Platform.Net;
using Tavlo.Platform.Storage;
using Tavlo.Platform.Widgets;

namespace Tavlo.App.Content;

/// <summary>What the three content downloaders share: the content-list request, the walk over the files with stall restarts, the gauge and the error pop-up.</summary>
/// <remarks>Each downloader says only how it reads the content list into files, and whether a failed file stops the walk.</remarks>
public abstract class ContentDownloader : Component
{
    public PopUpManager? popUp;
    public Text? errorText;
    public Image? downloadGauge;
    public Text? downloadText;
    public string folderContent = "";
    public bool done;

    private int total;
    private int handled;

    /// <summary>Whether the first failed file ends the walk (leaving done unset) instead of going on with the next.</summary>
    protected abstract bool StopsOnFailedFile { get; }

    /// <summary>The element shown while a transfer runs (the percentage line, or its parent).</summary>
    protected abstract Element? ProgressElement { get; }

    /// <summary>Reads the successful answer's "DATA" into the files to walk; null when the answer cannot be read.</summary>
    protected abstract List<ContentFile>? ReadFiles(JsonValue data);

    public bool isDone() => done;

    protected GameSingleton App => GameSingleton.instance!;

    protected void SetContentRoot() => folderContent = Engine.Services.Get<DataFolder>().Root.TrimEnd('/', '\\') + "/";

    /// <summary>Asks for the content list of the chosen unit and story in the current mode.</summary>
    protected void RequestContentList()
    {
        var app = App;
        TavloInstantServerAccess.GetMatchingQuizContentList(app.getGeneralData("unit"), app.getGeneralData("story"), app.mode,
            getContentListCallback, Element.Root);
    }

    public void getContentListCallback(string results, bool isSuccess)
    {
        Log.Info(results);
        if (!isSuccess)
        {
            ShowError(results);
            return;
        }
        using var answer = JsonValue.Parse(results);
        if (answer["STATUS"].AsText() != "SUCCESS")
        {
            Log.Error(answer["STATUS"].AsText() ?? "");
            ShowError(answer["ADD_INFO"].AsText() ?? "");
            return;
        }
        var files = ReadFiles(answer["DATA"]);
        if (files == null)
        {
            Log.Error("The content list could not be read.");
            ShowError("The content list could not be read.");
            return;
        }
        StartRoutine(Download(files));
    }

    /// <summary>Stops the walk and runs the whole loading step again.</summary>
    public void tryAgain()
    {
        StopAllRoutines();
        current?.Abandon();
        Engine.Screens.Load("LoadingScreen");
    }

    private HttpTransfer? current;

    private IEnumerator Download(List<ContentFile> files)
    {
        total = files.Count;
        handled = 0;
        var data = Engine.Services.Get<DataFolder>();
        var records = AppHost.ProtectedPreferences;
        foreach (var file in files)
        {
            var path = ContentPaths.Resolve(data, file.Folder, file.Name);
            if (path == null)
            {
                Log.Error("Content file refused: '" + file.Folder + file.Name + "' is not a plain name inside the content folder.");
                handled++;
                UpdateGauge();
                continue;
            }
            if ((file.SkipWhenNoUrl && file.Url.Length == 0) || (File.Exists(path) && records.GetString(file.FreshnessKey, "\0") == file.Stamp))
            {
                handled++;
                UpdateGauge();
                continue;
            }
            ProgressElement?.SetActive(true);
            var folder = ContentPaths.ResolveFolder(data, file.Folder);
            if (folder != null) Directory.CreateDirectory(folder);
            var stall = new RequestTimeOutHandler(Engine);
            current = Fetch(file);
            while (!current.IsDone)
            {
                if (stall.isTimeOut(current))
                {
                    current.Abandon();
                    current = Fetch(file);
                }
                yield return null;
            }
            var transfer = current;
            current = null;
            if (transfer.Error == null || transfer.Error.Contains(TransferErrors.EndOfStream))
            {
                if (!data.WriteAllBytes(file.Folder + file.Name, transfer.Bytes))
                {
                    Log.Error("Failed to save " + file.Name);
                    ShowError("Failed to save " + file.Name);
                    yield break;
                }
                records.SetString(file.FreshnessKey, file.Stamp);
                handled++;
            }
            else
            {
                Log.Error(transfer.Error);
                ShowError(transfer.Error);
                if (StopsOnFailedFile) yield break;
            }
            UpdateGauge();
        }
        done = true;
    }

    private HttpTransfer Fetch(ContentFile file)
    {
        var url = file.AddRand
            ? file.Url + "?rand=" + Engine.Services.Get<RandomSource>().NextFraction().ToString(CultureInfo.InvariantCulture)
            : file.Url;
        return Engine.Services.Get<HttpService>().Get(url);
    }

    /// <summary>Told after each handled file (the matching-quiz downloader keeps its counters).</summary>
    protected virtual void OnProgress(int handledFiles, int totalFiles) { }

    private void UpdateGauge()
    {
        OnProgress(handled, total);
        if (total <= 0) return;
        float fraction = handled / (float)total;
        if (downloadGauge != null) downloadGauge.FillAmount = fraction;
        if (downloadText != null) downloadText.Value = "Downloading Assets...(" + ((int)(handled * 100.0 / total)).ToString(CultureInfo.InvariantCulture) + "%)";
    }

    protected void ShowError(string message)
    {
        if (errorText != null) errorText.Value = message;
        popUp?.show(0);
    }

    protected override void OnDestroy() => current?.Abandon();

    /// <summary>A file of the older answer shapes: {"file_name", "directory", "date_modify", "url"}.</summary>
    protected static ContentFile DirectoryFile(JsonValue f, string keyPrefix, bool addRand, bool skipWhenNoUrl)
    {
        string folder = f["directory"].AsText() ?? "";
        string name = f["file_name"].AsText() ?? "";
        return new ContentFile(name, folder, f["date_modify"].AsText() ?? "", f["url"].AsText() ?? "", keyPrefix + folder + name, addRand, skipWhenNoUrl);
    }
}
