using System.Numerics;

namespace Tavlo.Platform.Widgets;

/// <summary>Draws the element's graphic again, offset in four directions, in an outline colour behind it.</summary>
public sealed class Outline : Elements.Component
{
    private Color effectColor = new(0, 0, 0, 0.5f);
    private Vector2 effectDistance = new(2, 2);

    public Color EffectColor { get => effectColor; set { if (effectColor != value) { effectColor = value; Engine.MarkDrawDirtyPublic(); } } }

    public Vector2 EffectDistance { get => effectDistance; set { if (effectDistance != value) { effectDistance = value; Engine.MarkDrawDirtyPublic(); } } }
}
