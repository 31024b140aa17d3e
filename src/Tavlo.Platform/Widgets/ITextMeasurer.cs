using System.Numerics;
using Tavlo.Platform.TextLayout;

namespace Tavlo.Platform.Widgets;

/// <summary>Measures text as the host will draw it: plain text (no markup), a font name, a size, and a wrap width (0: no wrapping).</summary>
public interface ITextMeasurer
{
    Vector2 Measure(string text, string font, float size, float wrapWidth);

    /// <summary>The lines of a text as drawn in a box of a width (0: unlimited), wrapped or not, at most <paramref name="maxLines"/> (0: any) ending in "…"; returns the widest.</summary>
    float Lines(string text, string font, float size, float width, bool wrap, int maxLines, List<TextLine> lines);

    /// <summary>The height of one line.</summary>
    float LineHeight(string font, float size);
}
