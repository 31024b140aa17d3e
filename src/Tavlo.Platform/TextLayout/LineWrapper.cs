namespace Tavlo.Platform.TextLayout;

/// <summary>Lays a text out in lines: breaks at Unicode's line-break opportunities within a width, inside a word only when it alone is wider (between syllables for pinyin), and ends a text that needs more lines than it has with "…".</summary>
/// <remarks>The measurer and the renderer both wrap through here, so what is measured is what is drawn. Main thread only: it keeps scratch buffers.</remarks>
public sealed class LineWrapper
{
    /// <summary>What ends a text that does not fit.</summary>
    public const char Ellipsis = '…';

    private readonly IGlyphMetrics metrics;
    private BreakOpportunity[] breaks = new BreakOpportunity[128];
    private bool[] syllables = new bool[64];

    public LineWrapper(IGlyphMetrics metrics) => this.metrics = metrics;

    /// <summary>The height of one line at an em size, in the same units.</summary>
    public float LineHeight(float size) => metrics.LineHeightEm * size;

    /// <summary>Fills the lines of a text at an em size; returns the widest line's width.</summary>
    /// <param name="width">The box's width (0: unlimited).</param>
    /// <param name="wrap">Break lines at the width (false: only at line feeds, and a line wider than the width ends in "…").</param>
    /// <param name="maxLines">Lines that fit the box (0: any number); the last kept line ends in "…" when more were needed.</param>
    public float Wrap(string text, float size, float width, bool wrap, int maxLines, List<TextLine> lines)
    {
        lines.Clear();
        int n = text.Length;
        if (breaks.Length < n + 1) breaks = new BreakOpportunity[Math.Max(n + 1, breaks.Length * 2)];
        LineBreakRules.Find(text, breaks);
        bool wrapping = wrap && width > 0;
        int lineStart = 0, lastBreak = -1, i = 0;
        float x = 0, inked = 0, widthAtBreak = 0;
        while (i < n)
        {
            if (i > lineStart && breaks[i] == BreakOpportunity.Mandatory)
            {
                Emit(lines, text, lineStart, i, inked, x);
                lineStart = i;
                x = inked = 0;
                lastBreak = -1;
            }
            if (i > lineStart && breaks[i] == BreakOpportunity.Allowed)
            {
                lastBreak = i;
                widthAtBreak = inked;
            }
            char c = text[i];
            int length = char.IsHighSurrogate(c) && i + 1 < n && char.IsLowSurrogate(text[i + 1]) ? 2 : 1;
            float advance = IsLineEnd(c) ? 0 : metrics.AdvanceEm(length == 2 ? char.ConvertToUtf32(c, text[i + 1]) : c) * size;
            bool blank = char.IsWhiteSpace(c);
            if (wrapping && !blank && i > lineStart && x + advance > width + 0.01f)
            {
                int at = lastBreak > lineStart ? lastBreak : InsideWord(text, lineStart, i);
                float atWidth = lastBreak > lineStart ? widthAtBreak : Inked(text, lineStart, at, size);
                lines.Add(new TextLine(lineStart, at - lineStart, atWidth, Advance(text, lineStart, at, size), CutWord: lastBreak <= lineStart));
                lineStart = i = at;
                x = inked = 0;
                lastBreak = -1;
                continue;
            }
            x += advance;
            if (!blank) inked = x;
            i += length;
        }
        Emit(lines, text, lineStart, n, inked, x);
        // A text that ends in a line feed has an empty last line (where a caret goes next).
        if (n > 0 && IsLineEnd(text[n - 1])) lines.Add(new TextLine(n, 0, 0, 0));
        if (maxLines > 0 && lines.Count > maxLines)
        {
            lines.RemoveRange(maxLines, lines.Count - maxLines);
            lines[^1] = Ellipsized(text, lines[^1], size, width, always: true);
        }
        float widest = 0;
        for (int k = 0; k < lines.Count; k++)
        {
            if (width > 0 && lines[k].Width > width + 0.01f) lines[k] = Ellipsized(text, lines[k], size, width, always: false);
            widest = MathF.Max(widest, lines[k].Width);
        }
        return widest;
    }

    private static bool IsLineEnd(char c) => c is '\n' or '\r' or '\u0085' or '\u2028' or '\u2029' or '\v' or '\f';

