using Tavlo.Platform.Widgets;

namespace Tavlo.App.Kit;

/// <summary>The theme's dark colours: each colour of the light design has its dark twin, as a surface or as a text.</summary>
/// <remarks>
/// The host draws with these while the dark theme is on, so no screen is built twice. The design's own colours have
/// chosen twins (text at least 4.5 : 1 on the dark surfaces); any other colour is turned by its lightness: light
/// surfaces become dark ones, dark texts light ones, strong colours (the accent's buttons, the dim overlay) stay.
/// </remarks>
public static class DarkPalette
{
    public static readonly Color Background = Color.FromHex("#121417");
    public static readonly Color Card = Color.FromHex("#1E2226");

    private static readonly Dictionary<Color, Color> Surfaces = new()
    {
        [Theme.Background] = Background,
        [Color.White] = Card,
        [Theme.Line] = Color.FromHex("#33383F"),
        [Theme.Ink] = Color.FromHex("#E6E3DE"),
    };

    private static readonly Dictionary<Color, Color> Texts = new()
    {
        [Theme.Ink] = Color.FromHex("#E6E3DE"),
        [Color.Black] = Color.FromHex("#E6E3DE"),
        [Theme.Muted] = Color.FromHex("#A7ADB6"),
        [Theme.Accent] = Color.FromHex("#FF7083"),
        [Theme.Success] = Color.FromHex("#7CC47F"),
        [Theme.Error] = Color.FromHex("#FF7B7B"),
        [Theme.Tone1] = Color.FromHex("#FF7B7B"),
        [Theme.Tone2] = Color.FromHex("#7CC47F"),
        [Theme.Tone3] = Color.FromHex("#7FB8F5"),
        [Theme.Tone4] = Color.FromHex("#D7A1E6"),
        [Theme.ToneNeutral] = Color.FromHex("#B4B4B4"),
    };

    /// <summary>The dark twin of a colour, keeping its opacity; <paramref name="text"/> for a text's colour, else a surface's.</summary>
    public static Color Map(Color colour, bool text)
    {
        var opaque = colour with { A = 1 };
        if ((text ? Texts : Surfaces).TryGetValue(opaque, out var twin)) return twin with { A = colour.A };
        ToHsl(opaque, out float h, out float s, out float l);
        if (text)
        {
            // Light texts (white on the accent) stay; dark ones turn light, keeping their hue.
            if (Luminance(opaque) >= 0.35f) return colour;
            return FromHsl(h, MathF.Min(s, 0.7f), MathF.Max(1 - l, 0.75f), colour.A);
        }
        // Light surfaces (cards, pale tints) turn dark; strong and dark ones stay.
        if (l <= 0.6f) return colour;
        return FromHsl(h, s * 0.45f, 0.1f + (1 - l) * 0.5f, colour.A);
    }

    /// <summary>Relative luminance as the contrast formula of WCAG 2 defines it.</summary>
    public static float Luminance(Color c) => 0.2126f * Linear(c.R) + 0.7152f * Linear(c.G) + 0.0722f * Linear(c.B);

    /// <summary>The contrast ratio of two opaque colours (1 to 21).</summary>
    public static float Contrast(Color a, Color b)
    {
        float la = Luminance(a), lb = Luminance(b);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    private static float Linear(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);

    private static void ToHsl(Color c, out float h, out float s, out float l)
    {
        float max = MathF.Max(c.R, MathF.Max(c.G, c.B)), min = MathF.Min(c.R, MathF.Min(c.G, c.B));
        l = (max + min) / 2;
        float d = max - min;
        if (d < 1e-5f)
        {
            h = s = 0;
            return;
        }
        s = l > 0.5f ? d / (2 - max - min) : d / (max + min);
        if (max == c.R) h = (c.G - c.B) / d + (c.G < c.B ? 6 : 0);
        else if (max == c.G) h = (c.B - c.R) / d + 2;
        else h = (c.R - c.G) / d + 4;
        h /= 6;
    }

    private static Color FromHsl(float h, float s, float l, float a)
    {
        if (s < 1e-5f) return new Color(l, l, l, a);
        float q = l < 0.5f ? l * (1 + s) : l + s - l * s, p = 2 * l - q;
        return new Color(Hue(p, q, h + 1 / 3f), Hue(p, q, h), Hue(p, q, h - 1 / 3f), a);
    }

    private static float Hue(float p, float q, float t)
    {
        if (t < 0) t += 1;
        if (t > 1) t -= 1;
        if (t < 1 / 6f) return p + (q - p) * 6 * t;
        if (t < 1 / 2f) return q;
        if (t < 2 / 3f) return p + (q - p) * (2 / 3f - t) * 6;
        return p;
    }
}
