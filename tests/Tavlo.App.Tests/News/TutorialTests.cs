/*
 * Checks a tutorial overlay that appears once for its trigger, is clicked through step by step and
 * is then recorded as seen under its name. The constructor builds one trigger and one overlay with
 * two steps, and lets TutorialManager wake only when all is connected. The record is reached
 * through static methods and decides whether the overlay shows again.
 */
using Tavlo.App.News;
using Tavlo.Platform.Elements;
using Tavlo.Platform.Widgets;

namespace Tavlo.App.Tests.News;

public sealed class TutorialTests : IDisposable
{
    private readonly AppTestHost app = new();
    private readonly TutorialManager manager;
    private readonly Element trigger;
    private readonly Element overlay;

    public TutorialTests()
    {
        var root = app.Engine.CreateRoot("Screen");
        // Kept inactive while building, so the manager wakes with its table already filled.
        root.SetActive(false);
        trigger = root.AddChild("QuizButton");
        overlay = root.AddChild("QuizTutorial");
        overlay.AddComponent<Image>();
        overlay.AddComponent<Button>();
        var tutorial = overlay.AddComponent<Tutorial>();
        tutorial.tutorialContent = new List<Element> { overlay.AddChild("Step1"), overlay.AddChild("Step2") };
        manager = root.AddComponent<TutorialManager>();
        manager.tutorialAndTriggerers = new[] { new TutorialManager.TutorialAndTriggerer { tutorialName = "Quiz", triggererObject = trigger, tutorialObject = tutorial } };
        root.SetActive(true);
    }

    public void Dispose() => app.Dispose();

    [Fact]
    public void A_tutorial_shows_once_is_clicked_through_and_shows_again_after_a_reset()
    {
        Assert.False(overlay.ActiveSelf);
        // The overlay comes after a delay, which 0.75 s is enough to cover.
        app.Ui.Seconds(0.75f);
        Assert.True(overlay.ActiveSelf);
        Assert.True(overlay.Find("Step1")!.ActiveSelf);
        app.Ui.Click("Screen/QuizTutorial");
        Assert.True(overlay.Find("Step2")!.ActiveSelf);
        app.Ui.Click("Screen/QuizTutorial");
        Assert.False(overlay.ActiveSelf);
        Assert.True(TutorialRecord.HasSeen("Quiz"));

        TutorialRecord.Reset();
        // Clearing the record shows nothing by itself; the manager has to be started again.
        manager.startTutorial();
        app.Ui.Seconds(0.75f);
        Assert.True(overlay.ActiveSelf);
    }

    [Fact]
    public void An_inactive_trigger_shows_its_tutorial_when_it_becomes_active()
    {
        trigger.SetActive(false);
        app.Ui.Seconds(0.75f);
        Assert.False(overlay.ActiveSelf);
        trigger.SetActive(true);
        // No frame is stepped here, so activating the trigger shows the overlay at once, without
        // the delay.
        Assert.True(overlay.ActiveSelf);
    }

    [Fact]
    public void Names_are_matched_whole_so_a_longer_name_does_not_hide_a_shorter_one()
    {
        // The recorded name begins with the tutorial's own, so a search for part of a name would
        // wrongly count it as seen.
        TutorialRecord.MarkSeen("QuizHistory");
        Assert.False(TutorialRecord.HasSeen("Quiz"));
        app.Ui.Seconds(0.75f);
        Assert.True(overlay.ActiveSelf);
    }
}
