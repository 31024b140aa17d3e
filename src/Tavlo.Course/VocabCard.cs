namespace Tavlo.Course;

/// <summary>One vocabulary card of a story text: its two sides, its form and its 1-based place among the cards.</summary>
/// <param name="SideA">The front: Chinese characters, or the pinyin in pinyin-only form.</param>
/// <param name="SideB">The back: pinyin, "-", English.</param>
/// <param name="PinyinOnly">Read after a pinyin-only marker line.</param>
/// <param name="Number">1-based order among the cards; the card's audio file carries it.</param>
public sealed record VocabCard(string SideA, string SideB, bool PinyinOnly, int Number)
{
    /// <summary>The pinyin: the back up to its first "-" (in pinyin-only form the front, which may hold "-" itself).</summary>
    public string Pinyin => PinyinOnly && IsFrontThenMeaning ? SideA : Cut().Pinyin;

    /// <summary>The English meaning: everything after the pinyin's "-" ("T-shirt", "part-time" stay whole); "" when there is none.</summary>
    public string English => PinyinOnly && IsFrontThenMeaning ? SideB[(SideA.Length + 1)..] : Cut().English;

    // The pinyin-only back is the front, "-" and the meaning, as the reader makes it.
    private bool IsFrontThenMeaning =>
        SideB.Length > SideA.Length && SideB[SideA.Length] == '-' && SideB.StartsWith(SideA, StringComparison.Ordinal);

    private (string Pinyin, string English) Cut()
    {
        int dash = SideB.IndexOf('-');
        return dash < 0 ? (SideB, "") : (SideB[..dash], SideB[(dash + 1)..]);
    }
}
