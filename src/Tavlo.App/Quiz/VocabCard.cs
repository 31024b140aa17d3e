namespace Tavlo.App.Quiz;

/// <summary>One vocabulary card of a story text: its two sides, its form and its 1-based place among the cards.</summary>
/// <param name="SideA">The front: Chinese characters, or the pinyin in pinyin-only form.</param>
/// <param name="SideB">The back: pinyin, "-", English.</param>
/// <param name="PinyinOnly">Read after a pinyin-only marker line.</param>
/// <param name="Number">1-based order among the cards; the card's audio file carries it.</param>
public sealed record VocabCard(string SideA, string SideB, bool PinyinOnly, int Number)
{
    /// <summary>The back's text before its first "-".</summary>
    public string Pinyin => Piece(0);

    /// <summary>The back's text between its first and second "-"; "" when it has no "-".</summary>
    public string English => Piece(1);

    private string Piece(int index)
    {
        var pieces = SideB.Split('-');
        return index < pieces.Length ? pieces[index] : "";
    }
}
