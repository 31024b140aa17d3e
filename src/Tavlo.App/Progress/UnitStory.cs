/*
 * Fills one panel with the three stories of a unit and turns a press on a story button into a call
 * to StorySelection.Choose. FindParts looks up the parts by path once, and the public setters call
 * it first, so the panel can be filled before Awake has run. setUnitNumber belongs before setName,
 * and setStoryStatus before setPoints, which reads the active stories stored there. Disabling the
 * panel hides the flags and empties the story names, so it has to be filled again before the next
 * showing.
 */
using System.Globalization;
using Tavlo.Platform.Elements;
using Tavlo.Platform.Widgets;

namespace Tavlo.App.Progress;

/// <summary>The older story list's shared story panel: one unit's three story buttons with names, points, flags and locks, and the rule line.</summary>
public sealed class UnitStory : Component
{
    public int unitNumber;
    public Button? story1Btn;
    public Button? story2Btn;
    public Button? story3Btn;
    public Element? lock1;
    public Element? lock2;
    public Element? lock3;
    public Text? title;
    public Text? title2;
    public Text? ruleText;
    public Element?[] notifs = new Element?[3];
    public Text?[] storyName = new Text?[3];
    public Text?[] pointsText = new Text?[3];
    public string[] storyStatus = ["NORMAL", "NORMAL", "NORMAL"];
    /// <summary>
    /// Story numbers from 1 to 3, in the same order as the points, goals and restricted arrays.
    /// With [1, 3], index 1 of those arrays belongs to story 3.
    /// </summary>
    public int[] storyActive = [];
    public bool[] restricted = [];
    public bool uploadAfterGoal = true;
    public MatchingQuizUnitManager? manager;

    private bool partsFound;

    protected override void Awake() => FindParts();

    // The panel is a pop-up content, so its rows may fill it before it was ever shown (and awoken).
    private void FindParts()
    {
        // A second pass would add the click listeners again and reset storyStatus to "NORMAL".
        if (partsFound) return;
        partsFound = true;
        notifs = new Element?[3];
        storyName = new Text?[3];
        pointsText = new Text?[3];
        storyStatus = ["NORMAL", "NORMAL", "NORMAL"];
        story1Btn = Element.Find("Story/Story1Btn")?.GetComponent<Button>();
        story2Btn = Element.Find("Story/Story2Btn")?.GetComponent<Button>();
        story3Btn = Element.Find("Story/Story3Btn")?.GetComponent<Button>();
        lock1 = story1Btn?.Element.Find("Lock");
        lock2 = story2Btn?.Element.Find("Lock");
        lock3 = story3Btn?.Element.Find("Lock");
        title = Element.Find("Text")?.GetComponent<Text>();
        title2 = Element.Find("Text2")?.GetComponent<Text>();
        ruleText = Element.Find("Rule")?.GetComponent<Text>();
        for (int k = 1; k <= 3; k++)
        {
            // Names count from 1 and arrays from 0: k = 2 puts "Story/Story2Btn/Flag" into
            // notifs[1].
            string button = "Story/Story" + Number(k) + "Btn/";
            notifs[k - 1] = Element.Find(button + "Flag");
            storyName[k - 1] = Element.Find(button + "Naming/StoryName")?.GetComponent<Text>();
            pointsText[k - 1] = Element.Find(button + "Points")?.GetComponent<Text>();
        }
        story1Btn?.OnClick.AddListener(story1Selected);
        story2Btn?.OnClick.AddListener(story2Selected);
        story3Btn?.OnClick.AddListener(story3Selected);
        manager ??= Engine.FindFirst<MatchingQuizUnitManager>(includeInactive: true);
    }

    /// <summary>
    /// The lock marks are read only here, so a mark changed while the panel is open affects its
    /// button at the next enabling.
    /// </summary>
    protected override void OnEnable()
    {
        FindParts();
        SetPressable(story1Btn, lock1);
        SetPressable(story2Btn, lock2);
        SetPressable(story3Btn, lock3);
        if (ruleText != null) ruleText.Value = manager?.GetRule() ?? "";
    }

    protected override void OnDisable()
    {
        // setPoints touches only the slots of active stories, so a flag left on here could show up
        // under another unit.
        for (int k = 0; k < 3; k++) notifs[k]?.SetActive(false);
        clearName();
    }

    public void setUnitNumber(int number)
    {
        FindParts();
        unitNumber = number;
        if (title != null) title.Value = "Unit " + Number(number);
    }

    /// <summary>A unit name of two characters or more replaces the "Unit n" title.</summary>
    public void setName(string unitName, string story1Name, string story2Name, string story3Name)
    {
        FindParts();
        if (title2 != null) title2.Value = "";
        // A name of one character or none keeps the title that setUnitNumber wrote. A longer one
        // blanks it, and a later setUnitNumber would bring "Unit n" back beside the name.
        if ((unitName ?? "").Length >= 2)
        {
            if (title != null) title.Value = "";
            if (title2 != null) title2.Value = unitName!;
        }
        SetText(storyName[0], story1Name);
        SetText(storyName[1], story2Name);
        SetText(storyName[2], story3Name);
    }

    public void clearName()
    {
        FindParts();
        for (int k = 0; k < 3; k++) SetText(storyName[k], "");
    }

    /// <summary>Puts each active story's status into its slot (the others stay "NORMAL") and keeps the restriction flags.</summary>
    public void setStoryStatus(string[] statuses, int[] active, bool[] restrictedFlags)
    {
        FindParts();
        storyStatus = ["NORMAL", "NORMAL", "NORMAL"];
        // Statuses follow the order of active, not the slots: active [1, 3] with statuses ["A",
        // "B"] gives ["A", "NORMAL", "B"]. Entries outside 1 to 3 would index past the array and
        // throw.
        for (int i = 0; i < active.Length && i < statuses.Length; i++) storyStatus[active[i] - 1] = statuses[i];
        storyActive = active;
        restricted = restrictedFlags;
    }

    public void setPoints(int[] points, int[] goals)
    {
        FindParts();
        for (int i = 0; i < storyActive.Length && i < points.Length && i < goals.Length; i++)
        {
            int slot = storyActive[i] - 1;
            SetText(pointsText[slot], "Points: " + Number(points[i]) + "/" + Number(goals[i]));
            // Reaching the goal exactly is enough: 80 points of 80 shows the flag, 79 hides it.
            notifs[slot]?.SetActive(points[i] >= goals[i]);
        }
    }

    public void story1Selected() => Selected(1);

    public void story2Selected() => Selected(2);

    public void story3Selected() => Selected(3);

    public void getCorrectionDataCallback(string results, bool isSuccess) =>
        StorySelection.OnCorrectionData(results, isSuccess, CorrectionFields.OlderList, Log);

    private void Selected(int slot)
    {
        // IndexOf turns the slot into a position in storyActive, as restricted is ordered that
        // way. A slot that is not active gives -1 and counts as unrestricted, as does a position
        // beyond the end of restricted.
        int at = Array.IndexOf(storyActive, slot);
        bool isRestricted = at >= 0 && at < restricted.Length && restricted[at];
        StorySelection.Choose(this, unitNumber, slot, storyStatus[slot - 1], title2?.Value ?? "", storyName[slot - 1]?.Value ?? "",
            isRestricted, getCorrectionDataCallback);
    }

    private static void SetPressable(Button? button, Element? lockMark)
    {
        // A button without a lock mark stays pressable.
        if (button != null) button.Interactable = lockMark == null || !lockMark.ActiveSelf;
    }

    private static void SetText(Text? text, string? value)
    {
        if (text != null) text.Value = value ?? "";
    }

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}
