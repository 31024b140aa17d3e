/*
 * Shows one unit as a header with a story row below it for each AddStory call. UnitManager2 copies
 * the template, calls Init, adds the stories that have content and destroys the row if
 * GetTotalStory is still 0. Init comes first because it finds the parts, starts a new story list
 * and sets the number and title that AddStory hands to each story. OnClick folds the rows and
 * records the state in GameSingleton, from which UnitManager2 reopens the unit.
 */
using System.Globalization;
using System.Numerics;
using Tavlo.App.Core;
using Tavlo.Platform.Elements;
using Tavlo.Platform.Widgets;

namespace Tavlo.App.Progress;

/// <summary>One unit row of the unit list: a header with the unit's number, title and counts that folds its story rows in and out.</summary>
public sealed class UnitStory2 : Component
{
    public Story? storyRowTemplate;
    public int unitNumber;
    public string unitTitle = "";
    /// <summary>
    /// Init leaves the three totals as they are and AddStory only raises them, so a row is meant to
    /// be initialised once.
    /// </summary>
    public int totalStory;
    public int totalFinished;
    public int totalGoal;
    public Button? expandButton;
    public Element? expandArrow;
    public Text? unitNumberText;
    public Text? unitTitleText;
    public Text? totalFinishedText;
    public List<Story> storyObjectList = new();
    public bool isExpanded;
    public Element? containerRT;
    public Outline? myOutline;
    public UnitManager2? manager;

    private static readonly Vector3 ExpandedArrow = new(0, 0, -90);

    public void Init(int unitNumber, string? unitTitle)
    {
        FindParts();
        // A copied row must not share its story list with the template it came from.
        storyObjectList = new List<Story>();
        this.unitNumber = unitNumber;
        this.unitTitle = unitTitle ?? "";
        if (unitNumberText != null) unitNumberText.Value = Number(unitNumber);
        if (unitTitleText != null) unitTitleText.Value = StorySelection.IsBlank(unitTitle) ? "" : unitTitle!;
        ShowCounts(withGoal: false);
        if (expandButton != null)
        {
            // Removing first keeps a single listener; with two, one press would toggle twice and
            // leave the row as it was.
            expandButton.OnClick.RemoveListener(OnClick);
            expandButton.OnClick.AddListener(OnClick);
        }
    }

    /// <summary>Adds a story row (collapsed with the unit) and counts it.</summary>
    public Story? AddStory(int storyNumber, string storyTitle, string status, int totalTry, int point, int goalPoint, int passPoint, bool isRestricted)
    {
        // One unrestricted story with zero points is enough to light the header's outline, and
        // later stories do not switch it off.
        if (point == 0 && !isRestricted && myOutline != null)
        {
            myOutline.EffectColor = ProgressColors.Marker;
            myOutline.Enabled = true;
        }
        // Without a template nothing is counted, so the total stays 0 and UnitManager2 drops the
        // unit.
        if (storyRowTemplate == null) return null;
        var row = Element.Instantiate(storyRowTemplate.Element, Element);
        row.Name = "Story" + Number(storyNumber);
        row.SetActive(true);
        var story = row.GetComponent<Story>()!;
        story.Init(unitNumber, storyNumber, unitTitle, storyTitle, status, totalTry, point, goalPoint, passPoint, isRestricted);

        totalStory++;
        // Both limits are inclusive. Stories with 50, 70 and 90 points, a pass mark of 60 and a
        // goal of 80 show as "2/3 (1)".
        if (point >= passPoint) totalFinished++;
        if (point >= goalPoint) totalGoal++;
        ShowCounts(withGoal: true);

        storyObjectList.Add(story);
        // The row was active during Init and now takes the unit's state, so a story added to a
        // folded unit stays hidden until OnClick.
        row.SetActive(isExpanded);
        containerRT?.MarkLayoutDirty();
        return story;
    }

    public int GetTotalStory() => totalStory;

    /// <summary>Folds the story rows out or in (the header's action).</summary>
    public void OnClick()
    {
        isExpanded = !isExpanded;
        var app = GameSingleton.instance;
        // The open unit is kept per mode, so reopening applies only in the mode where the student
        // opened it.
        app?.setOpenUnit(app.mode, unitNumber, isExpanded);
        if (expandArrow != null) expandArrow.LocalEulerAngles = isExpanded ? ExpandedArrow : Vector3.Zero;
        for (int i = 0; i < storyObjectList.Count; i++)
        {
            var story = storyObjectList[i];
            // Destroyed rows stay in the list, so they are skipped here.
            if (!story.IsDestroyed && story.Element.Exists) story.Element.SetActive(isExpanded);
        }
        containerRT?.MarkLayoutDirty();
    }

    private void ShowCounts(bool withGoal)
    {
        if (totalFinishedText == null) return;
        string counts = Number(totalFinished) + "/" + Number(totalStory);
        totalFinishedText.Value = withGoal ? counts + " (" + Number(totalGoal) + ")" : counts;
    }

    private void FindParts()
    {
        var header = Element.Find("Header");
        // A template's button would share its click listeners with every copy, so the row brings its own.
        expandButton ??= header == null ? null : header.GetComponent<Button>() ?? header.AddComponent<Button>();
        myOutline ??= header?.GetComponent<Outline>();
        expandArrow ??= Element.Find("Header/Arrow");
        unitNumberText ??= Element.Find("Header/UnitId")?.GetComponent<Text>();
        unitTitleText ??= Element.Find("Header/UnitName")?.GetComponent<Text>();
        totalFinishedText ??= Element.Find("Header/Complete/Text")?.GetComponent<Text>();
        manager ??= Engine.FindFirst<UnitManager2>(includeInactive: true);
        // Without a manager this stays null and the layout requests are skipped.
        containerRT ??= manager?.unitContainerRT ?? manager?.unitContainer;
    }

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}
