using System.Numerics;

namespace Tavlo.Platform.Widgets;

/// <summary>Draws the element's graphic again, offset in four directions, in an outline colour behind it.</summary>
public sealed class Outline : Elements.Component
{
    public Color EffectColor { get; set; } = new(0, 0, 0, 0.5f);

    public Vector2 EffectDistance { get; set; } = new(2, 2);
}
