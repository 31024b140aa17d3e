/*
 * Draws the cards' flag and speaker icons from shape functions that give a point's coverage. Each
 * icon joins its shapes with Math.Max, so overlaps merge instead of adding up. IconPainter samples
 * the joined function on first use, and the Lazy fields keep the picture for later reads.
 */
using System.Numerics;
using Lumora;
using Tavlo.Platform.Widgets;

namespace Tavlo.App.Kit;

/// <summary>The pictures of the cards' small buttons, drawn once in white (the image's colour tints them).</summary>
public static class CardIcons
{
    private static readonly Lazy<Picture> FlagOutline = new(() => IconPainter.Paint(p => Math.Max(Pole(p), FlagEdge(p))));
    private static readonly Lazy<Picture> FlagFilled = new(() => IconPainter.Paint(p => Math.Max(Pole(p), FlagArea(p))));
    private static readonly Lazy<Picture> SpeakerPicture = new(() => IconPainter.Paint(p => Math.Max(SpeakerBody(p), Waves(p))));

    /// <summary>An outlined flag: the card is not marked.</summary>
    public static Picture FailNotActive => FlagOutline.Value;

    /// <summary>A filled flag: the card is marked red.</summary>
    public static Picture FailActive => FlagFilled.Value;

    /// <summary>A speaker with two sound waves.</summary>
    public static Picture Speaker => SpeakerPicture.Value;

    /// <summary>
    /// Initialised after the Lazy fields above, which works because their lambdas read it only on
    /// first use.
    /// </summary>
    private static readonly Vector2[] Flag = [new(18, 10), new(52, 18), new(18, 34)];

    private static float Pole(Vector2 p) => IconPainter.Line(p, new Vector2(16, 8), new Vector2(16, 58), 4);

    private static float FlagEdge(Vector2 p) =>
        Math.Max(IconPainter.Line(p, Flag[0], Flag[1], 3.5f), Math.Max(IconPainter.Line(p, Flag[1], Flag[2], 3.5f), IconPainter.Line(p, Flag[2], Flag[0], 3.5f)));

    /// <summary>
    /// Keeps the edge strokes, so the filled flag covers all that the outlined one does.
    /// </summary>
    private static float FlagArea(Vector2 p) => Math.Max(FlagEdge(p), InTriangle(p, Flag[0], Flag[1], Flag[2]) ? 1 : 0);

    private static float SpeakerBody(Vector2 p)
    {
        bool box = p.X >= 8 && p.X <= 20 && p.Y >= 24 && p.Y <= 40;
        // The rectangle fills the neck: at x = 20 the triangle alone spans only y 29.5 to 34.5.
        bool cone = InTriangle(p, new Vector2(18, 32), new Vector2(34, 12), new Vector2(34, 52)) || (p.X >= 18 && p.X <= 34 && p.Y >= 24 && p.Y <= 40);
        return box || cone ? 1 : 0;
    }

    private static float Waves(Vector2 p)
    {
        var c = new Vector2(30, 32);
        float d = Vector2.Distance(p, c);
        // Cuts the rings to a wedge opening right; at x = 38 it reaches 10.4 above and below the
        // centre.
        if (p.X < 38 || MathF.Abs(p.Y - c.Y) > (p.X - c.X) * 1.3f) return 0;
        return Math.Max(Ring(d, 14, 2.2f), Ring(d, 24, 2.2f));
    }

    /// <summary>
    /// Unclamped: with half 2.2 it is 2.7 on the radius, 0.5 at 2.2 away and negative beyond 2.7.
    /// </summary>
    private static float Ring(float d, float radius, float half) => half + 0.5f - MathF.Abs(d - radius);

    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        static float Side(Vector2 p, Vector2 a, Vector2 b) => (p.X - b.X) * (a.Y - b.Y) - (a.X - b.X) * (p.Y - b.Y);
        float d1 = Side(p, a, b), d2 = Side(p, b, c), d3 = Side(p, c, a);
        bool negative = d1 < 0 || d2 < 0 || d3 < 0, positive = d1 > 0 || d2 > 0 || d3 > 0;
        // Mixed signs mean outside; either corner order works, and points on an edge count as
        // inside.
        return !(negative && positive);
    }
}
