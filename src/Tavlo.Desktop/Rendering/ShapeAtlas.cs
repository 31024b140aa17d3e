using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Tavlo.Desktop.Rendering;

/// <summary>One texture holding the flat shapes (a white block, anti-aliased discs of several sizes) with room left for the glyph atlas.</summary>
/// <remarks>Shapes and glyphs share the texture, so a screen of cards and labels draws without texture switches.</remarks>
public sealed class ShapeAtlas : IDisposable
{
    public const int Size = 2048;
    private static readonly int[] DiscSizes = { 16, 32, 64, 128, 256 };
    private const int Pad = 2;

    private readonly Rectangle[] discs = new Rectangle[DiscSizes.Length];

    public ShapeAtlas(GraphicsDevice device)
    {
        Texture = new Texture2D(device, Size, Size, false, SurfaceFormat.Color);
        var pixels = new Color[Size * Size];
        Fill(pixels, new Rectangle(0, 0, 8, 8));
        Solid = new Rectangle(2, 2, 4, 4);
        int x = 8 + Pad, height = 8;
        for (int i = 0; i < DiscSizes.Length; i++)
        {
            int d = DiscSizes[i];
            discs[i] = new Rectangle(x, 0, d, d);
            DrawDisc(pixels, discs[i]);
            x += d + Pad;
            height = Math.Max(height, d);
        }
        Texture.SetData(pixels);
        UsedSpace = new Rectangle(0, 0, x, height + Pad);
    }

    /// <summary>The shared texture (the glyph atlas writes into the space outside <see cref="UsedSpace"/>).</summary>
    public Texture2D Texture { get; }

    /// <summary>The part the shapes occupy.</summary>
    public Rectangle UsedSpace { get; }

    /// <summary>An all-white area well inside the white block (no filtering seams when stretched).</summary>
    public Rectangle Solid { get; }

    /// <summary>The smallest disc at least this many pixels across (the largest when none is).</summary>
    public Rectangle Disc(float diameterPixels)
    {
        for (int i = 0; i < discs.Length; i++)
        {
            if (discs[i].Width >= diameterPixels) return discs[i];
        }
        return discs[^1];
    }

    private static void Fill(Color[] pixels, Rectangle r)
    {
        for (int y = r.Top; y < r.Bottom; y++)
            for (int x = r.Left; x < r.Right; x++) pixels[y * Size + x] = Color.White;
    }

    private static void DrawDisc(Color[] pixels, Rectangle r)
    {
        float radius = r.Width / 2f;
        for (int y = 0; y < r.Height; y++)
        {
            for (int x = 0; x < r.Width; x++)
            {
                float dx = x + 0.5f - radius, dy = y + 0.5f - radius;
                float a = Math.Clamp(radius - MathF.Sqrt(dx * dx + dy * dy) + 0.5f, 0, 1);
                byte v = (byte)MathF.Round(a * 255);
                // Premultiplied white.
                pixels[(r.Y + y) * Size + r.X + x] = new Color(v, v, v, v);
            }
        }
    }

    public void Dispose() => Texture.Dispose();
}
