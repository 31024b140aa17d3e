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
public sealed class CustomHorizontalLayout : Component, ILayoutController
{
    /// <summary>Where the rows sit, and where the children are anchored.</summary>
    public enum ChildAlignment
    {
        UPPER_LEFT = 0,
        UPPER_CENTER = 1,
        MIDDLE_CENTER = 2,
    }

    /// <summary>Inner margins of the container.</summary>
    public record struct CustomPading(float left, float right, float top, float bottom);

    private CustomPading _pading;
    private Vector2 _spacing;
    private ChildAlignment _childAlignment = ChildAlignment.UPPER_LEFT;

    /// <summary>Kept for screen designs that set it; the layout does not use it.</summary>
    public Vector2 cellSize = new(100, 100);
    /// <summary>Kept for screen designs that set it; the layout does not use it.</summary>
    public bool bestFit;

    /// <summary>The active children, in child order, as of the last layout.</summary>
    public List<Element> rects = new();
    public float currentRowHeight;
    public float currentColumnWidth;
    public float targetParentHeight;
    public int currentFirstIndex;
    /// <summary>The container itself.</summary>
    public Element? parent;
    /// <summary>The container's size after the last layout.</summary>
    public Vector2 parentSize;
    /// <summary>True once laid out since the last change.</summary>
    public bool applied;

    private readonly List<Vector2> sizes = new();
    private readonly List<float> scales = new();
    private readonly List<Vector2> positions = new();

    public CustomPading pading { get => _pading; set { if (_pading != value) { _pading = value; Changed(); } } }

    /// <summary>Gap between children (x) and between rows (y).</summary>
    public Vector2 spacing { get => _spacing; set { if (_spacing != value) { _spacing = value; Changed(); } } }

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
            sizes.Add(CustomGridLayout.SizeOf(child));
            scales.Add(1);
            positions.Add(default);
        }
        if (rects.Count == 0) return;
        float width = CustomGridLayout.PredictedWidth(Element);
        bool centre = _childAlignment != ChildAlignment.UPPER_LEFT;
        var rows = CustomGridLayout.Arrange(sizes, scales, positions, width,
            new CustomGridLayout.CustomPading(_pading.left, _pading.right, _pading.top, _pading.bottom), _spacing, centre);
        currentRowHeight = rows.LastRowY;
        currentColumnWidth = rows.LastColumnWidth;
        currentFirstIndex = rows.LastFirstIndex;
        targetParentHeight = rows.Height;
        CustomGridLayout.SetHeight(Element, targetParentHeight);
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
            ? CustomGridLayout.CentringShift(size.Y, _pading.top, currentRowHeight, sizes[currentFirstIndex].Y)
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

    private void Changed()
    {
        applied = false;
        if (Element != null) Element.MarkLayoutDirty();
    }
}
