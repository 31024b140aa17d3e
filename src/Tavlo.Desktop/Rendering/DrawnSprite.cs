using Microsoft.Xna.Framework.Graphics;
using XColor = Microsoft.Xna.Framework.Color;
using XRectangle = Microsoft.Xna.Framework.Rectangle;
using XVector2 = Microsoft.Xna.Framework.Vector2;

namespace Tavlo.Desktop.Rendering;

/// <summary>One sprite as the sprite batch takes it: a part of a texture at a position, turned and scaled, in a premultiplied colour.</summary>
internal struct DrawnSprite
{
    public Texture2D Texture;
    public XVector2 Position;
    public XRectangle Source;
    public XColor Colour;
    public float Rotation;
    public XVector2 Scale;
}
