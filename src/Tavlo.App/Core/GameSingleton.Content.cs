using Tavlo.Platform.Net;
using Tavlo.Platform.Storage;

namespace Tavlo.App.Core;

// The content catalog: what the server's content list says each story's files are, held in memory for the run.
public sealed partial class GameSingleton
{
    private const string MatchingQuizCategory = "MEANING";

    public Dictionary<string, Dictionary<string, Dictionary<string, string>>> contentDictionary = new();
    public Dictionary<string, Dictionary<string, bool>>? fileReady;

    public ContentType getContentToDownload() => downloadContent;

    /// <summary>Stores (or replaces) the record of one story under its category.</summary>
    public void AddContentInfo(ContentType category, string? lessonPlanCode, string? mode, string? unit, string? story, Dictionary<string, string> info)
    {
        if (category == ContentType.NONE) return;
        string key = ItemKey(lessonPlanCode, mode, unit, story);
        if (!contentDictionary.TryGetValue(MatchingQuizCategory, out var items))
        {
            contentDictionary[MatchingQuizCategory] = new Dictionary<string, Dictionary<string, string>> { [key] = info };
            return;
        }
        items[key] = info;
    }

    /// <summary>One value of a story's record, or null when the category, the story or the keyword is absent.</summary>
    public string? GetContentInfo(ContentType category, string? lessonPlanCode, string? mode, string? unit, string? story, string keyword)
    {
        if (category == ContentType.NONE) return null;
        if (!contentDictionary.TryGetValue(MatchingQuizCategory, out var items)) return null;
        if (!items.TryGetValue(ItemKey(lessonPlanCode, mode, unit, story), out var record)) return null;
        return record.TryGetValue(keyword, out var value) ? value : null;
    }

    public void setFileReady(string context, Dictionary<string, bool> fileList)
    {
        fileReady ??= new Dictionary<string, Dictionary<string, bool>>();
        fileReady[context] = fileList;
    }

    public bool isMatchingQuizFileReady(string context, string unit, string story)
    {
        if (fileReady == null || !fileReady.TryGetValue(context, out var set)) return false;
        return set.ContainsKey(AccountData.Level + "U" + unit + "S" + story + ".txt");
    }

    /// <summary>The "file://" address of the chosen story's text; a folder or name that would leave the data folder gives the folder itself.</summary>
    /// <remarks>The path is escaped, so a data folder holding "#", "?", "%", spaces or other letters reads like any other.</remarks>
    public string getMatchingQuizTextFile()
    {
        var files = Engine.Services.Get<DataFolder>();
        string? relative = MatchingQuizTextName();
        return FileAddress.Of((relative != null ? files.PathOf(relative) : null) ?? files.Root.TrimEnd('/', '\\') + "/");
    }

    /// <summary>The chosen story's text as it lies on the device now, or null when it is not there.</summary>
    public string? ReadMatchingQuizText()
    {
        string? relative = MatchingQuizTextName();
        var files = Engine.Services.Get<DataFolder>();
        return relative != null && files.FileExists(relative) ? files.ReadAllText(relative) : null;
    }

    // The chosen story's text as folder + name under the data folder, or null when its record names none or one outside it.
    private string? MatchingQuizTextName()
    {
        string path = GetContentInfo(ContentType.MATCHING_QUIZ, AccountData.MeaningLessonPlanCode, mode, getGeneralData(GeneralDataKey.Unit), getGeneralData(GeneralDataKey.Story), "text_file_path") ?? "";
        string name = GetContentInfo(ContentType.MATCHING_QUIZ, AccountData.MeaningLessonPlanCode, mode, getGeneralData(GeneralDataKey.Unit), getGeneralData(GeneralDataKey.Story), "text_file_name") ?? "";
        if (path.Length + name.Length == 0) return null;
        if (ContentPaths.Resolve(Engine.Services.Get<DataFolder>(), path, name) != null) return path + name;
        Log.Error("Story text name refused: '" + path + name + "' is outside the content folder.");
        return null;
    }

    private static string ItemKey(string? lessonPlanCode, string? mode, string? unit, string? story) =>
        lessonPlanCode + "_" + mode + "_Unit_" + unit + "_Story_" + story;
}
