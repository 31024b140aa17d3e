using System.Numerics;
using Tavlo.Platform.Elements;
using Tavlo.Platform.Layout;

namespace Lumora;

/// <summary>The grid's simpler twin: rows that wrap, children at their own unscaled size, three alignments.</summary>
/// <remarks>
/// The children are anchored at the container's top-left, top-centre or middle; positions are worked
/// out from the top-left corner as in <see cref="CustomGridLayout"/> and then expressed against those
/// anchors, so centred rows are centred whatever the anchors. Runs in the layout pass only.
/// </remarks>
public sealed class CustomHorizontalLayout : WrappingLayout, ILayoutController
{
    /// <summary>Where the rows sit, and where the children are anchored.</summary>
    public enum ChildAlignment
    {
        UPPER_LEFT = 0,
        UPPER_CENTER = 1,
        MIDDLE_CENTER = 2,
    }

    private ChildAlignment _childAlignment = ChildAlignment.UPPER_LEFT;

    /// <summary>Kept for screen designs that set it; the layout does not use it.</summary>
    public Vector2 cellSize = new(100, 100);
    /// <summary>Kept for screen designs that set it; the layout does not use it.</summary>
    public bool bestFit;

    public ChildAlignment childAlignment { get => _childAlignment; set { if (_childAlignment != value) { _childAlignment = value; Changed(); } } }

    void ILayoutController.LayoutSelf()
    {
        rects.Clear();
        sizes.Clear();
        scales.Clear();
        positions.Clear();
        var children = Element.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.ActiveSelf || !child.Exists) continue;
            rects.Add(child);
            sizes.Add(SizeOf(child));
            scales.Add(1);
            positions.Add(default);
        }
        if (rects.Count == 0) return;
        float width = PredictedWidth(Element);
        bool centre = _childAlignment != ChildAlignment.UPPER_LEFT;
        Keep(Arrange(sizes, scales, positions, width, _pading, _spacing, centre));
    }

    void ILayoutController.LayoutChildren()
    {
        if (rects.Count == 0)
        {
            applied = true;
            return;
        }
        var size = Element.Rect.Size;
        float shift = _childAlignment == ChildAlignment.MIDDLE_CENTER
            ? CentringShift(size.Y, _pading.top, currentRowHeight, sizes[currentFirstIndex].Y)
            : 0;
        var anchor = _childAlignment switch
        {
            ChildAlignment.UPPER_CENTER => new Vector2(0.5f, 1),
            ChildAlignment.MIDDLE_CENTER => new Vector2(0.5f, 0.5f),
            _ => new Vector2(0, 1),
        };
        for (int i = 0; i < rects.Count; i++)
        {
            var child = rects[i];
            if (!child.Exists) continue;
            child.AnchorMin = child.AnchorMax = child.Pivot = anchor;
            // From the top-left frame to the anchor and pivot that the alignment sets.
            var s = sizes[i];
            float x = positions[i].X + anchor.X * s.X - anchor.X * size.X;
            float y = positions[i].Y - shift - (1 - anchor.Y) * s.Y + (1 - anchor.Y) * size.Y;
            child.AnchoredPosition = new Vector2(x, y);
        }
        parentSize = size;
        applied = true;
    }
}
