using Tavlo.Platform.Elements;

namespace Tavlo.App.News;

/// <summary>Sits on a trigger element and shows its tutorial whenever that element becomes active, until the tutorial was seen.</summary>
public sealed class TutorialTriggerer : Component
{
    public Tutorial? tutorialObject;
    public string tutorialName = "";

    public void setup(Tutorial _tutorialObject, string _tutorialName)
    {
        tutorialObject = _tutorialObject;
        tutorialName = _tutorialName;
        if (Element.ActiveInHierarchy) tutorialObject.Show();
    }

    protected override void OnEnable()
    {
        if (tutorialObject != null && !TutorialRecord.HasSeen(tutorialName)) tutorialObject.Show();
    }
}
