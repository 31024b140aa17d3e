using System.Numerics;
using Tavlo.Platform.Layout;

namespace Tavlo.Platform.Elements;

public sealed partial class Element
{
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 anchoredPosition;
    private Vector2 sizeDelta = new(100, 100);
    private Vector3 localScale = Vector3.One;
    private Vector3 localEulerAngles;

    // Computed by the engine's layout pass; valid while layoutDirty is false.
    private bool layoutDirty = true;
    private RectF rect;
    private Matrix3x2 worldMatrix = Matrix3x2.Identity;

    /// <summary>Lower-left anchor as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMin { get => anchorMin; set { if (anchorMin != value) { anchorMin = value; MarkLayoutDirty(); } } }

    /// <summary>Upper-right anchor as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMax { get => anchorMax; set { if (anchorMax != value) { anchorMax = value; MarkLayoutDirty(); } } }

    /// <summary>The point of the element's own rectangle (fractions) that its position, scale and rotation refer to.</summary>
    public Vector2 Pivot { get => pivot; set { if (pivot != value) { pivot = value; MarkLayoutDirty(); } } }

    /// <summary>Offset of the pivot from the anchors' reference point, in canvas units.</summary>
    public Vector2 AnchoredPosition { get => anchoredPosition; set { if (anchoredPosition != value) { anchoredPosition = value; MarkLayoutDirty(); } } }

    /// <summary>Size added to the span of the anchors (the plain size when both anchors are equal).</summary>
    public Vector2 SizeDelta { get => sizeDelta; set { if (sizeDelta != value) { sizeDelta = value; MarkLayoutDirty(); } } }

    /// <summary>Scale about the pivot.</summary>
    public Vector3 LocalScale { get => localScale; set { if (localScale != value) { localScale = value; MarkLayoutDirty(); } } }

    /// <summary>Rotation in degrees about x, y and z; x and y squash the element as a flat card seen in perspective-free projection.</summary>
    public Vector3 LocalEulerAngles { get => localEulerAngles; set { if (localEulerAngles != value) { localEulerAngles = value; MarkLayoutDirty(); } } }

    /// <summary>Sets both anchors at once.</summary>
    public void SetAnchors(Vector2 min, Vector2 max)
    {
        AnchorMin = min;
        AnchorMax = max;
    }

    /// <summary>Stretches over the whole parent with the given insets (left, bottom, right, top).</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(-(left + right), -(bottom + top));
        AnchoredPosition = new Vector2((left - right) / 2, (bottom - top) / 2);
    }

    /// <summary>The element's rectangle in its own space (relative to its pivot), as of the last layout pass.</summary>
    public RectF Rect
    {
        get
        {
            Engine.EnsureLayout();
            return rect;
        }
    }

    /// <summary>The rectangle's width and height, as of the last layout pass.</summary>
    public Vector2 Size => Rect.Size;

    /// <summary>Own space to canvas space, as of the last layout pass.</summary>
    public Matrix3x2 WorldMatrix
    {
        get
        {
            Engine.EnsureLayout();
            return worldMatrix;
        }
    }

    /// <summary>The four corners in canvas space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        var r = Rect;
        var m = WorldMatrix;
        corners[0] = Vector2.Transform(new Vector2(r.X, r.Y), m);
        corners[1] = Vector2.Transform(new Vector2(r.X, r.Top), m);
        corners[2] = Vector2.Transform(new Vector2(r.Right, r.Top), m);
        corners[3] = Vector2.Transform(new Vector2(r.Right, r.Y), m);
    }

    /// <summary>The axis-aligned bounds of the element in canvas space.</summary>
    public RectF WorldBounds
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetWorldCorners(c);
            float minX = MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X));
            float maxX = MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X));
            float minY = MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y));
            float maxY = MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y));
            return new RectF(minX, minY, maxX - minX, maxY - minY);
        }
    }

    /// <summary>The world centre of the element's rectangle.</summary>
    public Vector2 WorldCenter => Vector2.Transform(Rect.Center, WorldMatrix);

    /// <summary>True when a canvas point lies inside the element's (possibly rotated) rectangle.</summary>
    public bool ContainsWorldPoint(Vector2 point)
    {
        var m = WorldMatrix;
        if (!Matrix3x2.Invert(m, out var inverse)) return false;
        return Rect.Contains(Vector2.Transform(point, inverse));
    }

    /// <summary>Marks this element's rectangle for the next layout pass; colour and alpha changes never call this.</summary>
    public void MarkLayoutDirty()
    {
        Engine.MarkLayoutPending();
        // A parent that places or sizes by its children must run again, unless it is the one placing us now.
        if (parent != null && parent.layoutControllers > 0 && Engine.PlacingParent != parent) parent.MarkLayoutDirty();
        if (layoutDirty) return;
        layoutDirty = true;
        for (var p = parent; p != null && !p.HasDirtyDescendant; p = p.parent) p.HasDirtyDescendant = true;
        Engine.MarkLayoutDirty();
    }

    internal bool IsLayoutDirty => layoutDirty;

    /// <summary>Recomputes the rectangle from the parent's and updates the subtree; called by the layout pass.</summary>
    internal void ComputeLayout(in RectF parentRect, in Matrix3x2 parentMatrix, bool parentChanged, LayoutPass pass)
    {
        bool changed = parentChanged || layoutDirty;
        if (changed)
        {
            if (layoutControllers > 0) pass.BeforeRect(this);
            var span = parentRect.Size * (anchorMax - anchorMin);
            var size = span + sizeDelta;
            var anchorMinPos = parentRect.Position + parentRect.Size * anchorMin;
            var pivotPos = anchorMinPos + span * pivot + anchoredPosition;
            var newRect = new RectF(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
            float sx = localScale.X * MathF.Cos(localEulerAngles.Y * (MathF.PI / 180f));
            float sy = localScale.Y * MathF.Cos(localEulerAngles.X * (MathF.PI / 180f));
            var local = Matrix3x2.CreateScale(sx, sy);
            if (localEulerAngles.Z != 0) local *= Matrix3x2.CreateRotation(localEulerAngles.Z * (MathF.PI / 180f));
            local *= Matrix3x2.CreateTranslation(pivotPos);
            var newMatrix = local * parentMatrix;
            if (newRect != rect || newMatrix != worldMatrix)
            {
                rect = newRect;
                worldMatrix = newMatrix;
                Engine.MarkDrawDirty();
            }
            layoutDirty = false;
            pass.Count++;
            if (layoutControllers > 0) pass.AfterRect(this);
        }
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (changed || child.layoutDirty || child.HasDirtyDescendant)
            {
                child.ComputeLayout(rect, worldMatrix, changed, pass);
            }
        }
        HasDirtyDescendant = false;
    }

    internal bool HasDirtyDescendant;

    // Components on this element that size it or place its children; counted so the pass skips the rest.
    internal int layoutControllers;
}
