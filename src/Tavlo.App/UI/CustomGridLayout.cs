using System.Numerics;
using Tavlo.Platform.Elements;
using Tavlo.Platform.Layout;
using Tavlo.Platform.Widgets;

namespace Lumora;

/// <summary>Lays the active children out in rows that wrap, honouring their scale; the container's height follows the content.</summary>
/// <remarks>
/// Runs in the engine's layout pass, so only when the container, a child or a setting changed: the
/// arrangement and the container's height in the container's own sizing step (before its rectangle),
/// the children's placing after it. A child with a size fitter is measured at its preferred size, so
/// texts that fit themselves are placed at the size they are about to take.
/// </remarks>
public sealed class CustomGridLayout : Component, ILayoutController
{
    /// <summary>Where the rows sit: left or centred, from the top or centred vertically.</summary>
    public enum ChildAlignment
    {
        UPPER_LEFT = 0,
        UPPER_CENTER = 1,
        MIDDLE_LEFT = 2,
        MIDDLE_CENTER = 3,
    }

    /// <summary>Inner margins of the container.</summary>
    public record struct CustomPading(float left, float right, float top, float bottom);

    private CustomPading _pading;
    private Vector2 _cellSize = new(100, 100);
    private Vector2 _spacing;
    private bool _singleRowMode;
    private bool _forceCellSize;
    private ChildAlignment _childAlignment = ChildAlignment.UPPER_LEFT;

    /// <summary>The active children, in child order, as of the last layout.</summary>
    public List<Element> rects = new();
    public float currentRowHeight;
    public float currentColumnWidth;
    public float currentParentWidth;
    public float targetParentHeight;
    public int currentFirstIndex;
    public float singleRowWidth;
    /// <summary>The container itself.</summary>
    public Element? parent;
    /// <summary>The container's size after the last layout.</summary>
    public Vector2 parentSize;
    /// <summary>True once laid out since the last change.</summary>
    public bool applied;

    // Worked out in the sizing step, written to the children in the placing step.
    private readonly List<Vector2> sizes = new();
    private readonly List<float> scales = new();
    private readonly List<Vector2> positions = new();
    private float scaleToSet = 1;
    private bool shrunk;

    public CustomPading pading { get => _pading; set { if (_pading != value) { _pading = value; Changed(); } } }

    /// <summary>The size every child gets while <see cref="forceCellSize"/> is set.</summary>
    public Vector2 cellSize { get => _cellSize; set { if (_cellSize != value) { _cellSize = value; Changed(); } } }

    /// <summary>Gap between children (x) and between rows (y).</summary>
    public Vector2 spacing { get => _spacing; set { if (_spacing != value) { _spacing = value; Changed(); } } }

    /// <summary>Shrink every child alike so that all fit one row.</summary>
    public bool singleRowMode { get => _singleRowMode; set { if (_singleRowMode != value) { _singleRowMode = value; Changed(); } } }

    /// <summary>Give every child the size <see cref="cellSize"/>.</summary>
    public bool forceCellSize { get => _forceCellSize; set { if (_forceCellSize != value) { _forceCellSize = value; rects.Clear(); Changed(); } } }

    public ChildAlignment childAlignment { get => _childAlignment; set { if (_childAlignment != value) { _childAlignment = value; Changed(); } } }

    protected override void Awake()
    {
        rects = new List<Element>();
        parent = Element;
    }

    protected override void OnEnable() => Changed();

    protected override void OnDisable()
    {
        rects.Clear();
        Changed();
    }

    protected override void OnApplicationFocus(bool focused)
    {
        if (focused) return;
        rects.Clear();
        Changed();
    }