    // A line up to a hard break, without the break's own chars.
    private static void Emit(List<TextLine> lines, string text, int start, int end, float inked, float advance)
    {
        int e = end;
        while (e > start && IsLineEnd(text[e - 1])) e--;
        lines.Add(new TextLine(start, e - start, inked, advance));
    }

    // Where to break a word that alone is wider than the line: the last syllable start that fits for pinyin, else the last char that fits.
    private int InsideWord(string text, int start, int overflow)
    {
        int end = overflow + 1;
        while (end < text.Length && breaks[end] == BreakOpportunity.None) end++;
        // The word without the spaces and punctuation around it ("Gònghéguó, " is the pinyin "Gònghéguó").
        int wordStart = start, wordEnd = end;
        while (wordStart < wordEnd && IsAroundWord(text[wordStart])) wordStart++;
        while (wordEnd > wordStart && IsAroundWord(text[wordEnd - 1])) wordEnd--;
        int length = wordEnd - wordStart;
        if (syllables.Length < length) syllables = new bool[Math.Max(length, syllables.Length * 2)];
        if (length > 0 && PinyinSyllables.TrySplit(text.AsSpan(wordStart, length), syllables))
        {
            for (int p = Math.Min(overflow, wordEnd - 1); p > wordStart; p--)
            {
                if (syllables[p - wordStart]) return p;
            }
        }
        int at = overflow;
        while (at > start + 1 && (char.IsLowSurrogate(text[at]) || IsMark(text[at]))) at--;
        // A closing mark stays with what it closes.
        if (at > start + 1 && LineBreakRules.ClassOf(text[at]) is LineBreakClass.CL or LineBreakClass.CP or LineBreakClass.EX or LineBreakClass.IS) at--;
        return at;
    }

    // Apostrophes and hyphens belong to a pinyin word ("nǚ'ér"); other punctuation and spaces do not.
    private static bool IsAroundWord(char c) => char.IsWhiteSpace(c) || (char.IsPunctuation(c) && c is not ('\'' or '’' or '-'));

    private static bool IsMark(char c) => char.GetUnicodeCategory(c) is System.Globalization.UnicodeCategory.NonSpacingMark
        or System.Globalization.UnicodeCategory.EnclosingMark or System.Globalization.UnicodeCategory.SpacingCombiningMark;

    private float Advance(string text, int start, int end, float size)
    {
        float x = 0;
        for (int i = start; i < end; i++)
        {
            char c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < end && char.IsLowSurrogate(text[i + 1])) x += metrics.AdvanceEm(char.ConvertToUtf32(c, text[++i])) * size;
            else if (!IsLineEnd(c)) x += metrics.AdvanceEm(c) * size;
        }
        return x;
    }

    private float Inked(string text, int start, int end, float size)
    {
        int e = end;
        while (e > start && char.IsWhiteSpace(text[e - 1])) e--;
        return Advance(text, start, e, size);
    }

    // The line cut to what fits with "…" after it; the whole line with "…" when it fits and the text goes on.
    private TextLine Ellipsized(string text, TextLine line, float size, float width, bool always)
    {
        float mark = metrics.AdvanceEm(Ellipsis) * size;
        float room = width > 0 ? width - mark : float.MaxValue;
        if (always && line.Width <= room) return new TextLine(line.Start, TrimmedLength(text, line), line.Width + mark, line.Width + mark, true);
        int end = line.Start;
        float x = 0;
        for (int i = line.Start; i < line.Start + line.Length;)
        {
            char c = text[i];
            int length = char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]) ? 2 : 1;
            float advance = metrics.AdvanceEm(length == 2 ? char.ConvertToUtf32(c, text[i + 1]) : c) * size;
            if (x + advance > room + 0.01f) break;
            x += advance;
            i += length;
            // Never between a letter and its marks.
            while (i < line.Start + line.Length && IsMark(text[i])) i++;
            end = i;
        }
        while (end > line.Start && char.IsWhiteSpace(text[end - 1])) end--;
        float kept = Advance(text, line.Start, end, size);
        return new TextLine(line.Start, end - line.Start, kept + mark, kept + mark, true);
    }

    private static int TrimmedLength(string text, TextLine line)
    {
        int e = line.Start + line.Length;
        while (e > line.Start && char.IsWhiteSpace(text[e - 1])) e--;
        return e - line.Start;
    }
}
