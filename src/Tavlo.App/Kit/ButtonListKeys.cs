using System.Numerics;
using Tavlo.Platform.Elements;
using Tavlo.Platform.Widgets;

namespace Tavlo.App.Kit;

/// <summary>A column of buttons as a key list: each button gets a hidden mark on its left edge, Enter presses the marked one.</summary>
public static class ButtonListKeys
{
    public const string MarkName = "KeyMark";

    /// <param name="enterPressesFirst">Whether Enter with no button marked presses the first one shown.</param>
    public static KeyList On(KeyTable table, Button[] buttons, bool enterPressesFirst, string move, string enter)
    {
        var elements = new Element[buttons.Length];
        for (int i = 0; i < buttons.Length; i++)
        {
            elements[i] = buttons[i].Element;
            var mark = ScreenKit.Box(buttons[i].Element, MarkName, new Vector2(0, 0.5f), new Vector2(10, 0), new Vector2(12, 100), new Vector2(0, 0.5f));
            // Dark, so the mark shows on the red buttons too.
            ScreenKit.Shape(mark, Theme.Ink, ImageShape.RoundedRectangle, 6);
            mark.AddComponent<LayoutIgnore>();
            mark.SetActive(false);
        }
        var list = new KeyList(stops => stops.AddRange(elements), stop => stop.GetComponent<Button>()?.Press(), KeyList.ChildMark(MarkName))
        {
            whenUnmarked = enterPressesFirst ? KeyList.Unmarked.ActivateFirst : KeyList.Unmarked.Nothing,
        };
        list.AddTo(table, move, enter);
        return list;
    }
}
