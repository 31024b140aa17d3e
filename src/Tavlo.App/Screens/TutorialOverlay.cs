/*
 * Adds a step-by-step tutorial on top of a screen that is already built. Add makes the overlay and
 * a card for each step, then registers the tutorial and its trigger with the TutorialManager on
 * the root. A root has one manager, so calling Add again for the same screen extends its list.
 */
using System.Numerics;
using Tavlo.App.Kit;
using Tavlo.App.News;
using Tavlo.Platform.Elements;
using Tavlo.Platform.Widgets;

namespace Tavlo.App.Screens;

/// <summary>A first-visit tutorial over a screen: dimmed steps clicked through, shown when its trigger element is active.</summary>
public static class TutorialOverlay
{
    public static Tutorial Add(Element root, string name, Element trigger, string[] steps)
    {
        var overlay = ScreenKit.Fill(root, name + "Tutorial");
        ScreenKit.Shape(overlay, Theme.Dim);
        overlay.AddComponent<Button>();
        var tutorial = overlay.AddComponent<Tutorial>();
        for (int i = 0; i < steps.Length; i++)
        {
            var step = ScreenKit.Box(overlay, "Step" + (i + 1), new Vector2(0.5f, 0.5f), new Vector2(0, -200), new Vector2(900, 420));
            ScreenKit.Card(step);
            var text = ScreenKit.Label(step, "Text", steps[i], Theme.Body, Theme.Ink, TextAnchor.MiddleCenter);
            // The bottom inset of 110 keeps the text clear of the hint, which reaches from 36 up
            // to 96.
            text.Element.Stretch(56, 110, 56, 48);
            var hint = ScreenKit.Box(step, "Hint", new Vector2(0.5f, 0), new Vector2(0, 36), new Vector2(800, 60), new Vector2(0.5f, 0));
            ScreenKit.Text(hint, "Tap to continue  (" + (i + 1) + "/" + steps.Length + ")", Theme.Caption, Theme.Muted, TextAnchor.MiddleCenter);
            tutorial.tutorialContent.Add(step);
        }
        var manager = root.GetComponent<TutorialManager>() ?? root.AddComponent<TutorialManager>();
        // Append leaves the old array as it is and yields a longer sequence, so the result has to
        // be assigned back; tutorials registered earlier stay in front.
        manager.tutorialAndTriggerers = manager.tutorialAndTriggerers
            .Append(new TutorialManager.TutorialAndTriggerer { tutorialName = name, triggererObject = trigger, tutorialObject = tutorial })
            .ToArray();
        return tutorial;
    }
}
