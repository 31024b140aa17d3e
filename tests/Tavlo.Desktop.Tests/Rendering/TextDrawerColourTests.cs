using Tavlo.Desktop.Rendering;
using Tavlo.Platform.Widgets;

namespace Tavlo.Desktop.Tests.Rendering;

public class TextDrawerColourTests
{
    private static readonly Color Blue = Color.FromHex("#1565C0");
    private static readonly Color Grey = Color.FromHex("#757575");

    [Fact]
    public void Blank_characters_take_no_colour_since_the_font_draws_no_glyph_for_them()
    {
        // As in "nǐ hǎo": what follows a space (or a character beyond the basic plane) keeps its own colour.
        string plain = "ab c\U0001F600d";
        var perChar = new Color?[] { Blue, Blue, null, Grey, Grey, Grey, Blue };
        Assert.Equal(new Color?[] { Blue, Blue, Grey, Grey, Blue }, TextDrawer.DrawnColours(plain, perChar, 0, plain.Length));
        Assert.Equal(new Color?[] { Grey }, TextDrawer.DrawnColours(plain, perChar, 2, 2));
    }
}
