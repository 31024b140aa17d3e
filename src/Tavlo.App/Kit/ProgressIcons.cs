/*
 * Draws small icons in code, with each shape a yes-or-no test on a point of the unit square. Paint
 * runs the tests of a list of coloured layers over a grid of pixels, blends them in list order and
 * hands the bytes to Picture. The static fields hold each result in a Lazy, so an icon is painted
 * when first read and the same picture is returned afterwards. Since the shapes use unit
 * coordinates, they do not depend on the pixel size passed to Paint.
 */
using System.Numerics;
using Tavlo.Platform.Widgets;

namespace Tavlo.App.Kit;

/// <summary>The pictures of the unit list and the daily gauge, painted once from simple shapes: the goal crown, the lock, the task marks and the flower stages.</summary>
/// <remarks>The font has no emoji or symbol glyphs, so marks are drawn. Shapes are given in a unit square with y down.</remarks>
public static class ProgressIcons
{
    private const int Size = 96;
    /// <summary>
    /// Samples per pixel along each axis: 4 by 4 gives 16 points, so edge coverage moves in steps
    /// of 1/16.
    /// </summary>
    private const int Samples = 4;

    private static readonly Color Petal = Color.FromHex("#E0475E");
    private static readonly Color PetalPale = Color.FromHex("#EDE6DC");
    private static readonly Color Heart = Color.FromHex("#F2B705");

    private static readonly Lazy<Picture> crown = new(() => Paint(Size, (Color.White, InCrown)));
    private static readonly Lazy<Picture> goldCrown = new(() => Paint(Size, (Heart, InCrown)));
    /// <summary>
    /// The keyhole comes last so that it lands on top of the body; body and shackle share a colour.
    /// </summary>
    private static readonly Lazy<Picture> lockMark = new(() => Paint(Size, (Theme.Muted, InLockBody), (Theme.Muted, InShackle), (Color.White, InKeyhole)));
    private static readonly Lazy<Picture> done = new(() => Paint(Size, (Theme.Success, p => InCircle(p, new Vector2(0.5f, 0.5f), 0.46f)), (Color.White, InTick)));
    private static readonly Lazy<Picture> open = new(() => Paint(Size, (Theme.Line, p => InRing(p, new Vector2(0.5f, 0.5f), 0.36f, 0.46f))));
    /// <summary>
    /// Callers share this one array, so replacing an element would change the gauge everywhere.
    /// </summary>
    private static readonly Lazy<Picture[]> flowers = new(() =>
    {
        var stages = new Picture[5];
        for (int i = 0; i < 5; i++) stages[i] = Flower(i + 1);
        return stages;
    });

    /// <summary>A white crown on clear ground, to be tinted with the goal colour.</summary>
    public static Picture Crown => crown.Value;

    /// <summary>A gold crown: the older story list's mark of a story at its goal (shown untinted).</summary>
    public static Picture GoldCrown => goldCrown.Value;

    /// <summary>A grey padlock.</summary>
    public static Picture Lock => lockMark.Value;

    /// <summary>A green disc with a white tick: a complete task.</summary>
    public static Picture Complete => done.Value;

    /// <summary>A pale ring: a task still open.</summary>
    public static Picture Incomplete => open.Value;

    /// <summary>The five flower stages of the daily gauge: stage i has i + 1 of its five petals in colour.</summary>
    public static Picture[] FlowerStages => flowers.Value;

    private static Picture Flower(int coloured)
    {
        var layers = new List<(Color, Func<Vector2, bool>)>();
        for (int k = 0; k < 5; k++)
        {
            // With y down, -90 degrees points up and each step adds 72 degrees clockwise: k = 1
            // gives -18 degrees, the upper right. Colour therefore fills clockwise from the top
            // petal.
            float angle = -MathF.PI / 2 + k * 2 * MathF.PI / 5;
            var axis = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            // The centre lies 0.25 out and the petal reaches 0.21 either way, so it spans 0.04 to
            // 0.46 from the middle and stays inside the square.
            var centre = new Vector2(0.5f, 0.5f) + axis * 0.25f;
            layers.Add((k < coloured ? Petal : PetalPale, p => InEllipse(p, centre, axis, 0.21f, 0.14f)));
        }
        // Added after the petals, so the heart covers their inner ends.
        layers.Add((Heart, p => InCircle(p, new Vector2(0.5f, 0.5f), 0.13f)));
        return Paint(128, layers.ToArray());
    }

    private static bool InCrown(Vector2 p)
    {
        // The outline runs from the bottom left over three points to the bottom right, and
        // InPolygon closes it. The band below starts at 0.8, leaving a clear gap of 0.02, about
        // two pixels at size 96; the circles sit on the three tips.
        ReadOnlySpan<Vector2> body =
        [
            new(0.16f, 0.78f), new(0.12f, 0.34f), new(0.33f, 0.55f), new(0.5f, 0.24f),
            new(0.67f, 0.55f), new(0.88f, 0.34f), new(0.84f, 0.78f),
        ];
        return InPolygon(p, body)
            || InRoundedBox(p, new Vector2(0.16f, 0.8f), new Vector2(0.84f, 0.9f), 0.03f)
            || InCircle(p, new Vector2(0.12f, 0.31f), 0.07f)
            || InCircle(p, new Vector2(0.5f, 0.2f), 0.07f)
            || InCircle(p, new Vector2(0.88f, 0.31f), 0.07f);
    }

    private static bool InLockBody(Vector2 p) => InRoundedBox(p, new Vector2(0.18f, 0.44f), new Vector2(0.82f, 0.92f), 0.1f);

