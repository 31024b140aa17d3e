using System.Text;

namespace Tavlo.DevServer.Tests.Course;

/// <summary>The test's own reader of story texts and pairing strings, written from the format's rules.</summary>
internal static class TestStoryReader
{
    public sealed record Card(string Chinese, string Pinyin, string English);

    public sealed record Story(List<Card> Cards, List<List<(string Question, string Answer)>> Pages, bool PinyinOnly);

    private const string ToneVowels = "āáǎàēéěèīíǐìōóǒòūúǔùǖǘǚǜü";

    public static Story Read(string text)
    {
        var first = text.IndexOf('#');
        var cardSection = (first < 0 ? text : text[..first]).TrimStart('\uFEFF');
        var cards = new List<Card>();
        var pinyinOnly = false;
        var pieces = cardSection.Split('\n');
        for (var i = 0; i < pieces.Length - 1; i++)
        {
            var line = pieces[i];
            if (line.Contains("pinyin_only"))
            {
                pinyinOnly = true;
                continue;
            }
            var fields = line.Split(':');
            if (fields.Length < 2)
            {
                continue;
            }
            if (pinyinOnly)
            {
                cards.Add(new Card("", fields[0], fields[1]));
            }
            else
            {
                var back = fields[1].Split('-');
                cards.Add(new Card(fields[0], back[0], back.Length > 1 ? back[1] : ""));
            }
        }
        var pages = new List<List<(string, string)>> { new() };
        if (first >= 0)
        {
            var second = text.IndexOf('#', first + 1);
            var quiz = (second < 0 ? text[first..] : text[first..second]).Split('\n');
            for (var i = 1; i < quiz.Length - 1; i++)
            {
                if (quiz[i].Contains('%'))
                {
                    pages.Add(new());
                    continue;
                }
                var fields = quiz[i].Split(':');
                if (fields.Length >= 2)
                {
                    pages[^1].Add((fields[0], fields[1]));
                }
            }
        }
        return new Story(cards, pages, pinyinOnly || text.Contains("pinyin_only"));
    }

    /// <summary>The pairing's entries, read by ":" fields; the separator after each correct answer is its first "@" or "_".</summary>
    public static List<(string Question, string Chosen, string Correct)> ReadPairing(string pairing)
    {
        var fields = pairing.Split(':');
        var entries = new List<(string, string, string)>();
        var question = fields[0];
        for (var i = 1; i + 1 < fields.Length; i += 2)
        {
            var rest = fields[i + 1];
            var cut = i + 2 < fields.Length ? rest.IndexOfAny(['@', '_']) : rest.Length;
            entries.Add((question, fields[i], rest[..cut]));
            question = cut < rest.Length ? rest[(cut + 1)..] : "";
        }
        return entries;
    }

    public static string ChineseOfMarkup(string markup) =>
        string.Concat(markup.Trim().Split(' ').Select(w => w.Contains('(') ? w[..w.IndexOf('(')] : w));

    public static string PinyinOfMarkup(string markup)
    {
        var text = new StringBuilder();
        foreach (var word in markup.Trim().Split(' '))
        {
            var open = word.IndexOf('(');
            var pinyin = word[(open + 1)..].Replace(")", "");
            if (pinyin.Contains('['))
            {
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
