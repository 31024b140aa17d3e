using System.Numerics;
using Tavlo.Platform.Widgets;

namespace Tavlo.App.Quiz;

/// <summary>The four tone mark pictures, drawn once as white strokes (the image's colour tints them).</summary>
public static class ToneMarkPictures
{
    private const int Width = 48;
    private const int Height = 24;

    private static readonly Lazy<Picture[]> Marks = new(() =>
    [
        Stroke(new Vector2(6, 12), new Vector2(42, 12)), // first: level
        Stroke(new Vector2(8, 20), new Vector2(40, 4)),  // second: rising
        Stroke(new Vector2(8, 5), new Vector2(24, 19), new Vector2(40, 5)), // third: dipping
        Stroke(new Vector2(8, 4), new Vector2(40, 20)),  // fourth: falling
    ]);

    /// <summary>The mark of tone 1 to 4.</summary>
    public static Picture Of(int tone) => Marks.Value[Math.Clamp(tone, 1, 4) - 1];

    // A 3-pixel line through the points (top row first), anti-aliased by distance.
    private static Picture Stroke(params Vector2[] points)
    {
        var rgba = new byte[Width * Height * 4];
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float d = float.MaxValue;
                for (int i = 0; i + 1 < points.Length; i++) d = MathF.Min(d, DistanceToSegment(p, points[i], points[i + 1]));
                float alpha = Math.Clamp(2.5f - d, 0, 1);
                int at = (y * Width + x) * 4;
                rgba[at] = rgba[at + 1] = rgba[at + 2] = 255;
                rgba[at + 3] = (byte)(alpha * 255);
            }
        }
        return Picture.FromRgba(Width, Height, rgba);
    }

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
        return Vector2.Distance(p, a + ab * t);
    }
}
