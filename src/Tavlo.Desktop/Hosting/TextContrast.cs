using System.Globalization;
using Tavlo.Platform.Testing;
using Tavlo.Platform.Widgets;

namespace Tavlo.Desktop.Hosting;

/// <summary>The script step "expect-contrast PATH RATIO": the contrast of a text against what it is drawn on, measured from the drawn pixels.</summary>
/// <remarks>
/// Within the text's box the most frequent colour is the background, and the pixel that differs most from it is the
/// ink (glyph cores are drawn in the full colour). The ratio is the one WCAG 2 defines; 4.5 is its floor for body text.
/// </remarks>
public static class TextContrast
{
    /// <summary>Measures the text at the path; throws when its contrast is below the ratio, else returns what it measured.</summary>
    public static string Expect(TavloGame game, UiDriver driver, string rest)
    {
        int space = rest.LastIndexOf(' ');
        if (space < 0 || !float.TryParse(rest[(space + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out float floor))
        {
            throw new InvalidOperationException("expect-contrast needs a path and a ratio, e.g. expect-contrast MainMenu/Version 4.5");
        }
        string path = rest[..space].Trim();
        var element = driver.Find(path);
        var text = element.GetComponent<Tavlo.Platform.Widgets.Text>() ?? element.GetComponentInChildren<Tavlo.Platform.Widgets.Text>();
        if (text == null || !text.Element.ActiveInHierarchy || text.PlainText.Trim().Length == 0)
        {
            throw new InvalidOperationException("'" + path + "' shows no text");
        }
        game.Engine.EnsureLayout();
        var pixels = game.CapturePixels(out int width, out int height);
        var bounds = text.Element.WorldBounds;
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
        uint background = counts.MaxBy(kv => kv.Value).Key;
        var back = Of(background);
        float best = 1;
        uint ink = background;
        foreach (var colour in counts.Keys)
        {
            float ratio = Tavlo.App.Kit.DarkPalette.Contrast(Of(colour), back);
            if (ratio > best)
            {
                best = ratio;
                ink = colour;
            }
        }
        string measured = string.Create(CultureInfo.InvariantCulture, $"contrast {best:0.00}:1 of '{path}' (text {Of(ink).ToHex()[..7]} on {back.ToHex()[..7]})");
        if (best < floor) throw new InvalidOperationException(measured + " is below " + floor.ToString(CultureInfo.InvariantCulture) + ":1");
        return measured;
    }

    // XNA packs colours as ABGR.
    private static Color Of(uint packed) =>
        new((packed & 0xFF) / 255f, ((packed >> 8) & 0xFF) / 255f, ((packed >> 16) & 0xFF) / 255f, 1);
}
