/*
 * Turns story texts into plain records for the course tests and decodes the question markup
 * independently of the code under test. Read wraps the course's readers, while the markup methods
 * take the Chinese and the pinyin out of a question so that a test can compare them with the card.
 * PinyinOfMarkup also checks each written tone number against the tone mark, through ToneOf.
 */
using System.Text;
using Tavlo.Course;

namespace Tavlo.DevServer.Tests.Course;

/// <summary>Story texts for the seeded-course checks, and the test's own reading of their cell markup and pinyin.</summary>
internal static class TestStoryReader
{
    /// <summary>
    /// Chinese is empty for a pinyin-only card, as Read fills it.
    /// </summary>
    public sealed record Card(string Chinese, string Pinyin, string English);

    public sealed record Story(List<Card> Cards, List<List<(string Question, string Answer)>> Pages, bool PinyinOnly);

    /// <summary>
    /// Only lower-case marked vowels are listed, so a capital with a tone mark fails IsPinyin.
    /// </summary>
    private const string ToneVowels = "āáǎàēéěèīíǐìōóǒòūúǔùǖǘǚǜü";

    /// <summary>The story as the course's own readers give it (the app and the server read with them too).</summary>
    public static Story Read(string text)
    {
        var cards = StoryTextReader.ReadCards(text).Select(c => new Card(c.PinyinOnly ? "" : c.SideA, c.Pinyin, c.English)).ToList();
        var quiz = StoryTextReader.ReadQuiz(text);
        return new Story(cards, quiz.Pages.Select(p => p.Select(q => (q.Question, q.Answer)).ToList()).ToList(), quiz.PinyinOnly);
    }

    /// <summary>
    /// Keeps what stands before each bracket: "你好(nǐ_hǎo) 吗(ma[0])" gives "你好吗". A word without a
    /// bracket is kept whole.
    /// </summary>
    public static string ChineseOfMarkup(string markup) =>
        string.Concat(markup.Trim().Split(' ').Select(w => w.Contains('(') ? w[..w.IndexOf('(')] : w));

    public static string PinyinOfMarkup(string markup)
    {
        var text = new StringBuilder();
        foreach (var word in markup.Trim().Split(' '))
        {
            // Without a bracket IndexOf gives -1, so the slice starts at 0 and the whole word is
            // taken as pinyin.
            var open = word.IndexOf('(');
            var pinyin = word[(open + 1)..].Replace(")", "");
            if (pinyin.Contains('['))
            {
                // For "好(hǎo[3])" the pinyin is "hǎo[3]" here; the tone becomes "3" and the
                // syllable "hǎo", whose mark must also give 3.
                var tone = pinyin[(pinyin.IndexOf('[') + 1)..].Replace("]", "");
                pinyin = pinyin[..pinyin.IndexOf('[')];
                Assert.Equal(ToneOf(pinyin).ToString(System.Globalization.CultureInfo.InvariantCulture), tone);
            }
            text.Append(pinyin.Replace("_", ""));
        }
        return text.ToString();
    }

    public static bool IsHanzi(char c) => c is >= '\u4e00' and <= '\u9fff';

    /// <summary>Latin letters with tone marks, spaces and apostrophes only.</summary>
    public static bool IsPinyin(string text) =>
        text.All(c => c is (>= 'a' and <= 'z') or (>= 'A' and <= 'Z') or ' ' or '\'' || ToneVowels.Contains(c));

    /// <summary>
    /// The first marked vowel decides: "hǎo" gives 3, and "ma", with no mark, gives 0.
    /// </summary>
    private static int ToneOf(string syllable)
    {
        foreach (var c in syllable)
        {
            var i = "āēīōūǖ".IndexOf(c) >= 0 ? 1 : "áéíóúǘ".IndexOf(c) >= 0 ? 2 : "ǎěǐǒǔǚ".IndexOf(c) >= 0 ? 3 : "àèìòùǜ".IndexOf(c) >= 0 ? 4 : 0;
            if (i > 0)
            {
                return i;
            }
        }
        return 0;
    }
}
