using System.Collections;
using System.Globalization;
using Lumora;
using Tavlo.App.Core;
using Tavlo.App.Server;
using Tavlo.Platform.Device;
using Tavlo.Platform.Elements;
using Tavlo.Platform.Json;
using Tavlo.Platform.Net;
using Tavlo.Platform.Storage;
using Tavlo.Platform.Widgets;

namespace Tavlo.App.Content;

/// <summary>What the three content downloaders share: the content-list request, the walk over the files with stall restarts, the gauge and the error pop-up.</summary>
/// <remarks>
/// Each downloader says only how it reads the content list into files. Any failure (the list, a file, a folder or a
/// write) stops the walk with a message naming what failed and why, so a story opens only with all its files;
/// the pop-up offers "Try again" and "Back".
/// </remarks>
public abstract class ContentDownloader : Component
{
    /// <summary>Seconds without progress after which the student is told the server does not answer: the request runner's give-up time.</summary>
    public const float NoAnswerSeconds = WWWHandler.StallSeconds * (WWWHandler.StallsBeforeGivingUp + 1);

    public PopUpManager? popUp;
    public Text? errorText;
    public Image? downloadGauge;
    public Text? downloadText;
    /// <summary>The way out shown from the start of a download (the loading screen's "Back").</summary>
    public Element? backButton;
    public string folderContent = "";
    public bool done;

    /// <summary>The last message shown, or null (for the screen's own checks).</summary>
    public string? Failure { get; private set; }

    private int total;
    private int handled;

    /// <summary>The element shown while a transfer runs (the percentage line, or its parent).</summary>
    protected abstract Element? ProgressElement { get; }

    /// <summary>Reads the successful answer's "DATA" into the files to walk; null when the answer cannot be read.</summary>
    protected abstract List<ContentFile>? ReadFiles(JsonValue data);

    public bool isDone() => done;

    protected GameSingleton App => GameSingleton.instance!;

    protected void SetContentRoot() => folderContent = Engine.Services.Get<DataFolder>().Root.TrimEnd('/', '\\') + "/";

    /// <summary>"Unit 1 (3)" of the chosen story.</summary>
    protected string ChosenStory => ContentFile.StoryName(App.getGeneralData(GeneralDataKey.Unit), App.getGeneralData(GeneralDataKey.Story));

    /// <summary>The label of the chosen story's text (older answer shapes name no unit per file).</summary>
    protected string TextLabel => ContentFile.TextLabel(App.getGeneralData(GeneralDataKey.Unit), App.getGeneralData(GeneralDataKey.Story));

    /// <summary>The label of the chosen story's audio.</summary>
    protected string AudioLabel => ContentFile.AudioLabel(App.getGeneralData(GeneralDataKey.Unit), App.getGeneralData(GeneralDataKey.Story));

    /// <summary>Asks for the content list of the chosen unit and story in the current mode.</summary>
    protected void RequestContentList()
    {
        var app = App;
        TavloInstantServerAccess.GetMatchingQuizContentList(app.getGeneralData(GeneralDataKey.Unit), app.getGeneralData(GeneralDataKey.Story), app.mode,
            getContentListCallback, Element.Root);
    }

    public void getContentListCallback(string results, bool isSuccess)
    {
        Log.Info(results);
        string listFailed = "The list of files of " + ChosenStory + " could not be downloaded. ";
        if (!isSuccess)
        {
            ShowError(listFailed + FailureText.OfCallbackText(results));
            return;
        }
        using var answer = JsonValue.Parse(results);
        if (answer["STATUS"].AsText() != "SUCCESS")
        {
            Log.Error("Content list refused: " + (answer["STATUS"].AsText() ?? "no envelope"));
            ShowError(listFailed + FailureText.OfRefusal(results));
            return;
        }
        var files = ReadFiles(answer["DATA"]);
        if (files == null)
        {
            Log.Error("The content list could not be read.");
            ShowError(listFailed + FailureText.UnexpectedAnswer);
            return;
        }
        StartRoutine(Download(files));
    }

    /// <summary>Stops the walk and runs the whole loading step again.</summary>
    public void tryAgain()
    {
        StopAllRoutines();
        current?.Abandon();
        Engine.Screens.Load(ScreenName.LoadingScreen);
    }

    /// <summary>Stops the walk and goes back to the screen the student came from; nothing of the story opens.</summary>
    public void goBack()
    {
        var app = App;
        if (!app.TryBeginRoute()) return;
        StopAllRoutines();
        current?.Abandon();
        app.loadScene(app.previousScene is { Length: > 0 } previous ? previous : ScreenName.MainMenu, ContentType.NONE);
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
                ShowError(file.Label + " has a name this app does not accept, so the story cannot open. Tell your teacher.");
                yield break;
            }
            if ((file.SkipWhenNoUrl && file.Url.Length == 0) || (File.Exists(path) && records.GetString(file.FreshnessKey, "\0") == file.Stamp))
            {
                handled++;
                UpdateGauge();
                continue;
            }
            ProgressElement?.SetActive(true);
            if (file.Folder.Length > 0 && !data.CreateFolder(file.Folder))
            {
                Log.Error("Failed to make the folder " + file.Folder);
                ShowError(CannotSave(file));
                yield break;
            }
            var stall = new RequestTimeOutHandler(Engine);
            current = Fetch(file);
            float lastProgress = 0, quiet = 0;
            bool toldNoAnswer = false;
            while (!current.IsDone)
            {
                float progress = current.Progress;
                if (progress != lastProgress)
                {
                    lastProgress = progress;
                    quiet = 0;
                }
                else if ((quiet += Engine.Clock.DeltaTime) >= NoAnswerSeconds && !toldNoAnswer)
                {
                    // The download goes on behind the message: a student who waits still gets the story.
                    toldNoAnswer = true;
                    ShowError(file.Label + " could not be downloaded: the server does not answer. Wait here, try again, or go back and try later.");
                }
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
                    ShowError(CannotSave(file));
                    yield break;
                }
                records.SetString(file.FreshnessKey, file.Stamp);
                handled++;
            }
            else
            {
                Log.Error(transfer.Error);
                ShowError(file.Label + " could not be downloaded: " + FailureText.ReasonOfTransfer(transfer.Error, transfer.StatusCode) + ". Try again in a moment.");
                yield break;
            }
            UpdateGauge();
        }
        done = true;
    }

    private static string CannotSave(ContentFile file) =>
        file.Label + " could not be saved on this device: the app cannot write to its data folder. Try again; if it keeps happening, free some space or clear the app's data.";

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
        Failure = message;
        if (errorText != null) errorText.Value = message;
        popUp?.show(0);
    }

    protected override void OnDestroy() => current?.Abandon();

    /// <summary>A file of the older answer shapes: {"file_name", "directory", "date_modify", "url"}.</summary>
    protected static ContentFile DirectoryFile(JsonValue f, string keyPrefix, bool addRand, bool skipWhenNoUrl, string label)
    {
        string folder = f["directory"].AsText() ?? "";
        string name = f["file_name"].AsText() ?? "";
        return new ContentFile(name, folder, f["date_modify"].AsText() ?? "", f["url"].AsText() ?? "", keyPrefix + folder + name, addRand, skipWhenNoUrl, label);
    }
}
