/*
 * Runs an element's layout controllers around the computing of its rectangle: BeforeRect lets them
 * size the element, AfterRect lets them place its children. Each sets the engine's PlacingParent
 * meanwhile, to the parent or the element itself. PreferredSizeOf only reads.
 */
using Tavlo.Platform.Elements;

namespace Tavlo.Platform.Layout;

/// <summary>State of one layout pass: runs the layout controllers of each element it recomputes.</summary>
internal sealed class LayoutPass
{
    public int Count;

    public void BeforeRect(Element e)
    {
        // Kept and put back in the finally, so a nested call restores the outer value even when a
        // controller throws.
        var previous = e.Engine.PlacingParent;
        e.Engine.PlacingParent = e.Parent;
        try
        {
            SizeSelf(e);
        }
        finally
        {
            e.Engine.PlacingParent = previous;
        }
    }

    private static void SizeSelf(Element e)
    {
        var list = e.Components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is ILayoutController c && list[i].IsActiveAndEnabled) c.LayoutSelf();
        }
    }

    public void AfterRect(Element e)
    {
        var previous = e.Engine.PlacingParent;
        e.Engine.PlacingParent = e;
        try
        {
            PlaceChildren(e);
        }
        finally
        {
            e.Engine.PlacingParent = previous;
        }
    }

    private static void PlaceChildren(Element e)
    {
        var list = e.Components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is ILayoutController c && list[i].IsActiveAndEnabled) c.LayoutChildren();
        }
    }

    /// <summary>The preferred size of an element: its layout element's, or its current size.</summary>
    public static System.Numerics.Vector2 PreferredSizeOf(Element e)
    {
        var list = e.Components;
        for (int i = 0; i < list.Count; i++)
        {
            // The first match in component order wins; a disabled one still counts, unlike in the
            // controller loops, and only destroyed ones are skipped.
            if (list[i] is ILayoutElement le && !list[i].IsDestroyed) return le.PreferredSize;
        }
        return e.SizeDelta;
    }
}
