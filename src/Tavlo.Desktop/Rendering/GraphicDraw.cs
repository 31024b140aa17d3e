using Microsoft.Xna.Framework.Graphics;
using Tavlo.Platform.Widgets;
using Matrix3x2 = System.Numerics.Matrix3x2;

namespace Tavlo.Desktop.Rendering;

/// <summary>
/// One graphic as the last walk over the tree found it (its transform to the screen, the opacity and tint above it,
/// its effects) with the sprites recorded for it, so that a change of its own look re-records it alone.
/// </summary>
internal sealed class GraphicDraw
{
    public GraphicDraw(GraphicsDevice device) => Sprites = new SpriteList(device);

    public Graphic Graphic = null!;
    public Matrix3x2 ToScreen;
    public float Alpha;
    public Color Tint;
    public Shadow? Shadow;
    public Outline? Outline;

    /// <summary>The graphic's look version the sprites were recorded at.</summary>
    public int LookVersion;

    /// <summary>The index of the caret's sprite (a focused input's text), or -1; drawn only in the shown half of the blink.</summary>
    public int CaretIndex = -1;

    public SpriteList Sprites { get; }
}
