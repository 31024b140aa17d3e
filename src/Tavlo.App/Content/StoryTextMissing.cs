using Lumora;
using Tavlo.App.Core;
using Tavlo.Platform.Elements;
using Tavlo.Platform.Storage;
using Tavlo.Platform.Widgets;

namespace Tavlo.App.Content;

/// <summary>Says that the chosen story's text is missing on the device or cannot be read, and offers to download it again.</summary>
/// <remarks>Downloading again forgets the local copy first, so the content check fetches it even when its freshness record still matches.</remarks>
public sealed class StoryTextMissing : Component
{
    public PopUpManager? popUp;
    public Text? messageText;
    /// <summary>Where "Back" goes.</summary>
    public string backTarget = "";

    /// <summary>The message for the chosen story.</summary>
    public static string MessageFor(GameSingleton app) =>
        ContentFile.TextLabel(app.getGeneralData(GeneralDataKey.Unit), app.getGeneralData(GeneralDataKey.Story)) + " is missing on this device or cannot be read. Download it again to open the story.";

    /// <summary>Shows the message with "Download again" and "Back".</summary>
    public void Show()
    {
        var app = GameSingleton.instance;
        if (app == null) return;
        if (messageText != null) messageText.Value = MessageFor(app);
        popUp?.show(0);
    }

    /// <summary>Forgets the local copy and opens this screen again through the content check.</summary>
    public void downloadAgain()
    {
        var app = GameSingleton.instance;
        if (app == null || !app.TryBeginRoute()) return;
        string folder = app.GetContentInfo(ContentType.MATCHING_QUIZ, AccountData.MeaningLessonPlanCode, app.mode, app.getGeneralData(GeneralDataKey.Unit), app.getGeneralData(GeneralDataKey.Story), "text_file_path") ?? "";
        string name = app.GetContentInfo(ContentType.MATCHING_QUIZ, AccountData.MeaningLessonPlanCode, app.mode, app.getGeneralData(GeneralDataKey.Unit), app.getGeneralData(GeneralDataKey.Story), "text_file_name") ?? "";
        var files = Engine.Services.Get<DataFolder>();
        if (name.Length > 0 && ContentPaths.Resolve(files, folder, name) != null && !files.DeleteFile(folder + name))
            Log.Warning("Could not remove the unreadable story text " + name + ".");
        // The screen that found the text missing is the one to open again (the router's target is it).
        app.loadScene(app.sceneToLoad ?? Engine.Screens.ActiveName ?? "", ContentType.MATCHING_QUIZ);
    }

    public void goBack()
    {
        var app = GameSingleton.instance;
        if (app == null || !app.TryBeginRoute()) return;
        app.loadScene(backTarget, ContentType.NONE);
    }
}
