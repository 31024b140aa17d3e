namespace Tavlo.Desktop.Rendering;

/// <summary>What an entry of a recorded frame is.</summary>
internal enum DrawnKind : byte
{
    /// <summary>Room kept free for a graphic that may need more sprites later (a text taking a longer value).</summary>
    Free,
    Sprite,
    /// <summary>A focused input's caret, drawn only in the shown half of its blink.</summary>
    Caret,
    /// <summary>The clipping rectangle changes from here on.</summary>
    Clip,
}
