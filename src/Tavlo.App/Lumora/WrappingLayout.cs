using System.Numerics;
using Tavlo.Platform.Elements;
using Tavlo.Platform.Layout;
using Tavlo.Platform.Widgets;

namespace Lumora;

/// <summary>What the two wrapping layouts share: their margins and gaps, the record of the last layout, the life-cycle steps that ask for a new one, and the arrangement of rows itself.</summary>
public abstract class WrappingLayout : Component
{
    /// <summary>Inner margins of the container.</summary>
    public record struct CustomPading(float left, float right, float top, float bottom);

    private protected CustomPading _pading;
    private protected Vector2 _spacing;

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

    // Worked out in the sizing step, written to the children in the placing step.
    private protected readonly List<Vector2> sizes = new();
    private protected readonly List<float> scales = new();
    private protected readonly List<Vector2> positions = new();

    public CustomPading pading { get => _pading; set { if (_pading != value) { _pading = value; Changed(); } } }

    /// <summary>Gap between children (x) and between rows (y).</summary>
    public Vector2 spacing { get => _spacing; set { if (_spacing != value) { _spacing = value; Changed(); } } }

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

    /// <summary>Records an arrangement and gives the container the height of its rows.</summary>
    private protected void Keep(Rows rows)
    {
        currentRowHeight = rows.LastRowY;
        currentColumnWidth = rows.LastColumnWidth;
        currentFirstIndex = rows.LastFirstIndex;
        targetParentHeight = rows.Height;
        SetHeight(Element, targetParentHeight);
    }

    private protected void Changed()
    {
        applied = false;
        if (Element != null) Element.MarkLayoutDirty();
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
}
