using Tavlo.Platform.Elements;

namespace Tavlo.Platform.Widgets;

/// <summary>Clips the drawing and the pointer events of everything below its element to the element's rectangle (a scroll view's viewport).</summary>
public sealed class ClipRect : Component
{
    /// <summary>True when a canvas point is inside every clipping rectangle above (and on) the element.</summary>
    public static bool IsVisibleAt(Element e, System.Numerics.Vector2 point)
    {
        for (var x = e; x != null; x = x.Parent)
        {
            var clip = x.GetComponent<ClipRect>();
            if (clip != null && clip.Enabled && !x.WorldBounds.Contains(point)) return false;
        }
        return true;
    }
}
