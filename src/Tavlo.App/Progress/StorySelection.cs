using System.Globalization;
using Tavlo.App.Core;
using Tavlo.App.Server;
using Tavlo.Platform.Elements;
using Tavlo.Platform.Json;
using Tavlo.Platform.Logging;

namespace Tavlo.App.Progress;

/// <summary>Choosing a story: the story selection goes into the general data, then the sub-menu opens, or the corrections of a story waiting for them.</summary>
public static class StorySelection
{
    public const string SubMenuScreen = ScreenName.MatchingQuizSubMenu;
    public const string CorrectionScreen = ScreenName.MatchingQuizCorrection;

    /// <summary>True for a title the server left empty ("", a single blank, or absent).</summary>
    public static bool IsBlank(string? title) => title is null or "" or " ";

    /// <summary>The title a row shows: the story's own, or mode + " " + unit + "(" + story + ")" when it has none.</summary>
    public static string DisplayTitle(string? title, string mode, int unit, int story) =>
        IsBlank(title) ? mode + " " + Number(unit) + "(" + Number(story) + ")" : title!;

    /// <summary>Writes the story selection and routes on; false when a screen change is already under way (a second tap).</summary>
    /// <remarks>The correction request runs on behalf of the screen, not the row, so folding the row away meanwhile cannot swallow its answer.</remarks>
    public static bool Choose(Component caller, int unit, int story, string status, string unitTitle, string storyTitle, bool restricted,
        Action<string, bool> correctionCallback)
    {
        var app = GameSingleton.instance;
        if (app == null)
        {
            caller.Engine.Log.Warning("No app state to hand the story selection to.");
            return false;
        }
        if (!app.TryBeginRoute()) return false;
        app.setGeneralData(new Dictionary<string, string>
        {
            [GeneralDataKey.Unit.Name] = Number(unit),
            [GeneralDataKey.Story.Name] = Number(story),
            [GeneralDataKey.Status.Name] = status,
            [GeneralDataKey.UnitTitle.Name] = unitTitle,
            [GeneralDataKey.StoryTitle.Name] = storyTitle,
            [GeneralDataKey.Restricted.Name] = restricted ? "yes" : "no",
        });
        if (status.Contains("CORRECTION"))
        {
            TavloInstantServerAccess.GetMatchingQuizCorrectionData(Number(unit), Number(story), app.mode, correctionCallback, caller.Element.Root);
            return true;
        }
        app.loadScene(SubMenuScreen, ContentType.MATCHING_QUIZ);
        return true;
    }

    /// <summary>The correction answer: its six facts join the selection and the correction screen opens; on any failure the sub-menu opens instead.</summary>
    public static void OnCorrectionData(string results, bool isSuccess, CorrectionFields fields, Log log)
    {
        var app = GameSingleton.instance;
        if (app == null) return;
        if (!isSuccess)
        {
            log.Warning("Correction data request failed: " + results);
            app.loadScene(SubMenuScreen, ContentType.MATCHING_QUIZ);
            return;
        }
        using var answer = JsonValue.Parse(results);
        if (answer["STATUS"].AsText() != "SUCCESS")
        {
            log.Warning("Correction data refused: " + answer["ADD_INFO"]);
            app.loadScene(SubMenuScreen, ContentType.MATCHING_QUIZ);
            return;
        }
        var data = answer["DATA"];
        var selection = app.getGeneralData();
        selection.Set(GeneralDataKey.JumlahSalah, data[fields.JumlahSalah].ToString());
        selection.Set(GeneralDataKey.TglTavlo, data[fields.TglTavlo].ToString());
        selection.Set(GeneralDataKey.TglIndo, data[fields.TglIndo].ToString());
        selection.Set(GeneralDataKey.Jam, data[fields.Jam].ToString());
        selection.Set(GeneralDataKey.Try, data[fields.Try].ToString());
        selection.Set(GeneralDataKey.Pairing, data[fields.Pairing].ToString());
        app.loadScene(CorrectionScreen, ContentType.MATCHING_QUIZ);
    }

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}
