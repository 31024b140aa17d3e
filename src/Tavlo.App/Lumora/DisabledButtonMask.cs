using Tavlo.Platform.Elements;
using Tavlo.Platform.Widgets;

namespace Lumora;

/// <summary>Shows a mask over its button exactly while the button cannot be pressed.</summary>
public class DisabledButtonMask : Component
{
    /// <summary>The mask shown over the button (set by the screen builder).</summary>
    public Element? maskObject;

    /// <summary>The button on the same element.</summary>
    public Button? myBtn;

    /// <summary>The clickable state last applied to the mask.</summary>
    public bool isInteractable;

    protected override void Awake()
    {
        myBtn = GetComponent<Button>();
        // The opposite of the button's state, so the first check applies it.
        if (myBtn != null) isInteractable = !myBtn.Interactable;
    }

    protected override void Update()
    {
        if (myBtn == null) return;
        if (myBtn.Interactable && !isInteractable)
        {
            isInteractable = true;
            maskObject?.SetActive(false);
        }
        else if (!myBtn.Interactable && isInteractable)
        {
            isInteractable = false;
            maskObject?.SetActive(true);
        }
    }
}
