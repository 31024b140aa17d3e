using Tavlo.Platform.Elements;
using Tavlo.Platform.Input;
using Tavlo.Platform.Widgets;

namespace Tavlo.App.Screens;

/// <summary>A screen's keys: Enter presses its main action, Esc its back button; while its pop-up is open they press the pop-up's buttons.</summary>
public sealed class ScreenKeys : Component
{
    public Button? enterButton;
    public Button? escapeButton;
    public Element? popUpOverlay;
    public Button? popUpButton;
    public Button? popUpEscapeButton;

    protected override void Update()
    {
        var input = Engine.Input;
        bool enter = input.WasKeyPressed(Key.Enter), escape = input.WasKeyPressed(Key.Escape);
        if (!enter && !escape) return;
        if (popUpOverlay != null && popUpOverlay.ActiveInHierarchy)
        {
            (escape && popUpEscapeButton != null ? popUpEscapeButton : popUpButton)?.Press();
            return;
        }
        if (enter) enterButton?.Press();
        else escapeButton?.Press();
    }
}
