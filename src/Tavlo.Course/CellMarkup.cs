namespace Tavlo.Course;

/// <summary>Reads an item text as cell markup: words split at single spaces, each "characters(pin_yin[tone])".</summary>
public static class CellMarkup
{
    private const string NoPinyin = " ";
    private const string EmptyWord = "   ";

    /// <summary>One word per single space of the trimmed text, in order (two spaces give an empty word).</summary>
    public static List<CellWord> Read(string text)
    {
        var words = new List<CellWord>();
        foreach (var word in text.Trim().Split(' ')) words.Add(ReadWord(word));
        return words;
    }

    private static CellWord ReadWord(string word)
    {
        int open = word.IndexOf('(');
        if (open < 0) return new CellWord(word.Length == 0 ? EmptyWord : word, NoPinyin, "");
        if (open == 0) return new CellWord(word, NoPinyin, "");
        string chinese = word[..open];
        string rest = word[(open + 1)..];
        int nextOpen = rest.IndexOf('(');
        string pinyin = (nextOpen < 0 ? rest : rest[..nextOpen]).Replace(")", "");
        string tone = "";
        int bracket = pinyin.IndexOf('[');
        if (bracket >= 0)
        {
            string afterBracket = pinyin[(bracket + 1)..];
            int nextBracket = afterBracket.IndexOf('[');
            tone = (nextBracket < 0 ? afterBracket : afterBracket[..nextBracket]).Replace("]", "");
            pinyin = pinyin[..bracket];
        }
        return new CellWord(chinese, pinyin, tone);
    }
}
