using Tavlo.Platform.Elements;

namespace Tavlo.App.Kit;

/// <summary>The keys of a screen, one "key: action" line each, on the screen's root; shown by the key map overlay.</summary>
public sealed class KeyMap : Component
{
    public string[] lines = [];

    /// <summary>Adds a key map to a screen's root.</summary>
    public static KeyMap On(Element root, params string[] lines)
    {
        var map = root.AddComponent<KeyMap>();
        map.lines = lines;
        return map;
    }
}
