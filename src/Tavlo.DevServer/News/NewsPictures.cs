/*
 * Each scene is a function from a pixel's column and row to a colour, with y growing downward.
 * Paint calls it for every pixel, packs the colours into one buffer and has PngWriter encode that.
 * Within a scene a later check overwrites the colour an earlier one chose, so the order of the ifs
 * is the stacking order, back to front.
 */
namespace Tavlo.DevServer.News;

/// <summary>Paints the seeded news pictures: simple flat scenes, 400 × 300 pixels.</summary>
internal static class NewsPictures
{
    public const int Width = 400;
    public const int Height = 300;

    /// <summary>Red lanterns on a night sky.</summary>
    public static byte[] Lanterns() => Paint((x, y) =>
    {
        (byte, byte, byte) c = Mix((20, 30, 70), (60, 40, 90), y / (double)Height);
        foreach (var (cx, cy) in new[] { (90, 110), (200, 80), (310, 120) })
        {
            if (Math.Abs(x - cx) < 2 && y < cy - 40)
            {
                c = (200, 170, 90);
            }
            // Dividing by the half-axes turns the ellipse into a unit circle, so a lantern reaches
            // 45 pixels sideways and 38 up and down.
            var dx = (x - cx) / 45.0;
            var dy = (y - cy) / 38.0;
            if (dx * dx + dy * dy <= 1)
            {
                c = Math.Abs(y - cy) % 12 < 2 ? ((byte)150, (byte)10, (byte)30) : ((byte)200, (byte)16, (byte)46);
            }
            if (Math.Abs(x - cx) < 10 && y > cy + 36 && y < cy + 60)
            {
                c = (240, 190, 60);
            }
        }
        return c;
    });

    /// <summary>A sunrise over hills: a new term begins.</summary>
    public static byte[] Sunrise() => Paint((x, y) =>
    {
        (byte, byte, byte) c = Mix((250, 214, 165), (247, 244, 239), y / (double)Height);
        var dx = x - 200.0;
        var dy = y - 190.0;
        if (dx * dx + dy * dy < 70 * 70)
        {
            c = (200, 16, 46);
        }
        // The crest swings between y = 185 and y = 235; the hill covers the sun's lower part
        // because it is drawn after it.
        var hill = 210 + 25 * Math.Sin(x / 45.0);
        if (y > hill)
        {
            c = (46, 125, 50);
        }
        if (y > 260)
        {
            c = (31, 35, 40);
        }
        return c;
    });

    /// <summary>Speech bubbles: the speaking contest.</summary>
    public static byte[] Bubbles() => Paint((x, y) =>
    {
        (byte, byte, byte) c = (247, 244, 239);
        // The tail hangs from the bubble's bottom edge at y = 160 and shortens to the right: 19
        // rows at x = 71, none at x = 109.
        if (InRounded(x, y, 40, 40, 220, 120, 24) || (x > 70 && x < 110 && y >= 160 && y < 160 + (110 - x) / 2))
        {
            c = (200, 16, 46);
        }
        if (InRounded(x, y, 150, 150, 220, 110, 24))
        {
            c = (31, 35, 40);
        }
        if (y > 280)
        {
            c = (107, 114, 128);
        }
        return c;
    });

    private static bool InRounded(int x, int y, int left, int top, int width, int height, int radius)
    {
        if (x < left || y < top || x >= left + width || y >= top + height)
        {
            return false;
        }
        // Clamping finds the nearest point of the rectangle shrunk by radius, so only corner
        // pixels can lie too far from it. Width and height must be at least twice the radius, or
        // Math.Clamp throws.
        var nx = Math.Clamp(x, left + radius, left + width - radius);
        var ny = Math.Clamp(y, top + radius, top + height - radius);
        return (x - nx) * (x - nx) + (y - ny) * (y - ny) <= radius * radius;
    }

    /// <summary>
    /// Linear blend from a at t = 0 to b at t = 1, with fractions cut off by the casts.
    /// </summary>
    private static (byte, byte, byte) Mix((byte R, byte G, byte B) a, (byte R, byte G, byte B) b, double t) =>
        ((byte)(a.R + (b.R - a.R) * t), (byte)(a.G + (b.G - a.G) * t), (byte)(a.B + (b.B - a.B) * t));

    private static byte[] Paint(Func<int, int, (byte R, byte G, byte B)> pixel)
    {
        var rgb = new byte[Width * Height * 3];
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var (r, g, b) = pixel(x, y);
                var i = (y * Width + x) * 3;
                rgb[i] = r;
                rgb[i + 1] = g;
                rgb[i + 2] = b;
            }
        }
        return PngWriter.Encode(Width, Height, rgb);
    }
}
