using System.Numerics;
using Tavlo.Platform.Elements;

namespace Tavlo.Platform.Input;

/// <summary>What a pointer handler is told: where the pointer is, where it went down, how far it moved since the last event.</summary>
public sealed class PointerEventData
{
    /// <summary>Canvas position now.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous event of this press.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Canvas position where the pointer went down.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>The element that took the press (its down handler), if any.</summary>
    public Element? PointerPress { get; internal set; }

    /// <summary>The element that takes the drag, if any.</summary>
    public Element? PointerDrag { get; internal set; }

    /// <summary>The topmost element under the pointer that takes pointer events.</summary>
    public Element? Target { get; internal set; }

    /// <summary>True once the pointer has moved past the drag threshold during this press.</summary>
    public bool Dragging { get; internal set; }

    /// <summary>Scroll wheel movement (positive: away from the user).</summary>
    public float ScrollDelta { get; internal set; }

    /// <summary>A handler may clear this to stop a drag from starting (potential-drag handlers).</summary>
    public bool UseDragThreshold { get; set; } = true;
}
