/*
 * Lines up the participating children of an element in one row or column, and reports how much
 * room they want. LayoutChildren runs over the children twice: first to total the sizes ChildSize
 * gives, then to turn leftover room into growth or a starting offset and hand each child to Place.
 * PreferredSize works from the children's preferred sizes instead. Both pick children with Takes,
 * so measuring and placing agree on which ones count. Setting a property to a new value marks the
 * layout dirty; setting an equal one does nothing.
 */
using System.Numerics;
using Tavlo.Platform.Elements;
using Tavlo.Platform.Layout;

namespace Tavlo.Platform.Widgets;

/// <summary>Places the active children one after another along an axis, with spacing and padding; top-left first.</summary>
public sealed class RowLayout : Component, ILayoutController, ILayoutElement
{
    private LayoutDirection direction = LayoutDirection.Vertical;
    private float spacing;
    private Padding padding;
    private TextAnchor childAlignment = TextAnchor.UpperLeft;
    private bool controlWidth;
    private bool controlHeight;
    private bool expandWidth;
    private bool expandHeight;

    public LayoutDirection Direction { get => direction; set { if (direction != value) { direction = value; Dirty(); } } }

    public float Spacing { get => spacing; set { if (spacing != value) { spacing = value; Dirty(); } } }

    public Padding Padding { get => padding; set { if (padding != value) { padding = value; Dirty(); } } }

    public TextAnchor ChildAlignment { get => childAlignment; set { if (childAlignment != value) { childAlignment = value; Dirty(); } } }

    /// <summary>Set each child's width (to its preferred width, or the full width across a vertical row when expanding).</summary>
    public bool ControlChildWidth { get => controlWidth; set { if (controlWidth != value) { controlWidth = value; Dirty(); } } }

    public bool ControlChildHeight { get => controlHeight; set { if (controlHeight != value) { controlHeight = value; Dirty(); } } }

    /// <summary>With width control: children fill the width (across a vertical row; shared out along a horizontal one).</summary>
    public bool ExpandChildWidth { get => expandWidth; set { if (expandWidth != value) { expandWidth = value; Dirty(); } } }

    public bool ExpandChildHeight { get => expandHeight; set { if (expandHeight != value) { expandHeight = value; Dirty(); } } }

    /// <summary>
    /// Sums sizes along the direction and keeps the largest across it. In a column, heights 40, 60
    /// and 50 with spacing 10 and padding 5 above and below give 150 + 20 + 10 = 180.
    /// </summary>
    public Vector2 PreferredSize
    {
        get
        {
            float main = 0, cross = 0;
            int n = 0;
            var children = Element.Children;
            for (int i = 0; i < children.Count; i++)
            {
                var c = children[i];
                if (!Takes(c)) continue;
                var p = LayoutPass.PreferredSizeOf(c);
                main += direction == LayoutDirection.Horizontal ? p.X : p.Y;
                cross = MathF.Max(cross, direction == LayoutDirection.Horizontal ? p.Y : p.X);
                n++;
            }
            // Gaps lie only between children; without the check an empty row would subtract one
            // spacing.
            if (n > 1) main += spacing * (n - 1);
            return direction == LayoutDirection.Horizontal
                ? new Vector2(main + padding.Left + padding.Right, cross + padding.Top + padding.Bottom)
                : new Vector2(cross + padding.Left + padding.Right, main + padding.Top + padding.Bottom);
        }
    }

    void ILayoutController.LayoutChildren()
    {
        var rect = Element.Rect;
        var children = Element.Children;
        bool horizontal = direction == LayoutDirection.Horizontal;
        float innerW = rect.Width - padding.Left - padding.Right;
        float innerH = rect.Height - padding.Top - padding.Bottom;
        int n = 0;
        float total = 0;
        for (int i = 0; i < children.Count; i++)
        {
            if (!Takes(children[i])) continue;
            var s = ChildSize(children[i], innerW, innerH, horizontal);
            total += horizontal ? s.X : s.Y;
            n++;
        }
        if (n == 0) return;
        total += spacing * (n - 1);
        float extra = (horizontal ? innerW : innerH) - total;
        // Expanding along the direction works only together with control of that same dimension.
        bool share = horizontal ? controlWidth && expandWidth : controlHeight && expandHeight;
        // Growth is equal per child, whatever its size: 300 units of inner height, children of 100
        // and 80 and spacing 20 leave 100, so they become 150 and 130.
        float shareEach = share && extra > 0 ? extra / n : 0;
        // Unshared room goes before the first child by alignment: of 100 left over, middle puts 50
        // there and lower 100. When the children overflow, both values are 0, so they keep their
        // sizes, start at the padding and run past the far end.
        float lead = share || extra <= 0 ? 0 : extra * (horizontal ? AlignX() : AlignY());
        float cursor = lead;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (!Takes(c)) continue;
            var s = ChildSize(c, innerW, innerH, horizontal);
            if (horizontal) s.X += shareEach;
            else s.Y += shareEach;
            float x, y;
            if (horizontal)
            {
                x = padding.Left + cursor;
                y = padding.Top + (innerH - s.Y) * AlignY();
                cursor += s.X + spacing;
            }
            else
            {
                x = padding.Left + (innerW - s.X) * AlignX();
                y = padding.Top + cursor;
                cursor += s.Y + spacing;
            }
            Place(c, x, y, s);
        }
    }

    /// <summary>
    /// Expanding fills the inner extent only across the direction; along it the preferred size is
    /// returned and the caller adds the share. An uncontrolled dimension keeps the child's own
    /// SizeDelta.
    /// </summary>
    private Vector2 ChildSize(Element c, float innerW, float innerH, bool horizontal)
    {
        var preferred = LayoutPass.PreferredSizeOf(c);
        float w = controlWidth ? (!horizontal && expandWidth ? innerW : preferred.X) : c.SizeDelta.X;
        float h = controlHeight ? (horizontal && expandHeight ? innerH : preferred.Y) : c.SizeDelta.Y;
        return new Vector2(w, h);
    }

    /// <summary>
    /// Takes distances from the parent's top-left corner, y down, and pins both anchors there, so
    /// SizeDelta is the actual size. The position is that of the pivot with y up: left 10, top 20,
    /// size 100x40 and a centred pivot give (60, -40).
    /// </summary>
    private static void Place(Element c, float left, float top, Vector2 size)
    {
        c.AnchorMin = new Vector2(0, 1);
        c.AnchorMax = new Vector2(0, 1);
        c.SizeDelta = size;
        var p = c.Pivot;
        c.AnchoredPosition = new Vector2(left + p.X * size.X, -top - (1 - p.Y) * size.Y);
    }

    private static bool Takes(Element c) => c.ActiveSelf && c.Exists && c.GetComponent<LayoutIgnore>() == null;

    /// <summary>
    /// The fraction of free width that goes to the left of a child or of the whole row.
    /// </summary>
    private float AlignX() => childAlignment switch
    {
        TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter => 0.5f,
        TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => 1f,
        _ => 0f,
    };

    private float AlignY() => childAlignment switch
    {
        TextAnchor.MiddleLeft or TextAnchor.MiddleCenter or TextAnchor.MiddleRight => 0.5f,
        TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => 1f,
        _ => 0f,
    };

    private void Dirty() => Element.MarkLayoutDirty();
}
