using Tavlo.Platform.Input;

namespace Tavlo.Platform.Widgets;

/// <summary>A clickable control: click listeners, a clickable flag, and a colour tint of its target image while pressed or disabled.</summary>
public sealed class Button : Elements.Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, Elements.IClonable
{
    private bool interactable = true;

    /// <summary>Listeners called on a click (pointer released over the button it went down on).</summary>
    public ActionEvent OnClick { get; private set; } = new();

    /// <summary>Whether the button takes clicks; a button inside a non-clickable opacity group does not either.</summary>
    public bool Interactable
    {
        get => interactable;
        set
        {
            if (interactable == value) return;
            interactable = value;
            Engine.MarkDrawDirtyPublic();
        }
    }

    /// <summary>The graphic tinted by the button's state (the image on the same element by default).</summary>
    public Graphic? TargetGraphic { get => targetGraphic; set { if (targetGraphic != value) { targetGraphic = value; Engine.MarkDrawDirtyPublic(); } } }

    public Color NormalTint { get => normalTint; set => SetTint(ref normalTint, value); }

    public Color PressedTint { get => pressedTint; set => SetTint(ref pressedTint, value); }

    public Color DisabledTint { get => disabledTint; set => SetTint(ref disabledTint, value); }

    private Graphic? targetGraphic;
    private Color normalTint = Color.White;
    private Color pressedTint = new(0.85f, 0.85f, 0.85f, 1);
    private Color disabledTint = new(0.78f, 0.78f, 0.78f, 0.5f);

    private void SetTint(ref Color tint, Color value)
    {
        if (tint == value) return;
        tint = value;
        Engine.MarkDrawDirtyPublic();
    }

    /// <summary>True while the pointer that went down on the button is held.</summary>
    public bool IsPressed { get; private set; }

    /// <summary>The tint to multiply the target graphic's colour with now.</summary>
    public Color CurrentTint => !IsInteractableNow ? DisabledTint : IsPressed ? PressedTint : NormalTint;

    /// <summary>Clickable, enabled and not inside a non-clickable opacity group.</summary>
    public bool IsInteractableNow => interactable && IsActiveAndEnabled && OpacityGroup.AllowsInteraction(Element);

    protected override void Awake() => TargetGraphic ??= GetComponent<Image>();

    void Elements.IClonable.OnCloned(Elements.Component original)
    {
        OnClick = OnClick.Copy();
        IsPressed = false;
    }

    /// <summary>Clicks the button from code (keyboard): the same as a pointer click.</summary>
    public void Press()
    {
        if (!IsInteractableNow) return;
        OnClick.Invoke(Log);
    }

    public void OnPointerDown(PointerEventData data)
    {
        if (!IsInteractableNow) return;
        IsPressed = true;
        Engine.MarkDrawDirtyPublic();
    }

    public void OnPointerUp(PointerEventData data)
    {
        if (!IsPressed) return;
        IsPressed = false;
        Engine.MarkDrawDirtyPublic();
    }

    public void OnPointerClick(PointerEventData data) => Press();
}
