using Tavlo.App.Core;
using Tavlo.Platform.Elements;
using Tavlo.Platform.Widgets;

namespace Tavlo.App.Progress;

/// <summary>One row of the task list: a mission's story title, whether it is complete, and its lock while restricted.</summary>
public sealed class Task : Component
{
    public int unitNumber;
    public int storyNumber;
    public string unitTitle = "";
    public string storyTitle = "";
    public string status = "";
    public bool restricted;
    public Button? myButton;
    public Text? storyTitleText;
    public Image? statusImage;
    public Element? lockObject;
    public TaskManager? manager;

    public void Init(int unitNumber, int storyNumber, string unitTitle, string storyTitle, string status, bool restricted)
    {
        this.unitNumber = unitNumber;
        this.storyNumber = storyNumber;
        this.unitTitle = unitTitle ?? "";
        this.storyTitle = storyTitle ?? "";
        this.status = status ?? "";
        this.restricted = restricted;
        FindParts();
        if (storyTitleText != null) storyTitleText.Value = StorySelection.DisplayTitle(storyTitle, GameSingleton.instance?.mode ?? "Main", unitNumber, storyNumber);
        if (statusImage != null) statusImage.Picture = this.status == MissionTable.Complete ? manager?.completeSprite : manager?.incompleteSprite;
        lockObject?.SetActive(restricted);
        if (myButton != null)
        {
            myButton.Interactable = !restricted;
            myButton.OnClick.RemoveListener(OnClick);
            myButton.OnClick.AddListener(OnClick);
        }
    }

    /// <summary>Chooses this task's story; a task never hands on a restriction.</summary>
    public void OnClick() =>
        StorySelection.Choose(this, unitNumber, storyNumber, status, unitTitle, storyTitle, false, getCorrectionDataCallback);

    public void getCorrectionDataCallback(string results, bool isSuccess) =>
        StorySelection.OnCorrectionData(results, isSuccess, CorrectionFields.UnitList, Log);

    private void FindParts()
    {
        // A template's button would share its click listeners with every copy, so the row brings its own.
        myButton ??= GetComponent<Button>() ?? AddComponent<Button>();
        storyTitleText ??= Element.Find("StoryName")?.GetComponent<Text>();
        statusImage ??= Element.Find("Status")?.GetComponent<Image>();
        lockObject ??= Element.Find("Lock");
        manager ??= Element.GetComponentInParent<TaskManager>() ?? Engine.FindFirst<TaskManager>(includeInactive: true);
    }
}
