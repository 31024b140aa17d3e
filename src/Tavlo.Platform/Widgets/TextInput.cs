using Tavlo.Platform.Input;

namespace Tavlo.Platform.Widgets;

/// <summary>A single-line text input: its value, value-changed and submit listeners, password masking and a placeholder.</summary>
public sealed class TextInput : Elements.Component, IPointerClickHandler, Elements.IClonable
{
    private string value = "";

    /// <summary>The text element that shows the value (masked for passwords).</summary>
    public Text? TextComponent { get; set; }

    /// <summary>Shown while the value is empty.</summary>
    public Text? Placeholder { get; set; }

    public InputContentType ContentType { get; set; } = InputContentType.Standard;

    /// <summary>Longest value accepted (0: no limit).</summary>
    public int CharacterLimit { get; set; }

    public bool Interactable { get; set; } = true;

    /// <summary>Called with the new value whenever it changes (typing or code).</summary>
    public ActionEvent<string> OnValueChanged { get; private set; } = new();

    /// <summary>Called with the value when Enter is pressed in the input.</summary>
    public ActionEvent<string> OnSubmit { get; private set; } = new();

    /// <summary>Called with the value when the input loses the focus.</summary>
    public ActionEvent<string> OnEndEdit { get; private set; } = new();

    public bool IsFocused { get; private set; }

    public bool IsInteractableNow => Interactable && IsActiveAndEnabled && OpacityGroup.AllowsInteraction(Element);

    /// <summary>The current text; setting it calls the value-changed listeners when it differs.</summary>
    public string Value
    {
        get => value;
        set
        {
            value ??= "";
            if (CharacterLimit > 0 && value.Length > CharacterLimit) value = value[..CharacterLimit];
            if (this.value == value) return;
            this.value = value;
            Show();
            OnValueChanged.Invoke(value, Log);
        }
    }

    /// <summary>Sets the value without calling listeners.</summary>
    public void SetValueWithoutNotify(string text)
    {
        value = text ?? "";
        Show();
    }

    void Elements.IClonable.OnCloned(Elements.Component original)
    {
        OnValueChanged = OnValueChanged.Copy();
        OnSubmit = OnSubmit.Copy();
        OnEndEdit = OnEndEdit.Copy();
        IsFocused = false;
    }

    protected override void Awake()
    {
        if (TextComponent != null) TextComponent.RichText = false;
        Show();
    }

    protected override void OnDisable()
    {
        if (IsFocused) Engine.Input.Focus(null);
    }

    public void OnPointerClick(PointerEventData data)
    {
        if (IsInteractableNow) Engine.Input.Focus(this);
    }

    /// <summary>Focuses this input (keyboard focus).</summary>
    public void Select() => Engine.Input.Focus(this);

    internal void FocusChanged(bool focused)
    {
        IsFocused = focused;
        Engine.MarkDrawDirtyPublic();
        if (!focused) OnEndEdit.Invoke(value, Log);
    }

    internal void Type(string text)
    {
        if (!IsInteractableNow) return;
        var sb = new System.Text.StringBuilder(value);
        foreach (char ch in text)
        {
            if (ch == '\b')
            {
                if (sb.Length > 0) sb.Length--;
                continue;
            }
            if (char.IsControl(ch)) continue;
            sb.Append(ch);
        }
        Value = sb.ToString();
    }

    /// <summary>Handles a key while focused; true when the key is used up here.</summary>
    internal bool HandleKey(Key key)
    {
        if (!IsInteractableNow) return false;
        switch (key)
        {
            case Key.Backspace:
                if (value.Length > 0) Value = value[..^1];
                return true;
            case Key.Enter:
                OnSubmit.Invoke(value, Log);
                return false; // the screen's main action still gets Enter
            default:
                return IsTypingKey(key);
        }
    }

    /// <summary>Keys a focused input keeps: letters, digits and space arrive as typed text, Backspace edits; they are not the screen's keys while typing.</summary>
    public static bool IsTypingKey(Key key) => key is Key.Space or Key.Backspace or (>= Key.A and <= Key.Z) or (>= Key.D0 and <= Key.D9);

    private void Show()
    {
        if (TextComponent != null) TextComponent.Value = ContentType == InputContentType.Password ? new string('•', value.Length) : value;
        Placeholder?.Element.SetActive(value.Length == 0);
    }
}
