using System.Numerics;
using Tavlo.Platform.Elements;

namespace Lumora;

/// <summary>One page of a <see cref="SnapScrollRect"/>: keeps the pager's page list up to date when the page is shown or hidden.</summary>
public class SnapScrollContent : Component
{
    /// <summary>The pager this page belongs to, looked up when the page starts.</summary>
    public SnapScrollRect? snapScrollRect;

    /// <summary>True until the page has started; the first showing is handled by the start itself.</summary>
    public bool isFirstTime = true;

    protected override void Start()
    {
        snapScrollRect = Element.GetComponentInParent<SnapScrollRect>() ?? Engine.FindFirst<SnapScrollRect>();
        Element.Pivot = new Vector2(0, 0.5f);
        Refresh();
        isFirstTime = false;
    }

    protected override void OnEnable()
    {
        if (!isFirstTime) Refresh();
    }

    protected override void OnDisable()
    {
        if (!isFirstTime) Refresh();
    }

    private void Refresh()
    {
        if (snapScrollRect != null && !snapScrollRect.IsDestroyed) snapScrollRect.updateContentList();
    }
}
