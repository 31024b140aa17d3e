using Tavlo.Platform.Elements;
using Tavlo.Platform.Input;
using Tavlo.Platform.Widgets;

namespace Lumora;

/// <summary>A scroll view inside a page: a drag across its own scrolling direction goes to the enclosing elements (a sideways swipe on a vertical card turns the page).</summary>
public class ScrollRectEx : ScrollView
{
    /// <summary>True while the current drag is handed to the enclosing elements.</summary>
    public bool routeToParent;

    public override void OnInitializePotentialDrag(PointerEventData data)
    {
        ForParents<IInitializePotentialDragHandler>(data, static (h, d) => h.OnInitializePotentialDrag(d));
        base.OnInitializePotentialDrag(data);
    }

    public override void OnBeginDrag(PointerEventData data)
    {
        // The movement that carried the pointer past the threshold decides the drag's direction.
        var move = data.Position - data.PressPosition;
        float dx = MathF.Abs(move.X), dy = MathF.Abs(move.Y);
        routeToParent = (!Horizontal && dx > dy) || (!Vertical && dx < dy);
        if (routeToParent) ForParents<IBeginDragHandler>(data, static (h, d) => h.OnBeginDrag(d));
        else base.OnBeginDrag(data);
    }

    public override void OnDrag(PointerEventData data)
    {
        if (routeToParent) ForParents<IDragHandler>(data, static (h, d) => h.OnDrag(d));
        else base.OnDrag(data);
    }

    public override void OnEndDrag(PointerEventData data)
    {
        if (routeToParent) ForParents<IEndDragHandler>(data, static (h, d) => h.OnEndDrag(d));
        else base.OnEndDrag(data);
        routeToParent = false;
    }

    // Every handler of the kind on each enclosing element, nearest first, in their order on the element.
    private void ForParents<T>(PointerEventData data, Action<T, PointerEventData> call) where T : class
    {
        for (var e = Element.Parent; e != null; e = e.Parent)
        {
            var list = e.Components;
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] is T handler && list[i].IsActiveAndEnabled) call(handler, data);
            }
        }
    }
}
