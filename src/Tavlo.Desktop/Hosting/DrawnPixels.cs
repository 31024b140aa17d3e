using Tavlo.Platform.Elements;
using Color = Tavlo.Platform.Widgets.Color;

namespace Tavlo.Desktop.Hosting;

/// <summary>The pixels a fresh frame of the window draws inside an element's box, counted by colour (alpha ignored).</summary>
public static class DrawnPixels
{
    /// <summary>Each colour drawn in the element's box and how many pixels have it; throws when the box lies outside the window.</summary>
    public static Dictionary<Color, int> CountIn(TavloGame game, Element element, string path)
    {
        game.Engine.EnsureLayout();
        var pixels = game.CapturePixels(out int width, out int height);
        var bounds = element.WorldBounds;
        var a = game.View.ToScreen(new System.Numerics.Vector2(bounds.X, bounds.Y));
        var b = game.View.ToScreen(new System.Numerics.Vector2(bounds.X + bounds.Width, bounds.Y + bounds.Height));
        int x0 = Math.Clamp((int)MathF.Floor(MathF.Min(a.X, b.X)), 0, width), x1 = Math.Clamp((int)MathF.Ceiling(MathF.Max(a.X, b.X)), 0, width);
        int y0 = Math.Clamp((int)MathF.Floor(MathF.Min(a.Y, b.Y)), 0, height), y1 = Math.Clamp((int)MathF.Ceiling(MathF.Max(a.Y, b.Y)), 0, height);
        var counts = new Dictionary<uint, int>();
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                uint packed = pixels[y * width + x].PackedValue | 0xFF000000;
                counts[packed] = counts.GetValueOrDefault(packed) + 1;
            }
        }
        if (counts.Count == 0) throw new InvalidOperationException("'" + path + "' is outside the window");
        return counts.ToDictionary(kv => Of(kv.Key), kv => kv.Value);
    }

    /// <summary>The colour most of the box is drawn in: the background of a text, the fill of a button or a panel.</summary>
    public static Color Fill(Dictionary<Color, int> counts) => counts.MaxBy(kv => kv.Value).Key;

    public static string Hex(Color colour) => colour.ToHex()[..7];

    // XNA packs colours as ABGR.
    private static Color Of(uint packed) =>
        new((packed & 0xFF) / 255f, ((packed >> 8) & 0xFF) / 255f, ((packed >> 16) & 0xFF) / 255f, 1);
}
