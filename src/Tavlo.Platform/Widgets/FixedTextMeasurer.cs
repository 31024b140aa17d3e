using System.Numerics;

namespace Tavlo.Platform.Widgets;

/// <summary>A deterministic measurer for headless runs: a Chinese character is one size wide, anything else half, lines are 1.2 sizes tall.</summary>
public sealed class FixedTextMeasurer : ITextMeasurer
{
    public Vector2 Measure(string text, string font, float size, float wrapWidth)
    {
        if (string.IsNullOrEmpty(text)) return new Vector2(0, size * 1.2f);
        float lineWidth = 0, maxWidth = 0;
        int lines = 1;
        foreach (char ch in text)
        {
            if (ch == '\n')
            {
                maxWidth = MathF.Max(maxWidth, lineWidth);
                lineWidth = 0;
                lines++;
                continue;
            }
            float w = ch >= 0x2E80 ? size : size * 0.5f;
            if (wrapWidth > 0 && lineWidth + w > wrapWidth && lineWidth > 0)
            {
                maxWidth = MathF.Max(maxWidth, lineWidth);
                lineWidth = 0;
                lines++;
            }
            lineWidth += w;
        }
        maxWidth = MathF.Max(maxWidth, lineWidth);
        return new Vector2(maxWidth, lines * size * 1.2f);
    }
}
