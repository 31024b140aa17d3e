using System.Globalization;
using Tavlo.Platform.Testing;
using Color = Tavlo.Platform.Widgets.Color;

namespace Tavlo.Desktop.Hosting;

/// <summary>The script step "expect-colour PATH #RRGGBB": the colour that covers most of an element's box on the drawn frame (its fill, or the background behind a text).</summary>
public static class DrawnColour
{
    // Blending and the tints of pressed or disabled buttons stay apart by more than this; rounding does not.
    private const int Tolerance = 6;

    /// <summary>Measures the element at the path; throws when its fill is not the colour, else returns what it measured.</summary>
    public static string Expect(TavloGame game, UiDriver driver, string rest)
    {
        int space = rest.LastIndexOf(' ');
        string hex = space < 0 ? "" : rest[(space + 1)..];
        if (space < 0 || hex.Length != 7 || hex[0] != '#' || !int.TryParse(hex[1..], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out _))
        {
            throw new InvalidOperationException("expect-colour needs a path and a colour, e.g. expect-colour MainMenu/Menu/MainBtn #C8102E");
        }
        string path = rest[..space].Trim();
        var element = driver.Find(path);
        if (!element.ActiveInHierarchy) throw new InvalidOperationException("'" + path + "' is not shown");
        var counts = DrawnPixels.CountIn(game, element, path);
        var fill = DrawnPixels.Fill(counts);
        int share = (int)Math.Round(100.0 * counts[fill] / counts.Values.Sum());
        string measured = "colour " + DrawnPixels.Hex(fill) + " covers " + share.ToString(CultureInfo.InvariantCulture) + " % of '" + path + "'";
        var expected = Color.FromHex(hex);
        if (!Near(fill, expected)) throw new InvalidOperationException(measured + ", expected " + hex.ToUpperInvariant());
        return measured;
    }

    private static bool Near(Color a, Color b) =>
        Math.Abs(Byte(a.R) - Byte(b.R)) <= Tolerance && Math.Abs(Byte(a.G) - Byte(b.G)) <= Tolerance && Math.Abs(Byte(a.B) - Byte(b.B)) <= Tolerance;

    private static int Byte(float channel) => (int)MathF.Round(channel * 255);
}
