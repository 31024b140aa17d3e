using Tavlo.Platform.Elements;

namespace Tavlo.App.Kit;

/// <summary>The key table of a pop-up, panel or overlay, on its element: while the element shows, its keys are the only ones that act.</summary>
public sealed class ModalKeys : Component
{
    public KeyTable Table { get; private set; } = new();

    /// <summary>The element's table, made on first use with the context the key help names it by ("In a message").</summary>
    public static ModalKeys On(Element overlay, string context)
    {
        var keys = overlay.GetComponent<ModalKeys>();
        if (keys != null) return keys;
        keys = overlay.AddComponent<ModalKeys>();
        keys.Table = new KeyTable(context);
        return keys;
    }

    public bool IsOpen => Element.Exists && Element.ActiveInHierarchy;
}
