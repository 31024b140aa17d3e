using Microsoft.Xna.Framework.Graphics;
using XColor = Microsoft.Xna.Framework.Color;
using XRectangle = Microsoft.Xna.Framework.Rectangle;
using XVector2 = Microsoft.Xna.Framework.Vector2;

namespace Tavlo.Desktop.Rendering;

/// <summary>One entry of a recorded frame: a sprite as the sprite batch takes it, a caret's sprite, a clipping change, or room left free.</summary>
internal struct DrawnSprite
{
    public DrawnKind Kind;
    public Texture2D? Texture;
    public XVector2 Position;
    /// <summary>The part of the texture; for a clipping change, the new clipping rectangle.</summary>
    public XRectangle Source;
    public XColor Colour;
    public float Rotation;
    public XVector2 Scale;
}
