/*
 * Shows PinyinSyllables.TrySplit results as readable text, with a bar before each syllable after
 * the first.
 */
using Tavlo.Platform.TextLayout;

namespace Tavlo.Platform.Tests.TextLayout;

// A pinyin word too long for its line breaks between syllables; anything else is no pinyin and breaks where it must.
public sealed class PinyinSyllablesTests
{
    private static string Split(string word)
    {
        // One flag per char, true where a new syllable starts. The first char must stay unflagged,
        // or the result would open with a bar.
        var before = new bool[word.Length];
        if (!PinyinSyllables.TrySplit(word, before)) return "no pinyin";
        var sb = new System.Text.StringBuilder();
        for (int i = 0; i < word.Length; i++)
        {
            if (before[i]) sb.Append('|');
            sb.Append(word[i]);
        }
        return sb.ToString();
    }

    /// <summary>
    /// Apostrophes, tone digits and combining marks stay with the syllable before them. "shuang" is
    /// a single syllable and so has no bar, which differs from being refused as "no pinyin".
    /// </summary>
    [Theory]
    [InlineData("Gònghéguó", "Gòng|hé|guó")]
    [InlineData("zhōngguó", "zhōng|guó")]
    [InlineData("Zhōngguó", "Zhōng|guó")]
    [InlineData("xiànzài", "xiàn|zài")]
    [InlineData("yìdiǎnr", "yì|diǎnr")]
    [InlineData("nǚ'ér", "nǚ'|ér")]
    [InlineData("xi'an", "xi'|an")]
    [InlineData("ni3hao3", "ni3|hao3")]
    [InlineData("lvse", "lv|se")]
    [InlineData("nu\u0308\u030Cer", "nu\u0308\u030C|er")]
    [InlineData("shuang", "shuang")]
    [InlineData("tiānānmén", "tiān|ān|mén")]
    [InlineData("hello", "no pinyin")]
    [InlineData("Students", "no pinyin")]
    [InlineData("你好", "no pinyin")]
    [InlineData("", "no pinyin")]
    public void A_word_splits_into_its_syllables(string word, string split) => Assert.Equal(split, Split(word));
}
