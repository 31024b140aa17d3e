using System.Numerics;
using Tavlo.Platform.Elements;
using Tavlo.Platform.Layout;

namespace Lumora;

/// <summary>Lays the active children out in rows that wrap, honouring their scale; the container's height follows the content.</summary>
/// <remarks>
/// Runs in the engine's layout pass, so only when the container, a child or a setting changed: the
/// arrangement and the container's height in the container's own sizing step (before its rectangle),
/// the children's placing after it. A child with a size fitter is measured at its preferred size, so
/// texts that fit themselves are placed at the size they are about to take.
/// </remarks>
public sealed class CustomGridLayout : WrappingLayout, ILayoutController
{
    /// <summary>Where the rows sit: left or centred, from the top or centred vertically.</summary>
    public enum ChildAlignment
    {
        UPPER_LEFT = 0,
        UPPER_CENTER = 1,
        MIDDLE_LEFT = 2,
        MIDDLE_CENTER = 3,
    }

    private Vector2 _cellSize = new(100, 100);
    private bool _singleRowMode;
    private bool _forceCellSize;
    private bool _fitWidth;
    private ChildAlignment _childAlignment = ChildAlignment.UPPER_LEFT;

    public float currentParentWidth;
    public float singleRowWidth;

    private float scaleToSet = 1;
    private bool shrunk;

    /// <summary>The size every child gets while <see cref="forceCellSize"/> is set.</summary>
    public Vector2 cellSize { get => _cellSize; set { if (_cellSize != value) { _cellSize = value; Changed(); } } }

    /// <summary>Shrink every child alike so that all fit one row.</summary>
    public bool singleRowMode { get => _singleRowMode; set { if (_singleRowMode != value) { _singleRowMode = value; Changed(); } } }

    /// <summary>Give every child the size <see cref="cellSize"/>.</summary>
    public bool forceCellSize { get => _forceCellSize; set { if (_forceCellSize != value) { _forceCellSize = value; rects.Clear(); Changed(); } } }

    /// <summary>Shrink a child wider than the container's inner width until it fits (a long word in a narrow tile).</summary>
    public bool fitWidth { get => _fitWidth; set { if (_fitWidth != value) { _fitWidth = value; Changed(); } } }

    public ChildAlignment childAlignment { get => _childAlignment; set { if (_childAlignment != value) { _childAlignment = value; Changed(); } } }

    void ILayoutController.LayoutSelf()
    {
        float width = PredictedWidth(Element);
        Collect(width);
        if (rects.Count == 0) return;
        bool centre = _childAlignment is ChildAlignment.UPPER_CENTER or ChildAlignment.MIDDLE_CENTER;
        Keep(Arrange(sizes, scales, positions, width, _pading, _spacing, centre));
    }

    void ILayoutController.LayoutChildren()
    {
        float shift = 0;
        if (_childAlignment == ChildAlignment.MIDDLE_CENTER && rects.Count > 0)
        {
            shift = CentringShift(Element.Rect.Height, _pading.top, currentRowHeight, sizes[currentFirstIndex].Y);
        }
        for (int i = 0; i < rects.Count; i++)
        {
            var child = rects[i];
            if (!child.Exists) continue;
            child.AnchorMin = child.AnchorMax = child.Pivot = new Vector2(0, 1);
            if (_forceCellSize) child.SizeDelta = _cellSize;
            if (_singleRowMode && (shrunk || scaleToSet < 1)) child.LocalScale = new Vector3(scaleToSet, scaleToSet, scaleToSet);
            else if (_fitWidth) child.LocalScale = new Vector3(scales[i], scales[i], 1);
            child.AnchoredPosition = new Vector2(positions[i].X, positions[i].Y - shift);
        }
        shrunk = _singleRowMode && scaleToSet < 1;
        parentSize = Element.Rect.Size;
        applied = true;
    }

    private void Collect(float width)
    {
        rects.Clear();
        sizes.Clear();
        scales.Clear();
        positions.Clear();
        currentParentWidth = width;
        singleRowWidth = 2 * _spacing.X;
        var children = Element.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.ActiveSelf || !child.Exists) continue;
            rects.Add(child);
            var size = _forceCellSize ? _cellSize : SizeOf(child);
            sizes.Add(size);
            float inner = width - _pading.left - _pading.right;
            scales.Add(_fitWidth ? (size.X > inner && size.X > 0 ? inner / size.X : 1) : child.LocalScale.X);
            positions.Add(default);
            singleRowWidth += _spacing.X + size.X;
        }
        scaleToSet = 1;
        if (!_singleRowMode || rects.Count == 0) return;
        float ratio = width / singleRowWidth;
        // A ratio of 1 or more leaves scales alone, except those this layout shrank before.
        if (ratio < 1) scaleToSet = ratio;
        else if (!shrunk) return;
        for (int i = 0; i < scales.Count; i++) scales[i] = scaleToSet;
    }

}
