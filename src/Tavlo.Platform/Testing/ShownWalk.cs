using Tavlo.Platform.Elements;
using Tavlo.Platform.Widgets;

namespace Tavlo.Platform.Testing;

/// <summary>Visits what is drawn now, in draw order: each active element with the opacity it is drawn at and the area that clips it.</summary>
/// <remarks>An element under a transparent opacity group is not drawn, nor is anything beneath it; only clipping areas clip.</remarks>
public static class ShownWalk
{
    private static readonly RectF Unclipped = new(-1e6f, -1e6f, 2e6f, 2e6f);

    public static void Run(Engine engine, Action<Element, float, RectF> visit)
    {
        engine.EnsureLayout();
        var roots = engine.RootsInDrawOrder;
        for (int i = 0; i < roots.Count; i++) Visit(roots[i], 1, Unclipped, visit);
    }

    private static void Visit(Element e, float alpha, RectF clip, Action<Element, float, RectF> visit)
    {
        if (!e.ActiveInHierarchy || !e.Exists) return;
        var group = e.GetComponent<OpacityGroup>();
        if (group != null && group.Enabled) alpha *= group.Alpha;
        if (alpha <= 0.01f) return;
        visit(e, alpha, clip);
        var clipRect = e.GetComponent<ClipRect>();
        if (clipRect != null && clipRect.Enabled) clip = clip.Intersect(e.WorldBounds);
        var children = e.Children;
        for (int i = 0; i < children.Count; i++) Visit(children[i], alpha, clip, visit);
    }
}
