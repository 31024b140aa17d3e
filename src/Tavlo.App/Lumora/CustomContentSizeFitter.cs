using System.Numerics;
using Tavlo.Platform.Elements;

namespace Lumora;

/// <summary>Keeps its element 10 units wider and taller than a reference child (a frame around a text that sizes itself).</summary>
public class CustomContentSizeFitter : Component
{
    private const float Margin = 10;
    private Action<string>? screenLoaded;

    /// <summary>The child whose size the element follows; nothing happens while it is absent.</summary>
    public Element? childReference;

    /// <summary>Follow the child's width.</summary>
    public bool fitHorizontal;

    /// <summary>Follow the child's height.</summary>
    public bool fitVertical;

    protected override void Awake()
    {
        screenLoaded = _ => updateSize();
        Engine.Screens.Loaded += screenLoaded;
        updateSize();
    }

    protected override void OnEnable() => updateSize();

    protected override void Update() => updateSize();

    protected override void OnDestroy()
    {
        if (screenLoaded != null) Engine.Screens.Loaded -= screenLoaded;
    }

    /// <summary>Sets the element's size to the reference child's plus 10 on each followed axis, writing only when it differs.</summary>
    public void updateSize()
    {
        if (childReference == null || !childReference.Exists) return;
        var child = childReference.SizeDelta;
        var size = Element.SizeDelta;
        if (fitHorizontal) size.X = child.X + Margin;
        if (fitVertical) size.Y = child.Y + Margin;
        if (size != Element.SizeDelta) Element.SizeDelta = size;
    }
}
