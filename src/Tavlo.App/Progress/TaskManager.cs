/*
 * Builds the rows of the task list and keeps the counter text in step with them. AddMainTask and
 * AddSideTask differ only in the container they pass to Add, which copies the template, fills the
 * copy through Task.Init and raises the counts. Both counts cover main and side tasks together,
 * and their setters rewrite the counter text. Rows and counts only grow in this class, so a caller
 * that empties the containers has to set the counts itself.
 */
using System.Globalization;
using Tavlo.Platform.Elements;
using Tavlo.Platform.Widgets;

namespace Tavlo.App.Progress;

/// <summary>The task list, a pop-up of the unit list: the main and side missions as rows, and how many are complete.</summary>
public sealed class TaskManager : Component
{
    /// <summary>The task list's pop-up content.</summary>
    public const int TaskListPopUp = 2;

    public Task? taskTemplate;
    public Lumora.PopUpManager? popUp;
    public Element? mainTasksContainer;
    public Element? sideTasksContainer;
    public Text? taskCounterText;
    public Picture? completeSprite;
    public Picture? incompleteSprite;

    private int _totalTasks;
    private int _tasksComplete;

    public int totalTasks
    {
        get => _totalTasks;
        set
        {
            _totalTasks = value;
            ShowCounter();
        }
    }

    public int tasksComplete
    {
        get => _tasksComplete;
        set
        {
            _tasksComplete = value;
            ShowCounter();
        }
    }

    public Task? AddMainTask(int unitNumber, int storyNumber, string unitTitle, string storyTitle, string status, bool restricted) =>
        Add(mainTasksContainer, unitNumber, storyNumber, unitTitle, storyTitle, status, restricted);

    public Task? AddSideTask(int unitNumber, int storyNumber, string unitTitle, string storyTitle, string status, bool restricted) =>
        Add(sideTasksContainer, unitNumber, storyNumber, unitTitle, storyTitle, status, restricted);

    public void ShowTaskList()
    {
        popUp?.show(TaskListPopUp);
        mainTasksContainer?.Parent?.MarkLayoutDirty();
    }

    public void HideTaskList() => popUp?.hide();

    // Each new row goes right after the container's first child (its heading), so later tasks sit above earlier ones.
    private Task? Add(Element? container, int unitNumber, int storyNumber, string unitTitle, string storyTitle, string status, bool restricted)
    {
        // Nothing is counted when no row can be made, so the counter matches the rows added.
        if (container == null || taskTemplate == null) return null;
        var row = Element.Instantiate(taskTemplate.Element, container);
        row.Name = "Task_" + unitNumber.ToString(CultureInfo.InvariantCulture) + "_" + storyNumber.ToString(CultureInfo.InvariantCulture);
        row.SetActive(true);
        var task = row.GetComponent<Task>()!;
        // Set before Init, which takes the status picture from the manager and searches for one
        // only while this is null.
        task.manager = this;
        task.Init(unitNumber, storyNumber, unitTitle, storyTitle, status, restricted);
        row.SiblingIndex = 1;
        totalTasks++;
        // Only the exact text "COMPLETE" counts, the same test Task.Init uses to pick the picture;
        // three tasks with one complete read "Task completed : 1/3".
        if (status == MissionTable.Complete) tasksComplete++;
        container.Parent?.MarkLayoutDirty();
        return task;
    }

    private void ShowCounter()
    {
        if (taskCounterText == null) return;
        taskCounterText.Value = "Task completed : " + _tasksComplete.ToString(CultureInfo.InvariantCulture) + "/"
            + _totalTasks.ToString(CultureInfo.InvariantCulture);
    }
}
