using System.Numerics;
using Tavlo.Platform.Input;

namespace Tavlo.Platform.Widgets;

/// <summary>A scrolled area: its content moves under the viewport (which clips it) by drag, wheel or code, and glides on after a drag.</summary>
public class ScrollView : Elements.Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler, Elements.IClonable
{
    private Vector2 pointerStart;
    private Vector2 contentStart;
    private Vector2 lastPosition;
    private bool gliding;

    /// <summary>The element that moves (its size is the scrolled extent).</summary>
    public Elements.Element? Content { get; set; }

    /// <summary>The visible window (this element when not set); give it a <see cref="ClipRect"/>.</summary>
    public Elements.Element? Viewport { get; set; }

    public bool Horizontal { get; set; }

    public bool Vertical { get; set; } = true;

    /// <summary>Keep gliding after a drag, slowing by <see cref="DecelerationRate"/> per second.</summary>
    public bool Inertia { get; set; } = true;

    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units moved per wheel step.</summary>
    public float ScrollSensitivity { get; set; } = 120;

    /// <summary>Current glide speed in canvas units per second.</summary>
    public Vector2 Velocity { get; set; }

    public bool IsDragging { get; private set; }

    /// <summary>Called with the normalized position whenever the content moves.</summary>
    public ActionEvent<Vector2> OnValueChanged { get; private set; } = new();

    private Elements.Element View => Viewport ?? Element;

    void Elements.IClonable.OnCloned(Elements.Component original) => OnValueChanged = OnValueChanged.Copy();

    /// <summary>0 at the left or bottom end, 1 at the right or top end; 1 on an axis that does not scroll.</summary>
    public Vector2 NormalizedPosition
    {
        get
        {
            if (Content == null) return Vector2.One;
            var (c, v) = Bounds();
            float hx = c.Width - v.Width, hy = c.Height - v.Height;
            float nx = hx <= 0 ? 0 : (v.X - c.X) / hx;
            float ny = hy <= 0 ? 1 : (v.Y - c.Y) / hy;
            return new Vector2(Math.Clamp(nx, 0, 1), Math.Clamp(ny, 0, 1));
        }
        set
        {
            if (Content == null) return;
            var (c, v) = Bounds();
            float hx = MathF.Max(0, c.Width - v.Width), hy = MathF.Max(0, c.Height - v.Height);
            float dx = Horizontal ? (v.X - Math.Clamp(value.X, 0, 1) * hx) - c.X : 0;
            float dy = Vertical ? (v.Y - Math.Clamp(value.Y, 0, 1) * hy) - c.Y : 0;
            MoveContent(new Vector2(dx, dy));
        }
    }

    /// <summary>Shows the top of the content and stops any glide.</summary>
    public void ScrollToTop()
    {
        Velocity = Vector2.Zero;
        gliding = false;
        NormalizedPosition = new Vector2(0, 1);
    }

    public virtual void OnInitializePotentialDrag(PointerEventData data) => Velocity = Vector2.Zero;

    public virtual void OnBeginDrag(PointerEventData data)
    {
        if (Content == null) return;
        IsDragging = true;
        gliding = false;
        pointerStart = data.Position;
        contentStart = Content.AnchoredPosition;
        lastPosition = contentStart;
    }

    public virtual void OnDrag(PointerEventData data)
    {
        if (!IsDragging || Content == null) return;
        var offset = data.Position - pointerStart;
        if (!Horizontal) offset.X = 0;
        if (!Vertical) offset.Y = 0;
        Content.AnchoredPosition = contentStart + offset;
        Clamp();
        Notify();
    }

    public virtual void OnEndDrag(PointerEventData data)
    {
        IsDragging = false;
        gliding = Inertia && Velocity.LengthSquared() > 1;
    }

    public virtual void OnScroll(PointerEventData data)
    {
        var step = new Vector2(0, -data.ScrollDelta * ScrollSensitivity);
        if (!Vertical) step = new Vector2(data.ScrollDelta * ScrollSensitivity, 0);
        MoveContent(step);
    }

    protected override void Update()
    {
        if (Content == null) return;
        float dt = Engine.Clock.DeltaTime;
        if (IsDragging)
        {
            var pos = Content.AnchoredPosition;
            if (dt > 0) Velocity = Vector2.Lerp(Velocity, (pos - lastPosition) / dt, MathF.Min(1, dt * 10));
            lastPosition = pos;
            return;
        }
        if (!gliding) return;
        Velocity *= MathF.Pow(DecelerationRate, dt);
        if (Velocity.LengthSquared() < 1)
        {
            Velocity = Vector2.Zero;
            gliding = false;
            return;
        }
        MoveContent(Velocity * dt);
    }

    /// <summary>Moves the content the least distance that shows a descendant whole (its top or left edge when it is larger than the view).</summary>
    public void ScrollIntoView(Elements.Element target)
    {
        if (Content == null) return;
        var (_, v) = Bounds();
        var t = target.WorldBounds;
        float dx = 0, dy = 0;
        if (t.Height > v.Height || t.Top > v.Top) dy = v.Top - t.Top;
        else if (t.Y < v.Y) dy = v.Y - t.Y;
        if (t.Width > v.Width || t.X < v.X) dx = v.X - t.X;
        else if (t.Right > v.Right) dx = v.Right - t.Right;
        MoveContent(new Vector2(dx, dy));
    }

    /// <summary>Moves the content by an offset, kept within its bounds.</summary>
    public void MoveContent(Vector2 offset)
    {
        if (Content == null) return;
        if (!Horizontal) offset.X = 0;
        if (!Vertical) offset.Y = 0;
        if (offset == Vector2.Zero) return;
        Content.AnchoredPosition += offset;
        if (Clamp()) Velocity = Vector2.Zero;
        Notify();
    }

    private bool Clamp()
    {
        var (c, v) = Bounds();
        float dx = 0, dy = 0;
        if (c.Width <= v.Width) dx = v.X - c.X;
        else if (c.X > v.X) dx = v.X - c.X;
        else if (c.Right < v.Right) dx = v.Right - c.Right;
        if (c.Height <= v.Height) dy = v.Top - c.Top;
        else if (c.Top < v.Top) dy = v.Top - c.Top;
        else if (c.Y > v.Y) dy = v.Y - c.Y;
        if (!Horizontal) dx = 0;
        if (!Vertical) dy = 0;
        if (dx == 0 && dy == 0) return false;
        Content!.AnchoredPosition += new Vector2(dx, dy);
        return true;
    }

    private (Elements.RectF content, Elements.RectF view) Bounds()
    {
        Engine.EnsureLayout();
        return (Content!.WorldBounds, View.WorldBounds);
    }

    private void Notify() => OnValueChanged.Invoke(NormalizedPosition, Log);
}
