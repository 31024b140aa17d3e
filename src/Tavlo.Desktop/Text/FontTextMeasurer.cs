using System.Numerics;
using Tavlo.Platform.Widgets;

namespace Tavlo.Desktop.Text;

/// <summary>Measures text with the bundled font, breaking lines exactly as the renderer does.</summary>
public sealed class FontTextMeasurer : ITextMeasurer
{
    private readonly LineBreaker breaker;
    private readonly List<TextLine> lines = new();

    public FontTextMeasurer(LineBreaker breaker) => this.breaker = breaker;

    /// <summary>Width of the widest line and height of all lines, in canvas units; an empty text is one line tall.</summary>
    public Vector2 Measure(string text, string font, float size, float wrapWidth)
    {
        float width = breaker.Break(text ?? "", size, wrapWidth, lines);
        return new Vector2(width, lines.Count * breaker.LineHeight(size));
    }
}
