using Tavlo.App.Content;
using Tavlo.App.Server;
using Tavlo.Platform.Storage;

namespace Tavlo.App.Shell;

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
    public string getMatchingQuizTextFile()
    {
        string path = GetContentInfo(ContentType.MATCHING_QUIZ, AccountData.MeaningLessonPlanCode, mode, getGeneralData("unit"), getGeneralData("story"), "text_file_path") ?? "";
        string name = GetContentInfo(ContentType.MATCHING_QUIZ, AccountData.MeaningLessonPlanCode, mode, getGeneralData("unit"), getGeneralData("story"), "text_file_name") ?? "";
        var files = Engine.Services.Get<DataFolder>();
        string root = files.Root.TrimEnd('/', '\\');
        string relative = path + name;
        if (relative.Length > 0 && ContentPaths.Resolve(files, path, name) == null)
        {
            Log.Error("Story text name refused: '" + relative + "' is outside the content folder.");
            relative = "";
        }
        return "file://" + root + "/" + relative;
    }

    private static string ItemKey(string? lessonPlanCode, string? mode, string? unit, string? story) =>
        lessonPlanCode + "_" + mode + "_Unit_" + unit + "_Story_" + story;
}
