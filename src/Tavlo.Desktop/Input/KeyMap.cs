using Tavlo.Platform.Input;
using XKeys = Microsoft.Xna.Framework.Input.Keys;

namespace Tavlo.Desktop.Input;

/// <summary>The window's keys that the engine knows, as pairs (window key, engine key).</summary>
public static class KeyMap
{
    /// <summary>Every mapped key; Backspace is absent because it arrives with typed text (and its repeats).</summary>
    public static readonly (XKeys Window, Key Engine)[] Keys = Build();

    private static (XKeys, Key)[] Build()
    {
        var list = new List<(XKeys, Key)>
        {
            (XKeys.Tab, Key.Tab), (XKeys.Enter, Key.Enter), (XKeys.Escape, Key.Escape), (XKeys.Space, Key.Space),
            (XKeys.Delete, Key.Delete), (XKeys.Left, Key.Left), (XKeys.Right, Key.Right), (XKeys.Up, Key.Up),
            (XKeys.Down, Key.Down), (XKeys.Home, Key.Home), (XKeys.End, Key.End), (XKeys.PageUp, Key.PageUp),
            (XKeys.PageDown, Key.PageDown), (XKeys.F1, Key.F1),
        };
        for (int i = 0; i < 26; i++) list.Add((XKeys.A + i, Key.A + i));
        for (int i = 0; i < 10; i++) list.Add((XKeys.D0 + i, Key.D0 + i));
        return list.ToArray();
    }
}
