using System.Numerics;
using Tavlo.Platform.Widgets;

namespace Lumora;

/// <summary>Paints small white icons in code (an image's colour tints them), so they never depend on a font's glyphs.</summary>
public static class IconPainter
{
    public const int Side = 64;

    /// <summary>A square picture whose pixels have the coverage (0 to 1) the function gives their centre; y grows downwards.</summary>
    public static Picture Paint(Func<Vector2, float> coverage)
    {
        var rgba = new byte[Side * Side * 4];
        for (int y = 0; y < Side; y++)
        {
            for (int x = 0; x < Side; x++)
            {
                float alpha = Math.Clamp(coverage(new Vector2(x + 0.5f, y + 0.5f)), 0, 1);
                int at = (y * Side + x) * 4;
                rgba[at] = rgba[at + 1] = rgba[at + 2] = 255;
                rgba[at + 3] = (byte)(alpha * 255);
            }
        }
        return Picture.FromRgba(Side, Side, rgba);
    }

    /// <summary>Coverage of a stroke from a to b of this width, anti-aliased by distance.</summary>
    public static float Line(Vector2 p, Vector2 a, Vector2 b, float width)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
        return width / 2 + 0.5f - Vector2.Distance(p, a + ab * t);
    }
}
