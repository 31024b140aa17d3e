/*
 * Resizes an element to its own preferred size, separately per axis. Changing a fit mode marks the
 * layout dirty, and LayoutSelf then applies the modes when layout runs.
 */
using System.Numerics;
using Tavlo.Platform.Layout;

namespace Tavlo.Platform.Widgets;

/// <summary>Sizes its element to the preferred size of what it holds (its text, or its row layout's content).</summary>
public sealed class SizeFitter : Elements.Component, ILayoutController
{
    private FitMode horizontal;
    private FitMode vertical = FitMode.PreferredSize;

    public FitMode HorizontalFit { get => horizontal; set { if (horizontal != value) { horizontal = value; Element.MarkLayoutDirty(); } } }

    public FitMode VerticalFit { get => vertical; set { if (vertical != value) { vertical = value; Element.MarkLayoutDirty(); } } }

    void ILayoutController.LayoutSelf()
    {
        if (horizontal == FitMode.Unconstrained && vertical == FitMode.Unconstrained) return;
        Vector2 preferred = LayoutPass.PreferredSizeOf(Element);
        // Starts from the current size so that an axis not set to PreferredSize keeps its value:
        // 200x50 with preferred 120x80 and only the vertical fitted becomes 200x80.
        var size = Element.SizeDelta;
        if (horizontal == FitMode.PreferredSize) size.X = preferred.X;
        if (vertical == FitMode.PreferredSize) size.Y = preferred.Y;
        Element.SizeDelta = size;
    }
}
