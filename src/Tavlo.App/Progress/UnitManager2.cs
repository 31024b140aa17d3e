using Tavlo.App.Content;
using Tavlo.App.Core;
using Tavlo.App.Server;
using Tavlo.Platform.Elements;
using Tavlo.Platform.Json;
using Tavlo.Platform.Widgets;

namespace Tavlo.App.Progress;

/// <summary>The unit list: reads the content list's array form and the progress data with missions, and builds expandable unit rows and the task list.</summary>
public sealed class UnitManager2 : UnitListController
{
    public const int ConnectionErrorPopUp = 0;
    public const string Screen = ScreenName.UnitSelection;

    public UnitStory2? unitRowTemplate;

    /// <summary>The goal mark the story rows show.</summary>
    public Picture? crownSprite;

    public Color crownColor = Color.FromHex("#F2B705");

    /// <summary>The box laid out again after building (the unit container unless the layout names another).</summary>
    public Element? unitContainerRT;

    public TaskManager? taskManager;

    protected override int ErrorPopUp => ConnectionErrorPopUp;

    protected override string RetryScreen => Screen;

    protected override void FindParts()
    {
        unitContainerRT ??= unitContainer;
        taskManager ??= Engine.FindFirst<TaskManager>(includeInactive: true);
    }

    public override void getContentListCallback(string results, bool isSuccess)
    {
        using var answer = Parse(results, isSuccess);
        if (!Accept(answer, results, isSuccess, out var data)) return;
        var app = GameSingleton.instance;
        if (app == null) return;
        foreach (var item in data.Items)
        {
            app.AddContentInfo(ContentType.MATCHING_QUIZ, item["lesson_plan_code"].AsText(), item["mode"].AsText(),
                item["unit"].AsText(), item["story"].AsText(), ContentRecords.FromItem(item));
        }
        TavloInstantServerAccess.GetMatchingQuizProgressData(app.mode, getProgressCallback, Element);
    }

    public override void getProgressCallback(string results, bool isSuccess)
    {
        using var answer = Parse(results, isSuccess);
        if (!Accept(answer, results, isSuccess, out var data)) return;
        var missions = MissionTable.Read(data["mission"]);
        bool limited = data["is_limited"].AsText() == "YES";
        int shown = 0;
        foreach (int n in DecimalEntries(data["unit_aktif"], "unit_aktif"))
        {
            shown += BuildUnit(n, data["progress"]["unit_" + Decimal(n)], limited, missions);
        }
        ShowLoadingResult(shown == 0);
        // Once a visit: coming back from a story must not ask the student to close the tasks again.
        var app = GameSingleton.instance;
        if (missions.openCount > 0 && app != null && !app.taskListShown)
        {
            app.taskListShown = true;
            taskManager?.ShowTaskList();
        }
        unitContainerRT?.MarkLayoutDirty();
    }

    /// <summary>Builds one unit's row with the stories that have content; removes the row again when none has. Gives the count shown.</summary>
    private int BuildUnit(int n, JsonValue unit, bool limited, MissionTable missions)
    {
        if (unitRowTemplate == null || unitContainer == null) return 0;
        var app = GameSingleton.instance;
        if (app == null) return 0;
        string unitTitle = unit["title"].ToString();
        var element = Element.Instantiate(unitRowTemplate.Element, unitContainer);
        element.Name = "Unit" + Decimal(n);
        element.SetActive(true);
        var row = element.GetComponent<UnitStory2>()!;
        row.Init(n, unitTitle);

        string plan = AccountData.MeaningLessonPlanCode, unitText = Decimal(n);
        foreach (var entry in unit["story_aktif"].Items)
        {
            int m = entry.AsInt();
            string storyText = Decimal(m);
            if (app.GetContentInfo(ContentType.MATCHING_QUIZ, plan, app.mode, unitText, storyText, "text_url") == null) continue;
            string storyTitle = app.GetContentInfo(ContentType.MATCHING_QUIZ, plan, app.mode, unitText, storyText, "title") ?? "";
            var story = unit["story_" + storyText];
            string status = story["status"].ToString();
            bool restricted = limited && story["lock_status"].AsText() == "LOCKED";
            row.AddStory(m, storyTitle, status, story["try"].AsInt(), story["point"].AsInt(), story["goal_point"].AsInt(),
                story["pass_point"].AsInt(), restricted);

            string missionName = "unit_" + unitText + "_story_" + storyText;
            if (missions.main.TryGetValue(missionName, out var mainMission))
            {
                taskManager?.AddMainTask(n, m, unitTitle, storyTitle, mainMission.status, mainMission.restricted);
            }
            else if (missions.side.TryGetValue(missionName, out var sideMission))
            {
                taskManager?.AddSideTask(n, m, unitTitle, storyTitle, sideMission.status, sideMission.restricted);
            }
        }
        if (row.GetTotalStory() == 0) element.Destroy();
        // The unit the student had open comes back open.
        else if (app.getOpenUnit(app.mode) == n && !row.isExpanded) row.OnClick();
        return row.GetTotalStory();
    }
}
