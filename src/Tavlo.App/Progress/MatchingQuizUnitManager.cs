/*
 * Builds the older story list's unit rows from two server answers that must arrive in order. The
 * content answer registers the available story files with the app and keeps the titles, then
 * requests the progress data. The progress answer decides which stories are offered and which are
 * restricted, then creates one row per listed unit. Rows carry their own status figures but share
 * one story panel and one pop-up.
 */
using Tavlo.App.Core;
using Tavlo.App.Server;
using Tavlo.Platform.Json;

namespace Tavlo.App.Progress;

/// <summary>The older story list: reads the content list as story text names with a title table and the progress data with lock flags, and builds unit rows that open one shared story panel.</summary>
public sealed class MatchingQuizUnitManager : UnitListController
{
    public const int ConnectionErrorPopUp = 1;
    public const string Screen = ScreenName.MatchingQuizSelection;
    public const string FileContext = "MatchingQuiz";

    public Unit? unitRowTemplate;
    public UnitStory? unitStory;

    /// <summary>The shared story panel's pop-up content; handed to every unit row.</summary>
    public int popUpIndex;

    /// <summary>The "title" object of the content list, kept for building the rows.</summary>
    public JsonValue titleList;

    public string rule = "";

    protected override int ErrorPopUp => ConnectionErrorPopUp;

    protected override string RetryScreen => Screen;

    /// <summary>The rule line of the last progress data ("" before it arrived).</summary>
    public string GetRule() => rule;

    public override void getContentListCallback(string results, bool isSuccess)
    {
        using var answer = Parse(results, isSuccess);
        if (!Accept(answer, results, isSuccess, out var data)) return;
        var app = GameSingleton.instance;
        if (app == null) return;
        // Used as a set: a repeated file name collapses into one entry, and an entry without a
        // file_name text is skipped.
        var files = new Dictionary<string, bool>();
        foreach (var file in data["text_file"].Items)
        {
            if (file["file_name"].AsText() is { } fileName) files[fileName] = true;
        }
        app.setFileReady(FileContext, files);
        // The answer is disposed when this method returns, while the titles are read later by the
        // progress callback, so they need their own copy. It is stored before the request that
        // leads to that read.
        titleList = data["title"].Clone();
        TavloInstantServerAccess.GetMatchingQuizProgressData(app.mode, getProgressCallback, Element);
    }

    public override void getProgressCallback(string results, bool isSuccess)
    {
        using var answer = Parse(results, isSuccess);
        if (!Accept(answer, results, isSuccess, out var data)) return;
        bool limited = data["is_limited"].AsText() == "YES";
        bool uploadAfterGoal = data["uploadlog_aftergoal"].AsText() == "YES";
        rule = data["rule"].ToString();
        var locks = data["lock_status"];
        var onProgress = locks["on_progress"];
        // A missing or empty on_progress object turns the goal locks off for all units.
        bool lockActive = onProgress.Kind == System.Text.Json.JsonValueKind.Object && onProgress.Count > 0;

        int[] active = ActiveStories(data["story_aktif"]);
        ShowStoryButtons(active);

        // Declared outside the unit loop, so one story in the whole list gets the free place, not
        // one per unit.
        bool progressPlaceTaken = false;
        var units = DecimalEntries(data["unit_aktif"], "unit_aktif");
        foreach (int n in units)
        {
            string unitKey = "unit_" + Decimal(n);
            var storyTitles = titleList["story_title"][unitKey];
            // Indexed by story number, with the unit title at 0 and all three story titles after
            // it, whichever stories are active.
            string[] names =
            [
                titleList["unit_title"][unitKey].ToString(),
                storyTitles["story_1"].ToString(), storyTitles["story_2"].ToString(), storyTitles["story_3"].ToString(),
            ];
            // These arrays run parallel to active, not to story numbers: with active stories 1 and
            // 3, story 3 is at index 1.
            var status = new string[active.Length];
            var tries = new int[active.Length];
            var points = new int[active.Length];
            var goals = new int[active.Length];
            var restricted = new bool[active.Length];
            for (int i = 0; i < active.Length; i++)
            {
                string storyKey = "story_" + Decimal(active[i]);
                var story = data["progress"][unitKey][storyKey];
                status[i] = story["status"].ToString();
                tries[i] = story["try"].AsInt();
                points[i] = story["point"].AsInt();
                goals[i] = story["goal_point"].AsInt();
                // The limit restricts a NORMAL story with no tries; the lock check below can add a
                // restriction but never lifts this one.
                if (limited && status[i] == "NORMAL" && tries[i] == 0) restricted[i] = true;
                // A story at its goal skips this block and leaves the free place untouched. With
                // unit 1 story 1 at its goal, and unit 1 story 2 and unit 2 story 1 on progress,
                // story 2 takes the place and unit 2 story 1 is restricted.
                if (lockActive && locks["goal"][unitKey][storyKey].AsText() != "YES")
                {
                    // The first story on progress and not at its goal stays free; every later one waits.
                    if (onProgress[unitKey][storyKey].AsText() == "YES" && !progressPlaceTaken) progressPlaceTaken = true;
                    else restricted[i] = true;
                }
            }
            if (unitRowTemplate == null || unitContainer == null) continue;
            var element = Tavlo.Platform.Elements.Element.Instantiate(unitRowTemplate.Element, unitContainer);
            element.Name = "Unit" + Decimal(n);
            element.SetActive(true);
            var row = element.GetComponent<Unit>()!;
            row.setUnitNumber(n);
            row.setName(names);
            row.setUnitStory(unitStory, status, tries, active, points, restricted, goals, uploadAfterGoal);
            row.setPopUpManager(popUp, popUpIndex);
        }
        ShowLoadingResult(units.Count == 0);
    }

    /// <summary>The story numbers offered in every unit: decimal entries from 1 to 3, at most three; others are skipped with a warning.</summary>
    private int[] ActiveStories(JsonValue list)
    {
        var active = new List<int>();
        foreach (int s in DecimalEntries(list, "story_aktif"))
        {
            // The list's order is kept: 2, 5, 1 gives 2, 1.
            if (s is < 1 or > 3 || active.Count == 3)
            {
                Log.Warning("Skipped story_aktif entry " + Decimal(s) + ": only stories 1 to 3 have a place.");
                continue;
            }
            active.Add(s);
        }
        return active.ToArray();
    }

    private void ShowStoryButtons(int[] active)
    {
        if (unitStory == null) return;
        // All three buttons are hidden first, so one shown for an earlier answer does not stay
        // visible.
        for (int k = 1; k <= 3; k++) unitStory.Element.Find("Story/Story" + Decimal(k) + "Btn")?.SetActive(false);
        foreach (int s in active) unitStory.Element.Find("Story/Story" + Decimal(s) + "Btn")?.SetActive(true);
    }
}
