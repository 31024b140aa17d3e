using Tavlo.Platform.Elements;
using Tavlo.Platform.Input;
using Tavlo.Platform.Widgets;

namespace Tavlo.App.Vocab;

/// <summary>Takes the clicks of one control on a card, honouring the clickable flag of the button beside it.</summary>
/// <remarks>
/// The copies of a card template share their buttons' click events, so a card listens here instead:
/// each copy starts without an action and its card sets its own.
/// </remarks>
public sealed class CardTap : Component, IPointerClickHandler, IClonable
{
    /// <summary>Called on a click while the button (if any) is clickable.</summary>
    public Action? onTap;

    public void OnCloned(Component original) => onTap = null;

    public void OnPointerClick(PointerEventData data)
    {
        var button = GetComponent<Button>();
        if (button != null && !button.IsInteractableNow) return;
        onTap?.Invoke();
    }
}
