using Tavlo.Platform.Elements;
using Tavlo.Platform.Input;
using Tavlo.Platform.Widgets;

namespace Tavlo.App.Kit;

/// <summary>A screen's keys: Enter presses its main action, Esc its back button; while one of its pop-ups is on top they press that pop-up's buttons.</summary>
/// <remarks>While a modal that is not the screen's own (a tutorial, the update prompt, the key map) is on top, the keys are left to it.</remarks>
public sealed class ScreenKeys : Component
{
    public Button? enterButton;
    public Button? escapeButton;
    public Element? popUpOverlay;
    public Button? popUpButton;
    public Button? popUpEscapeButton;

    private readonly List<(Element Overlay, Button Enter, Button? Escape)> morePopUps = new();

    /// <summary>Another pop-up of the screen with its own buttons (a confirmation beside the message pop-up).</summary>
    public void AddPopUp(Element overlay, Button enter, Button? escape) => morePopUps.Add((overlay, enter, escape));

    protected override void Update()
    {
        var input = Engine.Input;
        bool enter = input.WasKeyPressed(Key.Enter), escape = input.WasKeyPressed(Key.Escape);
        if (!enter && !escape) return;
        for (int i = 0; i < morePopUps.Count; i++)
        {
            var (overlay, enterPopUp, escapePopUp) = morePopUps[i];
            if (!overlay.ActiveInHierarchy) continue;
            (escape && escapePopUp != null ? escapePopUp : enterPopUp).Press();
            return;
        }
        // Keys belong to the modal on top: a tutorial or another screen's pop-up takes them itself.
        if (Lumora.ModalQueue.Of(Engine)?.Top is { } top && top != popUpOverlay) return;
        if (popUpOverlay != null && popUpOverlay.ActiveInHierarchy)
        {
            (escape && popUpEscapeButton != null ? popUpEscapeButton : popUpButton)?.Press();
            return;
        }
        if (enter) enterButton?.Press();
        else escapeButton?.Press();
    }
}