    void ILayoutController.LayoutSelf()
    {
        float width = PredictedWidth(Element);
        Collect(width);
        if (rects.Count == 0) return;
        bool centre = _childAlignment is ChildAlignment.UPPER_CENTER or ChildAlignment.MIDDLE_CENTER;
        var rows = Arrange(sizes, scales, positions, width, _pading, _spacing, centre);
        currentRowHeight = rows.LastRowY;
        currentColumnWidth = rows.LastColumnWidth;
        currentFirstIndex = rows.LastFirstIndex;
        targetParentHeight = rows.Height;
        SetHeight(Element, targetParentHeight);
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
            scales.Add(child.LocalScale.X);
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

    /// <summary>The rows of one arrangement, in the container's top-left frame.</summary>
    internal readonly record struct Rows(float Height, float LastRowY, int LastFirstIndex, float LastColumnWidth);

    /// <summary>
    /// Places children left to right and wraps: each position is a child's top-left corner from the
    /// container's top-left corner (y down is negative). Centred rows start at (W − row width) / 2,
    /// the row width counting the left margin. A new row starts below the previous row's height.
    /// </summary>
    internal static Rows Arrange(List<Vector2> sizes, List<float> scales, List<Vector2> positions, float width,
        CustomPading pad, Vector2 spacing, bool centre)
    {
        int first = 0;
        float c = sizes[0].X * scales[0] + pad.left;
        float y = -pad.top;
        float height = pad.top + pad.bottom + sizes[0].Y;
        positions[0] = new Vector2(centre ? (width - c) * 0.5f : pad.left, y);
        for (int i = 1; i < sizes.Count; i++)
        {
            float w = sizes[i].X * scales[i];
            float gap = spacing.X * scales[i];
            if (c + gap + w <= width - pad.right)
            {
                positions[i] = new Vector2(c + gap, y);
                c += gap + w;
                if (!centre) continue;
                float x = (width - c) * 0.5f - sizes[first].X * scales[i] + sizes[first].X * scales[first];
                for (int k = first; k <= i; k++)
                {
                    positions[k] = new Vector2(x, y);
                    x += spacing.X * scales[k] + sizes[k].X * scales[k];
                }
            }
            else
            {
                y -= sizes[first].Y + spacing.Y;
                first = i;
                c = w + pad.left;
                height += sizes[i].Y + spacing.Y;
                positions[i] = new Vector2(centre ? (width - c) * 0.5f : pad.left, y);
            }
        }
        return new Rows(height, y, first, c);
    }

    /// <summary>How far to move the content down so that its vertical centre meets the container's.</summary>
    internal static float CentringShift(float containerHeight, float top, float lastRowY, float lastRowHeight)
    {
        float contentCentre = (-top + lastRowY - lastRowHeight) * 0.5f;
        return contentCentre + containerHeight * 0.5f;
    }

    /// <summary>The width the element's rectangle is about to get (its parent's is already laid out).</summary>
    internal static float PredictedWidth(Element e)
    {
        float parentWidth = e.Parent != null ? e.Parent.Rect.Width : e.Engine.CanvasSize.X;
        return parentWidth * (e.AnchorMax.X - e.AnchorMin.X) + e.SizeDelta.X;
    }

    /// <summary>Sets the element's height, whatever its vertical anchors.</summary>
    internal static void SetHeight(Element e, float height)
    {
        float parentHeight = e.Parent != null ? e.Parent.Rect.Height : e.Engine.CanvasSize.Y;
        float span = parentHeight * (e.AnchorMax.Y - e.AnchorMin.Y);
        e.SizeDelta = new Vector2(e.SizeDelta.X, height - span);
    }

    /// <summary>A child's size: its set size, or the preferred size its size fitter is about to give it.</summary>
    internal static Vector2 SizeOf(Element child)
    {
        var size = child.SizeDelta;
        var fitter = child.GetComponent<SizeFitter>();
        if (fitter == null || !fitter.IsActiveAndEnabled) return size;
        var components = child.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not ILayoutElement layoutElement || components[i].IsDestroyed) continue;
            var preferred = layoutElement.PreferredSize;
            if (fitter.HorizontalFit == FitMode.PreferredSize) size.X = preferred.X;
            if (fitter.VerticalFit == FitMode.PreferredSize) size.Y = preferred.Y;
            break;
        }
        return size;
    }

    private void Changed()
    {
        applied = false;
        if (Element != null) Element.MarkLayoutDirty();
    }
}
