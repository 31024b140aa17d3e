using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework.Graphics;
using XColor = Microsoft.Xna.Framework.Color;
using XRectangle = Microsoft.Xna.Framework.Rectangle;
using XVector2 = Microsoft.Xna.Framework.Vector2;

namespace Tavlo.Desktop.Rendering;

/// <summary>Sprites recorded once and handed to a sprite batch as often as needed; a font draws into it as into a batch.</summary>
/// <remarks>Cleared lists keep their room, so recording what was recorded before allocates nothing.</remarks>
public sealed class SpriteList : IFontStashRenderer
{
    private DrawnSprite[] sprites = new DrawnSprite[8];

    public SpriteList(GraphicsDevice device) => GraphicsDevice = device;

    public GraphicsDevice GraphicsDevice { get; }

    public int Count { get; private set; }

    public void Clear() => Count = 0;

    /// <summary>Records a sprite as <see cref="SpriteBatch.Draw(Texture2D, XVector2, XRectangle?, XColor, float, XVector2, XVector2, SpriteEffects, float)"/> takes it, with no origin.</summary>
    public void Add(Texture2D texture, XVector2 position, XRectangle source, XColor colour, float rotation, XVector2 scale)
    {
        if (Count == sprites.Length) Array.Resize(ref sprites, sprites.Length * 2);
        ref var s = ref sprites[Count++];
        s.Texture = texture;
        s.Position = position;
        s.Source = source;
        s.Colour = colour;
        s.Rotation = rotation;
        s.Scale = scale;
    }

    void IFontStashRenderer.Draw(Texture2D texture, XVector2 pos, XRectangle? src, XColor color, float rotation, XVector2 scale, float depth) =>
        Add(texture, pos, src ?? texture.Bounds, color, rotation, scale);

    /// <summary>Hands the sprites to the batch in order, leaving out the one at <paramref name="skip"/> (-1: none).</summary>
    public void DrawTo(SpriteBatch batch, int skip = -1)
    {
        var all = sprites;
        for (int i = 0; i < Count; i++)
        {
            if (i == skip) continue;
            ref var s = ref all[i];
            batch.Draw(s.Texture, s.Position, s.Source, s.Colour, s.Rotation, XVector2.Zero, s.Scale, SpriteEffects.None, 0);
        }
    }

    /// <summary>Adds the textures of the sprites to a set.</summary>
    public void CollectTextures(HashSet<Texture2D> into)
    {
        for (int i = 0; i < Count; i++) into.Add(sprites[i].Texture);
    }
}
