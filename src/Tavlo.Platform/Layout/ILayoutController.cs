using Tavlo.Platform.Elements;

namespace Tavlo.Platform.Layout;

/// <summary>A component that sizes its own element or places its children during the layout pass.</summary>
public interface ILayoutController
{
    /// <summary>Before the element's rectangle is computed: set its own size (a size fitter).</summary>
    void LayoutSelf() { }

    /// <summary>After the element's rectangle is computed: place and size the children (a row layout).</summary>
    void LayoutChildren() { }
}
