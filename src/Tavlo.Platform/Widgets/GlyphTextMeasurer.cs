using System.Numerics;
using Tavlo.Platform.TextLayout;

namespace Tavlo.Platform.Widgets;

/// <summary>Measures text by a face's glyph metrics, wrapping as the renderer does (one wrapper serves both).</summary>
public class GlyphTextMeasurer : ITextMeasurer
{
    private readonly List<TextLine> scratch = new();

    public GlyphTextMeasurer(IGlyphMetrics metrics) => Wrapper = new LineWrapper(metrics);

    /// <summary>The wrapper the measurer lays lines out with.</summary>
    public LineWrapper Wrapper { get; }

    /// <summary>Width of the widest line and height of all lines, in canvas units; an empty text is one line tall.</summary>
    public Vector2 Measure(string text, string font, float size, float wrapWidth)
    {
        float width = Wrapper.Wrap(text ?? "", size, wrapWidth, wrap: true, 0, scratch);
        return new Vector2(width, scratch.Count * Wrapper.LineHeight(size));
    }

    public float Lines(string text, string font, float size, float width, bool wrap, int maxLines, List<TextLine> lines) =>
        Wrapper.Wrap(text ?? "", size, width, wrap, maxLines, lines);

    public float LineHeight(string font, float size) => Wrapper.LineHeight(size);
}
