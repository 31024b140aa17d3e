using System.Globalization;
using Tavlo.App.Core;
using Tavlo.Platform.Elements;
using Tavlo.Platform.Widgets;

namespace Tavlo.App.Progress;

/// <summary>One unit row of the older story list: the unit's name and three story slots with locks, flags, tries and points; a tap opens the shared story panel.</summary>
/// <remarks>Slot k (1 to 3) is story k; the handed-in arrays hold one entry per active story, in the order of the active list.</remarks>
public sealed class Unit : Component
{
    public Picture? passSprite;
    public int unitNumber;
    public Lumora.PopUpManager? popUp;
    public int popUpIndex;
    public Text? unitId;
    public Text? unitName;
    public UnitStory? story;
    public Element?[] lockIcon = new Element?[3];
    public Image?[] miniSIcon = new Image?[3];
    public Text?[] tryText = new Text?[3];
    public Text?[] pointsText = new Text?[3];
    public string[] storyStatus = [];
    public int[] totalTry = [];
    public int[] storyActive = [];
    public int[] points = [];
    public int[] goalPoint = [];
    public bool[] restricted = [];
    public string[] nameData = ["", "", "", ""];
    public bool uploadAfterGoal = true;

    protected override void Awake()
    {
        // Fresh arrays: a copied row must not write into its template's.
        lockIcon = new Element?[3];
        miniSIcon = new Image?[3];
        tryText = new Text?[3];
        pointsText = new Text?[3];
        unitId = Element.Find("Naming/UnitId")?.GetComponent<Text>();
        unitName = Element.Find("Naming/UnitName")?.GetComponent<Text>();
        for (int k = 1; k <= 3; k++)
        {
            string slot = "SContainer/S" + Number(k) + "/";
            lockIcon[k - 1] = Element.Find(slot + "Lock");
            miniSIcon[k - 1] = Element.Find(slot + "Flag")?.GetComponent<Image>();
            miniSIcon[k - 1]?.Element.SetActive(false);
            tryText[k - 1] = Element.Find(slot + "Try")?.GetComponent<Text>();
            pointsText[k - 1] = Element.Find(slot + "Points")?.GetComponent<Text>();
        }
        // A template's button would share its click listeners with every copy, so the row brings its own.
        (GetComponent<Button>() ?? AddComponent<Button>()).OnClick.AddListener(unitSelected);
    }

    /// <summary>Shows the number, and a lock on every slot whose story text the server does not have.</summary>
    public void setUnitNumber(int number)
    {
        unitNumber = number;
        if (unitId != null) unitId.Value = Number(number);
        var app = GameSingleton.instance;
        for (int k = 1; k <= 3; k++)
        {
            bool ready = app != null && app.isMatchingQuizFileReady(MatchingQuizUnitManager.FileContext, Number(number), Number(k));
            lockIcon[k - 1]?.SetActive(!ready);
        }
    }

    /// <summary>The unit name and the three story names; the number stands in while the name is empty.</summary>
    public void setName(string[] names)
    {
        nameData = names;
        string shownName = names.Length > 0 ? names[0] : "";
        if (unitName != null)
        {
            unitName.Value = shownName;
            unitName.Element.SetActive(shownName != "");
        }
        unitId?.Element.SetActive(shownName == "");
    }

    public void setUnitStory(UnitStory? panel, string[] storyStatus, int[] totalTry, int[] storyActive, int[] points, bool[] restricted,
        int[] goalPoint, bool uploadAfterGoal)
    {
        story = panel;
        this.storyStatus = storyStatus;
        this.totalTry = totalTry;
        this.storyActive = storyActive;
        this.points = points;
        this.restricted = restricted;
        this.goalPoint = goalPoint;
        this.uploadAfterGoal = uploadAfterGoal;
        for (int i = 0; i < storyActive.Length; i++)
        {
            int s = storyActive[i];
            if (storyStatus[i] == "GOAL" || points[i] >= goalPoint[i])
            {
                var flag = miniSIcon[s - 1];
                if (flag != null)
                {
                    flag.Picture = passSprite;
                    flag.Element.SetActive(true);
                }
                pointsText[s - 1]?.Element.SetActive(false);
            }
            else if (!IsLocked(s) && restricted[i])
            {
                var outline = Element.Find("SContainer/S" + Number(s))?.GetComponent<Outline>();
                if (outline != null) outline.Enabled = true;
            }
        }
        for (int k = 1; k <= 3; k++) Element.Find("SContainer/S" + Number(k))?.SetActive(false);
        for (int i = 0; i < storyActive.Length; i++)
        {
            int s = storyActive[i];
            Element.Find("SContainer/S" + Number(s))?.SetActive(true);
            if (totalTry[i] > 0 && tryText[s - 1] != null) tryText[s - 1]!.Value = "x" + Number(totalTry[i]);
            if (pointsText[s - 1] != null) pointsText[s - 1]!.Value = Number(points[i]) + "/" + Number(goalPoint[i]);
        }
    }

    public void setPopUpManager(Lumora.PopUpManager? manager, int index)
    {
        popUp = manager;
        popUpIndex = index;
    }

    /// <summary>Fills the shared story panel with this unit and opens it (the row's action).</summary>
    public void unitSelected()
    {
        if (story == null) return;
        story.setUnitNumber(unitNumber);
        story.setName(Name(0), Name(1), Name(2), Name(3));
        story.setStoryStatus(storyStatus, storyActive, restricted);
        story.setPoints(points, goalPoint);
        story.uploadAfterGoal = uploadAfterGoal;
        for (int i = 0; i < storyActive.Length; i++)
        {
            int s = storyActive[i];
            var button = story.Element.Find("Story/Story" + Number(s) + "Btn");
            var flag = button?.Find("Flag")?.GetComponent<Image>();
            if (button == null || flag == null) continue;
            var outline = button.GetComponent<Outline>();
            if (outline != null) outline.Enabled = false;
            flag.Color = ProgressColors.White;
            if (storyStatus[i] == "GOAL")
            {
                flag.Picture = passSprite;
                flag.Element.SetActive(true);
            }
            else if (!IsLocked(s) && restricted[i] && outline != null)
            {
                outline.Enabled = true;
            }
        }
        for (int k = 1; k <= 3; k++)
        {
            story.Element.Find("Story/Story" + Number(k) + "Btn/Lock")?.SetActive(IsLocked(k));
        }
        popUp?.show(popUpIndex);
    }

    private bool IsLocked(int slot) => lockIcon[slot - 1]?.ActiveSelf == true;

    private string Name(int i) => i < nameData.Length ? nameData[i] : "";

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}
