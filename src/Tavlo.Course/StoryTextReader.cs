namespace Tavlo.Course;

/// <summary>Reads a story text: the card section before the first "#", the quiz section up to the second "#".</summary>
/// <remarks>
/// Lines end at LF; a CR before it is dropped, and a last line without LF counts like any other.
/// A line that has no ":" is not a card or pair and is skipped. A card's side B is the rest of its line
/// after the first ":". In the quiz section the rest of the first "#" line is ignored, a pair is cut at
/// its first two ":", and a line holding "%" but no ":" breaks the page.
/// </remarks>
public static class StoryTextReader
{
    private const string PinyinOnlyMarker = "pinyin_only";

    /// <summary>The cards of the card section, in file order, each with the pinyin-only state it was read in.</summary>
    public static List<VocabCard> ReadCards(string text)
    {
        var cards = new List<VocabCard>();
        var span = text.AsSpan().TrimStart('\uFEFF');
        int hash = span.IndexOf('#');
        if (hash >= 0) span = span[..hash];
        bool pinyinOnly = false;
        foreach (var range in span.Split('\n'))
        {
            var line = WithoutCr(span[range]);
            if (line.Contains(PinyinOnlyMarker, StringComparison.Ordinal))
            {
                pinyinOnly = true;
                continue;
            }
            int colon = line.IndexOf(':');
            if (colon < 0) continue;
            // Side B runs to the line's end: an English meaning may hold ":" ("classifier for medicine: dose").
            string sideA = line[..colon].ToString();
            string rest = line[(colon + 1)..].ToString();
            string sideB = pinyinOnly ? sideA + "-" + rest : rest;
            cards.Add(new VocabCard(sideA, sideB, pinyinOnly, cards.Count + 1));
        }
        return cards;
    }

    /// <summary>The quiz section's pages of pairs and the file's pinyin-only flag.</summary>
    public static QuizText ReadQuiz(string text)
    {
        var pages = new List<List<QuizPair>> { new() };
        var span = text.AsSpan();
        int first = span.IndexOf('#');
        if (first < 0) return new QuizText(false, IsPinyinOnly(text), pages);
        var section = span[(first + 1)..];
        int second = section.IndexOf('#');
        if (second >= 0) section = section[..second];
        bool firstPiece = true;
        foreach (var range in section.Split('\n'))
        {
            if (firstPiece)
            {
                firstPiece = false;
                continue;
            }
            var line = WithoutCr(section[range]);
            int colon = line.IndexOf(':');
            if (colon < 0)
            {
                if (line.Contains('%')) pages.Add(new List<QuizPair>());
                continue;
            }
            pages[^1].Add(new QuizPair(line[..colon].ToString(), Field(line[(colon + 1)..])));
        }
        return new QuizText(true, IsPinyinOnly(text), pages);
    }

    /// <summary>True when "pinyin_only" occurs anywhere in the file.</summary>
    public static bool IsPinyinOnly(string text) => text.Contains(PinyinOnlyMarker, StringComparison.Ordinal);

    // The text up to the next ":" (fields after the second are not read).
    private static string Field(ReadOnlySpan<char> rest)
    {
        int colon = rest.IndexOf(':');
        return (colon < 0 ? rest : rest[..colon]).ToString();
    }

    private static ReadOnlySpan<char> WithoutCr(ReadOnlySpan<char> line) =>
        line.Length > 0 && line[^1] == '\r' ? line[..^1] : line;
}
