using System.Numerics;

namespace Tavlo.Platform.Widgets;

/// <summary>Measures text as the host will draw it: plain text (no markup), a font name, a size, and a wrap width (0: no wrapping).</summary>
public interface ITextMeasurer
{
    Vector2 Measure(string text, string font, float size, float wrapWidth);
}
