using System.Numerics;

namespace Tavlo.Platform.Widgets;

/// <summary>Draws the element's graphic again, offset, in a shadow colour behind it.</summary>
public sealed class Shadow : Elements.Component
{
    private Color effectColor = new(0, 0, 0, 0.18f);
    private Vector2 effectDistance = new(0, -8);
    private float softness = 12;

    public Color EffectColor
    {
        get => effectColor;
        set
        {
            if (effectColor == value) return;
            effectColor = value;
            Engine.MarkDrawDirtyPublic();
        }
    }

    /// <summary>Offset in canvas units (y up: a negative y falls below).</summary>
    public Vector2 EffectDistance { get => effectDistance; set { if (effectDistance != value) { effectDistance = value; Engine.MarkDrawDirtyPublic(); } } }

    /// <summary>How far the shadow spreads softly around the shape.</summary>
    public float Softness { get => softness; set { if (softness != value) { softness = value; Engine.MarkDrawDirtyPublic(); } } }
}
