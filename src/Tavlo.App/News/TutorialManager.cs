using System.Collections;
using Tavlo.Platform.Elements;
using Tavlo.Platform.Scheduling;

namespace Tavlo.App.News;

/// <summary>Connects a screen's tutorials with their trigger elements and starts those not yet seen.</summary>
public sealed class TutorialManager : Component
{
    /// <summary>One tutorial and the element whose activation shows it.</summary>
    public sealed class TutorialAndTriggerer
    {
        public string tutorialName = "";
        public Element? triggererObject;
        public Tutorial? tutorialObject;
    }

    public TutorialAndTriggerer[] tutorialAndTriggerers = [];

    protected override void Awake()
    {
        foreach (var entry in tutorialAndTriggerers) entry.tutorialObject?.Element.SetActive(false);
    }

    protected override void Start() => StartRoutine(Run());

    public void startTutorial() => StartRoutine(Run());

    private IEnumerator Run()
    {
        yield return new WaitForSeconds(0.5f);
        foreach (var entry in tutorialAndTriggerers)
        {
            if (entry.tutorialObject == null || entry.triggererObject == null || TutorialRecord.HasSeen(entry.tutorialName)) continue;
            // A trigger already placed on an earlier run shows its tutorial again too (after the record was reset).
            var trigger = entry.triggererObject.GetComponent<TutorialTriggerer>() ?? entry.triggererObject.AddComponent<TutorialTriggerer>();
            trigger.setup(entry.tutorialObject, entry.tutorialName);
            entry.tutorialObject.setup(entry.tutorialName);
        }
    }
}
