
namespace Tavlo.App.Core;

/// <summary>The card-study flag of a story: 1 in the protected preferences once every card was gone through without a red mark.</summary>
public static class CardStudyFlag
{
    private const string Prefix = "ClearLearnVocabMatchingQuiz";

    /// <summary>The key for a level, unit, story and mode, with nothing between the parts ("ClearLearnVocabMatchingQuiz3Unit2Story1Main").</summary>
    public static string Key(string level, string unit, string story, string mode) =>
        Prefix + level + "Unit" + unit + "Story" + story + mode;

    /// <summary>The key of the chosen story (general data "unit" and "story") at the signed-in level and the current mode.</summary>
    public static string KeyOfChosenStory(GameSingleton app) =>
        Key(AccountData.Level, app.getGeneralData(GeneralDataKey.Unit), app.getGeneralData(GeneralDataKey.Story), app.mode);

    /// <summary>True when the chosen story's flag is not 0.</summary>
    public static bool IsSet(GameSingleton app) => AppHost.ProtectedPreferences.GetInt(KeyOfChosenStory(app), 0) != 0;

    /// <summary>Sets the chosen story's flag to 1.</summary>
    public static void Set(GameSingleton app) => AppHost.ProtectedPreferences.SetInt(KeyOfChosenStory(app), 1);
}
