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
        var counts = DrawnPixels.CountIn(game, text.Element, path);
        var back = DrawnPixels.Fill(counts);
        float best = 1;
        var ink = back;
        foreach (var colour in counts.Keys)
        {
            float ratio = Tavlo.App.Kit.DarkPalette.Contrast(colour, back);
            if (ratio > best)
            {
                best = ratio;
                ink = colour;
            }
        }
        string measured = string.Create(CultureInfo.InvariantCulture, $"contrast {best:0.00}:1 of '{path}' (text {DrawnPixels.Hex(ink)} on {DrawnPixels.Hex(back)})");
        if (best < floor) throw new InvalidOperationException(measured + " is below " + floor.ToString(CultureInfo.InvariantCulture) + ":1");
        return measured;
    }
}
