using System.Text;
using Tavlo.Platform.Elements;
using Tavlo.Platform.Input;
using Tavlo.Platform.Widgets;

namespace Tavlo.App.Kit;

/// <summary>A screen's key tables, on its root: its pop-ups' and panels' tables, its own keys (its list first), and the way back.</summary>
/// <remarks>The key router asks them in that order; the key map lists the same tables.</remarks>
public sealed class ScreenKeys : Component
{
    private readonly List<ModalKeys> modals = new();

    /// <summary>The screen's own keys: its list's cursor and Enter, and its other keys.</summary>
    public KeyTable Keys { get; } = new();

    /// <summary>The way back (Esc, Backspace), asked after <see cref="Keys"/>.</summary>
    public KeyTable Back { get; } = new();

    public static ScreenKeys On(Element root) => root.GetComponent<ScreenKeys>() ?? root.AddComponent<ScreenKeys>();

    /// <summary>The table of one of the screen's pop-ups or panels; while it shows, its keys are the screen's only ones.</summary>
    /// <remarks>Declared in the order they are asked when several show at once.</remarks>
    public KeyTable Modal(Element overlay, string context)
    {
        var keys = ModalKeys.On(overlay, context);
        if (!modals.Contains(keys)) modals.Add(keys);
        return keys.Table;
    }

    /// <summary>A message with one button: Enter or Esc presses it.</summary>
    public KeyTable Message(Element overlay, Button ok, string description = "close the message") =>
        Modal(overlay, "In a message").Add(description, ok.Press, Key.Enter, Key.Escape);

    /// <summary>A pop-up that asks: Enter presses its first answer, Esc its second.</summary>
    public KeyTable Choice(Element overlay, string context, Button enter, string enterText, Button escape, string escapeText) =>
        Modal(overlay, context).Add(enterText, enter.Press, Key.Enter).Add(escapeText, escape.Press, Key.Escape);

    /// <summary>The way back: Esc, or Backspace while no field takes it, presses the button (it goes where a click on it goes).</summary>
    public ScreenKeys BackTo(Button button, string description)
    {
        Back.Add(description, button.Press, BackKeys);
        return this;
    }

    /// <summary>The keys of a way back.</summary>
    public static readonly KeyChord[] BackKeys = [Key.Escape, Key.Backspace];

    /// <summary>The first of the screen's pop-ups and panels that shows, or null.</summary>
    public ModalKeys? OpenModal()
    {
        for (int i = 0; i < modals.Count; i++)
        {
            if (modals[i].IsOpen) return modals[i];
        }
        return null;
    }

    /// <summary>Every table of the screen, as the key map shows it.</summary>
    public void Describe(StringBuilder text)
    {
        Keys.Describe(text);
        Back.Describe(text);
        foreach (var modal in modals) modal.Table.Describe(text);
    }

    protected override void Awake() => KeyRouter.Of(Engine);
}