    /// <summary>
    /// The legs continue the half ring: 0.5 - 0.27 = 0.23 and 0.5 - 0.17 = 0.33 are the left leg's
    /// sides. They end at 0.46, below the body's top at 0.44, so no gap shows.
    /// </summary>
    private static bool InShackle(Vector2 p) =>
        (p.Y <= 0.36f && InRing(p, new Vector2(0.5f, 0.36f), 0.17f, 0.27f))
        || InBox(p, new Vector2(0.23f, 0.36f), new Vector2(0.33f, 0.46f))
        || InBox(p, new Vector2(0.67f, 0.36f), new Vector2(0.77f, 0.46f));

    private static bool InKeyhole(Vector2 p) =>
        InCircle(p, new Vector2(0.5f, 0.63f), 0.07f) || InBox(p, new Vector2(0.47f, 0.63f), new Vector2(0.53f, 0.78f));

    /// <summary>
    /// Both strokes share the point (0.44, 0.68), where their round ends join.
    /// </summary>
    private static bool InTick(Vector2 p) =>
        NearSegment(p, new Vector2(0.28f, 0.52f), new Vector2(0.44f, 0.68f), 0.055f)
        || NearSegment(p, new Vector2(0.44f, 0.68f), new Vector2(0.74f, 0.35f), 0.055f);

    /// <summary>Paints layers in order over a clear square; each pixel is sampled on a grid so edges are smooth.</summary>
    private static Picture Paint(int size, params (Color Color, Func<Vector2, bool> Inside)[] layers)
    {
        var rgba = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                foreach (var (color, inside) in layers)
                {
                    int hits = 0;
                    for (int sy = 0; sy < Samples; sy++)
                    {
                        for (int sx = 0; sx < Samples; sx++)
                        {
                            // The half step puts samples at the middle of their cells: 0.125,
                            // 0.375, 0.625 and 0.875 of a pixel.
                            var p = new Vector2((x + (sx + 0.5f) / Samples) / size, (y + (sy + 0.5f) / Samples) / size);
                            if (inside(p)) hits++;
                        }
                    }
                    if (hits == 0) continue;
                    // Source-over with premultiplied channels.
                    float cover = color.A * hits / (Samples * Samples);
                    r = color.R * cover + r * (1 - cover);
                    g = color.G * cover + g * (1 - cover);
                    b = color.B * cover + b * (1 - cover);
                    // Two opaque layers that each cover half a pixel give 0.5, then 0.5 + 0.5 *
                    // 0.5 = 0.75.
                    a = cover + a * (1 - cover);
                }
                int i = (y * size + x) * 4;
                // Dividing by alpha undoes the premultiplying: white at half cover has r = 0.5 and
                // a = 0.5, stored as 255 with alpha 128. The test for a > 0 keeps clear pixels
                // from dividing zero by zero.
                rgba[i] = ToByte(a > 0 ? r / a : 0);
                rgba[i + 1] = ToByte(a > 0 ? g / a : 0);
                rgba[i + 2] = ToByte(a > 0 ? b / a : 0);
                rgba[i + 3] = ToByte(a);
            }
        }
        return Picture.FromRgba(size, size, rgba);
    }

    private static byte ToByte(float f) => (byte)MathF.Round(Math.Clamp(f, 0, 1) * 255);

    private static bool InCircle(Vector2 p, Vector2 centre, float radius) => Vector2.DistanceSquared(p, centre) <= radius * radius;

    private static bool InRing(Vector2 p, Vector2 centre, float inner, float outer)
    {
        float d = Vector2.DistanceSquared(p, centre);
        return d >= inner * inner && d <= outer * outer;
    }

    private static bool InEllipse(Vector2 p, Vector2 centre, Vector2 axis, float along, float across)
    {
        var d = p - centre;
        // Here u and v are the offsets along and across the axis, as fractions of the
        // half-lengths; axis must have length 1 or the ellipse changes size.
        float u = Vector2.Dot(d, axis) / along;
        float v = (d.X * -axis.Y + d.Y * axis.X) / across;
        return u * u + v * v <= 1;
    }

    private static bool InBox(Vector2 p, Vector2 min, Vector2 max) => p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y;

    private static bool InRoundedBox(Vector2 p, Vector2 min, Vector2 max, float radius)
    {
        if (!InBox(p, min, max)) return false;
        // Clamping finds the nearest point of the box shrunk by radius, so only the corners are
        // cut. The radius may be at most half the shorter side, since Math.Clamp throws when min
        // exceeds max.
        float cx = Math.Clamp(p.X, min.X + radius, max.X - radius);
        float cy = Math.Clamp(p.Y, min.Y + radius, max.Y - radius);
        return InCircle(p, new Vector2(cx, cy), radius);
    }

    private static bool NearSegment(Vector2 p, Vector2 a, Vector2 b, float halfWidth)
    {
        var ab = b - a;
        // The position of the nearest point, 0 at a and 1 at b; clamping it rounds the ends. The
        // two points must differ, or the division is by zero.
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
        return Vector2.DistanceSquared(p, a + ab * t) <= halfWidth * halfWidth;
    }

    private static bool InPolygon(Vector2 p, ReadOnlySpan<Vector2> points)
    {
        bool inside = false;
        // Starting j at the last point includes the closing edge.
        for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
        {
            var a = points[i];
            var b = points[j];
            // Each edge crossed to the right of p flips the answer, so an odd count means inside.
            // An edge counts only when its ends lie on different sides of p.Y, which also skips
            // level edges and keeps the divisor from being zero.
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }
}
