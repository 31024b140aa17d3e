namespace Tavlo.Course;

/// <summary>What the quiz reader found in a story text: the pages of pairs in file order and the pinyin-only flag.</summary>
public sealed class QuizText
{
    internal QuizText(bool hasQuizSection, bool pinyinOnly, List<List<QuizPair>> pages)
    {
        HasQuizSection = hasQuizSection;
        PinyinOnly = pinyinOnly;
        Pages = pages;
        foreach (var page in pages) PairCount += page.Count;
    }

    /// <summary>False when the file holds no "#" (and so no quiz).</summary>
    public bool HasQuizSection { get; }

    /// <summary>"pinyin_only" occurs somewhere in the file: questions are drawn in the answers' font.</summary>
    public bool PinyinOnly { get; }

    /// <summary>The pages in quiz order; there is always a first page, and a page may be empty.</summary>
    public IReadOnlyList<IReadOnlyList<QuizPair>> Pages { get; }

    /// <summary>The number of pairs on all pages.</summary>
    public int PairCount { get; }
}
