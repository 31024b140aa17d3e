using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework.Graphics;
using XColor = Microsoft.Xna.Framework.Color;
using XRectangle = Microsoft.Xna.Framework.Rectangle;
using XVector2 = Microsoft.Xna.Framework.Vector2;

namespace Tavlo.Desktop.Rendering;

/// <summary>Sprites recorded once, in one array, and handed to a sprite batch as often as needed; a font draws into it as into a batch.</summary>
/// <remarks>A cleared list keeps its room, so recording what was recorded before allocates nothing.</remarks>
public sealed class SpriteList : IFontStashRenderer
{
    private DrawnSprite[] sprites = new DrawnSprite[64];

    public SpriteList(GraphicsDevice device) => GraphicsDevice = device;

    public GraphicsDevice GraphicsDevice { get; }

    public int Count { get; private set; }

    internal ReadOnlySpan<DrawnSprite> Entries => sprites.AsSpan(0, Count);

    public void Clear() => Count = 0;

    /// <summary>Records a sprite as <see cref="SpriteBatch.Draw(Texture2D, XVector2, XRectangle?, XColor, float, XVector2, XVector2, SpriteEffects, float)"/> takes it, with no origin.</summary>
    public void Add(Texture2D texture, XVector2 position, XRectangle source, XColor colour, float rotation, XVector2 scale)
    {
        ref var s = ref Next();
        s.Kind = DrawnKind.Sprite;
        s.Texture = texture;
        s.Position = position;
        s.Source = source;
        s.Colour = colour;
        s.Rotation = rotation;
        s.Scale = scale;
    }

    void IFontStashRenderer.Draw(Texture2D texture, XVector2 pos, XRectangle? src, XColor color, float rotation, XVector2 scale, float depth) =>
        Add(texture, pos, src ?? texture.Bounds, color, rotation, scale);

    /// <summary>
    /// Cuts the upright sprites recorded from <paramref name="start"/> on to a screen rectangle: a sprite
    /// wholly outside it is freed, one across its edge keeps only the part inside (its source cut to whole
    /// atlas pixels). Rotated or mirrored sprites are left as they are.
    /// </summary>
    internal void ClipFrom(int start, float left, float top, float right, float bottom)
    {
        for (int i = start; i < Count; i++)
        {
            ref var s = ref sprites[i];
            if (s.Kind != DrawnKind.Sprite || s.Rotation != 0 || s.Scale.X <= 0 || s.Scale.Y <= 0) continue;
            float x0 = s.Position.X, y0 = s.Position.Y;
            float x1 = x0 + s.Source.Width * s.Scale.X, y1 = y0 + s.Source.Height * s.Scale.Y;
            if (x0 >= left && y0 >= top && x1 <= right && y1 <= bottom) continue;
            int cutLeft = x0 < left ? (int)MathF.Ceiling((left - x0) / s.Scale.X) : 0;
            int cutTop = y0 < top ? (int)MathF.Ceiling((top - y0) / s.Scale.Y) : 0;
            int cutRight = x1 > right ? (int)MathF.Ceiling((x1 - right) / s.Scale.X) : 0;
            int cutBottom = y1 > bottom ? (int)MathF.Ceiling((y1 - bottom) / s.Scale.Y) : 0;
            if (cutLeft + cutRight >= s.Source.Width || cutTop + cutBottom >= s.Source.Height)
            {
                s.Kind = DrawnKind.Free;
                s.Texture = null;
                continue;
            }
            s.Source = new XRectangle(s.Source.X + cutLeft, s.Source.Y + cutTop, s.Source.Width - cutLeft - cutRight, s.Source.Height - cutTop - cutBottom);
            s.Position = new XVector2(x0 + cutLeft * s.Scale.X, y0 + cutTop * s.Scale.Y);
        }
    }

    /// <summary>Marks the sprite at an index as a caret's.</summary>
    internal void MarkCaret(int index) => sprites[index].Kind = DrawnKind.Caret;

    /// <summary>Records a change of the clipping rectangle.</summary>
    internal void AddClip(XRectangle clip)
    {
        ref var s = ref Next();
        s.Kind = DrawnKind.Clip;
        s.Texture = null;
        s.Source = clip;
    }

    /// <summary>Keeps room for that many more entries, drawn as nothing.</summary>
    internal void AddFree(int count)
    {
        for (int i = 0; i < count; i++)
        {
            ref var s = ref Next();
            s.Kind = DrawnKind.Free;
            s.Texture = null;
        }
    }

    /// <summary>Writes another list's entries over the room at <paramref name="start"/> and frees the rest of its <paramref name="room"/>.</summary>
    internal void Overwrite(int start, int room, SpriteList from)
    {
        from.Entries.CopyTo(sprites.AsSpan(start, from.Count));
        for (int i = start + from.Count; i < start + room; i++)
        {
            sprites[i].Kind = DrawnKind.Free;
            sprites[i].Texture = null;
        }
    }

    /// <summary>Adds the textures of the sprites to a set.</summary>
    public void CollectTextures(HashSet<Texture2D> into)
    {
        for (int i = 0; i < Count; i++)
        {
            if (sprites[i].Texture is { } texture) into.Add(texture);
        }
    }

    private ref DrawnSprite Next()
    {
        if (Count == sprites.Length) Array.Resize(ref sprites, sprites.Length * 2);
        return ref sprites[Count++];
    }
}
