/*
 * Fills one row of the unit list from the values handed to Init and turns a tap on it into a story
 * selection. Init stores the values, then looks up the row's widgets, then writes to them and
 * binds the button. A tap passes the stored values to StorySelection.Choose, which opens the
 * sub-menu or requests correction data. The answer to that request comes back through
 * getCorrectionDataCallback, which hands it to StorySelection.OnCorrectionData. A text or image
 * the layout lacks stays null, and its part of the display is skipped.
 */
using System.Globalization;
using Tavlo.App.Core;
using Tavlo.Platform.Elements;
using Tavlo.Platform.Widgets;

namespace Tavlo.App.Progress;

/// <summary>One story row of the unit list: number, title, attempts, points or the goal crown, and its restriction mark.</summary>
public sealed class Story : Component
{
    public int unitNumber;
    public int storyNumber;
    public string unitTitle = "";
    public string storyTitle = "";
    public string status = "";
    public int totalTry;
    public bool restricted;
    public Button? myButton;
    public Text? storyNumberText;
    public Text? storyTitleText;
    public Text? pointText;
    public Image? statusImage;
    public Text? tryText;
    public Outline? restrictedMark;

    /// <summary>The lock glyph ("Lock"), shown while the story is restricted; optional in a layout.</summary>
    public Element? lockMark;

    public UnitManager2? manager;

    public void Init(int unitNumber, int storyNumber, string unitTitle, string storyTitle, string status, int totalTry, int point,
        int goalPoint, int passPoint, bool isRestricted)
    {
        this.unitNumber = unitNumber;
        this.storyNumber = storyNumber;
        this.unitTitle = unitTitle ?? "";
        this.storyTitle = storyTitle ?? "";
        this.status = status ?? "";
        this.totalTry = totalTry;
        restricted = isRestricted;
        FindParts();

        if (storyNumberText != null) storyNumberText.Value = Number(unitNumber) + "(" + Number(storyNumber) + ")";
        if (storyTitleText != null) storyTitleText.Value = StorySelection.DisplayTitle(storyTitle, GameSingleton.instance?.mode ?? "Main", unitNumber, storyNumber);
        if (tryText != null) tryText.Value = Number(totalTry) + "x";
        // Points below the goal show as text, at or above it as the crown. With a pass point of 60
        // and a goal of 80, 59 gives a red "59/80", 60 gives "60/80" in the passed colour, and 80
        // hides the text and shows the crown.
        if (point < goalPoint)
        {
            statusImage?.Element.SetActive(false);
            if (pointText != null)
            {
                pointText.Element.SetActive(true);
                pointText.Value = Number(point) + "/" + Number(goalPoint);
                pointText.Color = point < passPoint ? ProgressColors.Red : ProgressColors.Passed;
            }
        }
        else
        {
            if (statusImage != null)
            {
                statusImage.Picture = manager?.crownSprite;
                // Without a manager the image keeps the colour it already has.
                statusImage.Color = manager?.crownColor ?? statusImage.Color;
                statusImage.Element.SetActive(true);
            }
            pointText?.Element.SetActive(false);
        }

        // Bound here rather than cached when constructed: a copied row would keep its template's delegate.
        if (myButton != null)
        {
            // Removing first keeps a second Init from binding the row twice, which would run
            // OnClick twice for one tap.
            myButton.OnClick.RemoveListener(OnClick);
            myButton.OnClick.AddListener(OnClick);
        }
        lockMark?.SetActive(isRestricted);
        if (restrictedMark != null)
        {
            restrictedMark.Enabled = isRestricted;
            // The same outline serves two cases: a restricted story, and an open one with no
            // points yet, which takes the marker colour.
            if (point == 0 && !isRestricted)
            {
                restrictedMark.Enabled = true;
                restrictedMark.EffectColor = ProgressColors.Marker;
            }
        }
    }

    /// <summary>Chooses this story (the row's action).</summary>
    public void OnClick() =>
        StorySelection.Choose(this, unitNumber, storyNumber, status, unitTitle, storyTitle, restricted, getCorrectionDataCallback);

    public void getCorrectionDataCallback(string results, bool isSuccess) =>
        StorySelection.OnCorrectionData(results, isSuccess, CorrectionFields.UnitList, Log);

    /// <summary>
    /// Fills only what is still null, so parts set beforehand are kept and a second Init searches
    /// only for what was missing.
    /// </summary>
    private void FindParts()
    {
        // A template's button would share its click listeners with every copy, so the row brings its own.
        myButton ??= GetComponent<Button>() ?? AddComponent<Button>();
        restrictedMark ??= GetComponent<Outline>();
        storyNumberText ??= Element.Find("StoryId")?.GetComponent<Text>();
        storyTitleText ??= Element.Find("StoryName")?.GetComponent<Text>();
        pointText ??= Element.Find("Point")?.GetComponent<Text>();
        statusImage ??= Element.Find("Status")?.GetComponent<Image>();
        tryText ??= Element.Find("Try")?.GetComponent<Text>();
        lockMark ??= Element.Find("Lock");
        manager ??= Engine.FindFirst<UnitManager2>(includeInactive: true);
    }

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}
