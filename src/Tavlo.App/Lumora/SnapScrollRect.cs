using System.Numerics;
using Tavlo.Platform.Elements;
using Tavlo.Platform.Input;
using Tavlo.Platform.Widgets;

namespace Lumora;

/// <summary>A horizontal pager on a scroll view: a row of equal-width pages that snaps page by page after a drag, by buttons and by the arrow keys.</summary>
/// <remarks>
/// Positions are the content's local position: its pivot relative to its parent's pivot. With a
/// centred view of width V, page p rests at x = -V/2 - w * p.
/// </remarks>
public class SnapScrollRect : Component, IBeginDragHandler, IEndDragHandler
{
    private const float EaseRate = 10;
    private const float RestDistance = 0.001f;

    /// <summary>Button that turns to the next page (optional).</summary>
    public Button? nextBtn;

    /// <summary>Button that turns to the previous page (optional).</summary>
    public Button? prevBtn;

    /// <summary>The scroll view on the same element.</summary>
    public ScrollView? scrollRect;

    /// <summary>The active pages in child order.</summary>
    public List<Element> contentActive = new();

    /// <summary>The current page, or null when there are no pages.</summary>
    public Element? currentItem;

    /// <summary>Index of the current page in <see cref="contentActive"/>; -1 when there are no pages.</summary>
    public int currentPage;

    /// <summary>The content's row layout.</summary>
    public RowLayout? hLayout;

    /// <summary>The content's size fitter.</summary>
    public SizeFitter? csf;

    /// <summary>The scroll view's content: the row of pages.</summary>
    public Element? src;

    /// <summary>The content's target local position.</summary>
    public Vector2 targetPosition;

    /// <summary>The visible area that one page fills (set by the screen builder).</summary>
    public Element? parentRect;

    /// <summary>True while the student drags the row.</summary>
    public bool isDragging;

    /// <summary>True until the content has reached its target.</summary>
    public bool scrollIsMoving;

    /// <summary>Whether Left and Right turn the pages (off when the screen maps those keys itself).</summary>
    public bool arrowKeys = true;

    /// <summary>Raised when the page turns forward by one.</summary>
    public ActionEvent OnNextEvent { get; } = new();

    /// <summary>Raised when the page turns back by one.</summary>
    public ActionEvent OnPrevEvent { get; } = new();

    /// <summary>Raised when <see cref="goToPage"/> lands on another page.</summary>
    public ActionEvent OnGoToPageEvent { get; } = new();

    /// <summary>Raised after every page turn and every <see cref="goToPage"/>.</summary>
    public ActionEvent OnPageChangedEvent { get; } = new();

    private Action<Key>? keyHandler;

    protected override void Awake()
    {
        scrollRect = GetComponent<ScrollView>();
        src = scrollRect?.Content;
        if (scrollRect != null)
        {
            scrollRect.Horizontal = true;
            scrollRect.Vertical = false;
            // The pager eases the row itself; a glide would fight it.
            scrollRect.Inertia = false;
        }
        if (src != null)
        {
            targetPosition = LocalPosition;
            csf = src.GetComponent<SizeFitter>() ?? src.AddComponent<SizeFitter>();
            hLayout = src.GetComponent<RowLayout>() ?? src.AddComponent<RowLayout>();
            // Stretched over the view's height, anchored at its left edge: the fitter's width is then the row's own.
            src.SetAnchors(new Vector2(0, 0), new Vector2(0, 1));
            src.Pivot = new Vector2(0, 0.5f);
            src.SizeDelta = new Vector2(src.SizeDelta.X, 0);
            csf.HorizontalFit = FitMode.PreferredSize;
            csf.VerticalFit = FitMode.Unconstrained;
            hLayout.Direction = LayoutDirection.Horizontal;
            hLayout.ChildAlignment = TextAnchor.MiddleLeft;
            hLayout.ControlChildWidth = false;
            hLayout.ControlChildHeight = false;
            hLayout.ExpandChildWidth = true;
            hLayout.ExpandChildHeight = true;
        }
        currentPage = 0;
        nextBtn?.OnClick.AddListener(nextPage);
        prevBtn?.OnClick.AddListener(prevPage);
        CollectPages();
        refreshCurrentItem();
    }

    protected override void OnEnable()
    {
        keyHandler ??= OnKey;
        Engine.Input.KeyPressed += keyHandler;
    }

    protected override void OnDisable()
    {
        if (keyHandler != null) Engine.Input.KeyPressed -= keyHandler;
    }

    protected override void Update()
    {
        if (src == null || isDragging) return;
        var position = LocalPosition;
        if (position == targetPosition)
        {
            scrollIsMoving = false;
            return;
        }
        // Clamped so that a long frame lands on the target instead of overshooting it.
        float t = MathF.Min(1, EaseRate * Engine.Clock.DeltaTime);
        var next = Vector2.Lerp(position, targetPosition, t);
        // Settle exactly (also when float steps no longer get closer), so a resting pager writes nothing each frame.
        scrollIsMoving = Vector2.Distance(next, targetPosition) > RestDistance && next != position;
        LocalPosition = scrollIsMoving ? next : targetPosition;
    }

