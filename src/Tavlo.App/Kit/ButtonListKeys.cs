using System.Numerics;
using Tavlo.Platform.Elements;
using Tavlo.Platform.Input;
using Tavlo.Platform.Widgets;

namespace Tavlo.App.Kit;

/// <summary>A column of buttons by keyboard: Up and Down move a visible mark between the shown buttons, Enter presses the marked one (the first when none is marked).</summary>
/// <remarks>While one of the <see cref="covers"/> is shown (a pop-up, a panel) the keys are left to it.</remarks>
public sealed class ButtonListKeys : Component
{
    public const string MarkName = "KeyMark";

    public Button[] buttons = [];
    public Element?[] covers = [];
    /// <summary>Whether Enter with no button marked presses the first one.</summary>
    public bool enterPressesFirst = true;

    private readonly Action<Key> onKey;
    private int marked = -1;

    public ButtonListKeys() => onKey = OnKey;

    /// <summary>The marked button, or null.</summary>
    public Button? Marked => marked >= 0 && marked < buttons.Length ? buttons[marked] : null;

    /// <summary>Gives each button a hidden mark on its left edge.</summary>
    public static ButtonListKeys On(Element root, Button[] buttons, params Element?[] covers)
    {
        foreach (var b in buttons)
        {
            var mark = ScreenKit.Box(b.Element, MarkName, new Vector2(0, 0.5f), new Vector2(10, 0), new Vector2(12, 100), new Vector2(0, 0.5f));
            // Dark, so the mark shows on the red buttons too.
            ScreenKit.Shape(mark, Theme.Ink, Tavlo.Platform.Widgets.ImageShape.RoundedRectangle, 6);
            mark.AddComponent<LayoutIgnore>();
            mark.SetActive(false);
        }
        var keys = root.AddComponent<ButtonListKeys>();
        keys.buttons = buttons;
        keys.covers = covers;
        return keys;
    }

    protected override void OnEnable() => Engine.Input.KeyPressed += onKey;

    protected override void OnDisable() => Engine.Input.KeyPressed -= onKey;

    private void OnKey(Key key)
    {
        if (key is not (Key.Up or Key.Down or Key.Enter)) return;
        foreach (var cover in covers)
        {
            if (cover != null && cover.ActiveInHierarchy) return;
        }
        if (key == Key.Enter)
        {
            (Marked ?? (enterPressesFirst ? First() : null))?.Press();
            return;
        }
        Move(key == Key.Down ? 1 : -1);
    }

    private Button? First()
    {
        foreach (var b in buttons)
        {
            if (b.Element.ActiveInHierarchy) return b;
        }
        return null;
    }

    private void Move(int step)
    {
        int at = marked;
        for (int tries = 0; tries < buttons.Length; tries++)
        {
            at = at < 0 ? (step > 0 ? 0 : buttons.Length - 1) : at + step;
            if (at < 0 || at >= buttons.Length) return;
            if (buttons[at].Element.ActiveInHierarchy) break;
        }
        if (at < 0 || at >= buttons.Length || !buttons[at].Element.ActiveInHierarchy) return;
        Marked?.Element.Find(MarkName)?.SetActive(false);
        marked = at;
        buttons[at].Element.Find(MarkName)?.SetActive(true);
    }
}
