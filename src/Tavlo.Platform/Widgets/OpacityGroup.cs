using Tavlo.Platform.Elements;

namespace Tavlo.Platform.Widgets;

/// <summary>Fades an element and its subtree as one (alpha), and can make it non-clickable or transparent to the pointer.</summary>
public sealed class OpacityGroup : Component
{
    private float alpha = 1;

    /// <summary>Opacity of the whole subtree, 0 to 1 (multiplied with the groups above).</summary>
    public float Alpha
    {
        get => alpha;
        set
        {
            value = Math.Clamp(value, 0, 1);
            if (alpha == value) return;
            alpha = value;
            Engine.MarkDrawDirtyPublic();
        }
    }

    /// <summary>Whether the controls below take clicks (buttons below show their disabled tint when not).</summary>
    public bool Interactable { get => interactable; set { if (interactable != value) { interactable = value; Engine.MarkDrawDirtyPublic(); } } }

    private bool interactable = true;

    /// <summary>Whether the subtree stops pointer events at all (false: the pointer passes through it).</summary>
    public bool BlocksPointer { get; set; } = true;

    /// <summary>True when no opacity group on the element or above it makes it non-clickable.</summary>
    public static bool AllowsInteraction(Element e)
    {
        for (var x = e; x != null; x = x.Parent)
        {
            var list = x.Components;
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] is OpacityGroup g && g.Enabled && !g.Interactable) return false;
            }
        }
        return true;
    }

    /// <summary>True when no opacity group on the element or above it lets the pointer pass through.</summary>
    public static bool AllowsPointer(Element e)
    {
        for (var x = e; x != null; x = x.Parent)
        {
            var list = x.Components;
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] is OpacityGroup g && g.Enabled && !g.BlocksPointer) return false;
            }
        }
        return true;
    }
}
