namespace Tavlo.Desktop.Text;

/// <summary>Breaks text into lines the way the host draws it: at spaces, between CJK characters, at line feeds, and inside a word only when it cannot fit.</summary>
/// <remarks>The measurer and the renderer both break through here, so what is measured is what is drawn.</remarks>
public sealed class LineBreaker
{
    private const string NoLineStart = "，。、；：！？）」』》〉】〕”’…·%,.;:!?)]}";
    private const string NoLineEnd = "（「『《〈【〔“‘([{";

    private readonly FontLibrary fonts;

    public LineBreaker(FontLibrary fonts) => this.fonts = fonts;

    /// <summary>The height of one line at an em size, in the same units.</summary>
    public float LineHeight(float size) => fonts.LineHeightEm * size;

    /// <summary>Fills the lines of a text at an em size, wrapping at a width (0: only at line feeds); returns the widest line's width.</summary>
    public float Break(string text, float size, float wrapWidth, List<TextLine> lines)
    {
        lines.Clear();
        int n = text.Length, lineStart = 0, lastBreak = -1, i = 0;
        float x = 0, inked = 0, widthAtBreak = 0, widest = 0;
        while (i < n)
        {
            char c = text[i];
            if (c == '\n')
            {
                widest = Emit(lines, lineStart, i - lineStart, inked, x, widest);
                lineStart = i + 1;
                i = lineStart;
                x = inked = 0;
                lastBreak = -1;
                continue;
            }
            int length = char.IsHighSurrogate(c) && i + 1 < n && char.IsLowSurrogate(text[i + 1]) ? 2 : 1;
            int codepoint = length == 2 ? char.ConvertToUtf32(c, text[i + 1]) : c;
            float advance = fonts.AdvanceEm(codepoint) * size;
            bool space = c == ' ' || c == '\u3000' || c == '\t';
            if (i > lineStart && CanBreakBefore(text, i))
            {
                lastBreak = i;
                widthAtBreak = inked;
            }
            if (wrapWidth > 0 && !space && i > lineStart && x + advance > wrapWidth + 0.01f)
            {
                if (lastBreak > lineStart)
                {
                    widest = Emit(lines, lineStart, lastBreak - lineStart, widthAtBreak, widthAtBreak, widest);
                    lineStart = i = lastBreak;
                }
                else
                {
                    widest = Emit(lines, lineStart, i - lineStart, inked, x, widest);
                    lineStart = i;
                }
                x = inked = 0;
                lastBreak = -1;
                continue;
            }
            x += advance;
            if (!space) inked = x;
            i += length;
        }
        return Emit(lines, lineStart, n - lineStart, inked, x, widest);
    }

    private static float Emit(List<TextLine> lines, int start, int length, float width, float advance, float widest)
    {
        lines.Add(new TextLine(start, length, width, advance));
        return MathF.Max(widest, width);
    }

    private static bool CanBreakBefore(string text, int i)
    {
        char prev = text[i - 1], c = text[i];
        bool prevSpace = prev == ' ' || prev == '\u3000' || prev == '\t';
        bool space = c == ' ' || c == '\u3000' || c == '\t';
        if (space) return false;
        if (prevSpace) return true;
        if (NoLineStart.Contains(c) || NoLineEnd.Contains(prev)) return false;
        return IsCjk(c) || IsCjk(prev);
    }

    private static bool IsCjk(char c) =>
        c is >= '\u2E80' and <= '\u9FFF' or >= '\uF900' and <= '\uFAFF' or >= '\uFF00' and <= '\uFFEF' || char.IsSurrogate(c);
}