    /// <summary>Turns to the next page; on the last page it stays and raises nothing.</summary>
    public void nextPage()
    {
        if (contentActive.Count == 0) return;
        if (currentPage + 1 <= contentActive.Count - 1)
        {
            currentPage++;
            OnNextEvent.Invoke(Log);
            OnPageChangedEvent.Invoke(Log);
        }
        refreshCurrentItem();
    }

    /// <summary>Turns to the previous page; on the first page it stays and raises nothing.</summary>
    public void prevPage()
    {
        if (contentActive.Count == 0) return;
        if (currentPage - 1 >= 0)
        {
            currentPage--;
            OnPrevEvent.Invoke(Log);
            OnPageChangedEvent.Invoke(Log);
        }
        refreshCurrentItem();
    }

    /// <summary>Goes to a page, clamped to the pages there are; raises the go-to event only when the page changes.</summary>
    public void goToPage(int page)
    {
        if (contentActive.Count == 0) return;
        int previous = currentPage;
        currentPage = Math.Clamp(page, 0, contentActive.Count - 1);
        if (currentPage != previous) OnGoToPageEvent.Invoke(Log);
        OnPageChangedEvent.Invoke(Log);
        refreshCurrentItem();
    }

    /// <summary>The current page's index, or -1 when there are no pages.</summary>
    public int getCurrentPage() => currentPage;

    /// <summary>The current page, or null when there are no pages.</summary>
    public Element? getCurrentItem() => currentItem;

    /// <summary>True until the content has reached the current page.</summary>
    public bool isMoving() => scrollIsMoving;

    /// <summary>Rebuilds the page list from the content's active children; the row then slides in from the right.</summary>
    public void updateContentList()
    {
        if (src == null) return;
        CollectPages();
        refreshCurrentItem();
        var position = LocalPosition;
        LocalPosition = new Vector2(ViewWidth, position.Y);
    }

    /// <summary>Keeps the current page within the pages there are, sets the buttons' clickable flags and the target.</summary>
    public void refreshCurrentItem()
    {
        int count = contentActive.Count;
        currentPage = count == 0 ? -1 : Math.Clamp(currentPage, 0, count - 1);
        currentItem = count == 0 ? null : contentActive[currentPage];
        if (nextBtn != null) nextBtn.Interactable = count > 0 && currentPage < count - 1;
        if (prevBtn != null) prevBtn.Interactable = count > 0 && currentPage > 0;
        if (currentItem == null || src == null) return;
        float leftEdge = src.Parent?.Rect.X ?? -ViewWidth / 2;
        targetPosition = new Vector2(leftEdge - currentItem.Size.X * currentPage, LocalPosition.Y);
    }

    public void OnBeginDrag(PointerEventData data) => isDragging = true;

    public void OnEndDrag(PointerEventData data)
    {
        if (currentItem != null && parentRect != null)
        {
            float sx = parentRect.LocalScale.X;
            float w = currentItem.Size.X;
            // Measured from the view's left edge, so a pager need not start at the screen's edge.
            float x = Vector2.Transform(Vector2.Zero, currentItem.WorldMatrix).X - parentRect.WorldBounds.X;
            if (x < w / -5 * sx) SnapTo(+1);
            else if (x > ViewWidth * sx + w / -1.5f * sx) SnapTo(-1);
        }
        if (scrollRect != null) scrollRect.Velocity = Vector2.Zero;
        isDragging = false;
    }

    private void SnapTo(int step)
    {
        int page = currentPage + step;
        if (page >= 0 && page < contentActive.Count)
        {
            currentPage = page;
            (step > 0 ? OnNextEvent : OnPrevEvent).Invoke(Log);
            OnPageChangedEvent.Invoke(Log);
        }
        refreshCurrentItem();
    }

    private void OnKey(Key key)
    {
        if (!arrowKeys) return;
        if (key == Key.Right) nextPage();
        else if (key == Key.Left) prevPage();
    }

    private void CollectPages()
    {
        contentActive.Clear();
        if (src == null) return;
        var children = src.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i].ActiveSelf && children[i].Exists) contentActive.Add(children[i]);
        }
    }

    private float ViewWidth => parentRect?.Size.X ?? src?.Parent?.Size.X ?? 0;

    // The content's pivot relative to its parent's pivot, whatever its anchors.
    private Vector2 LocalPosition
    {
        get => AnchorReference() + src!.AnchoredPosition;
        set => src!.AnchoredPosition = value - AnchorReference();
    }

    private Vector2 AnchorReference()
    {
        var parent = src!.Parent;
        if (parent == null) return Vector2.Zero;
        var r = parent.Rect;
        var at = src.AnchorMin + (src.AnchorMax - src.AnchorMin) * src.Pivot;
        return r.Position + r.Size * at;
    }
}
