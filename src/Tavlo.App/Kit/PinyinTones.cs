using System.Text;
using Tavlo.App.Core;
using Tavlo.Platform.Widgets;

namespace Tavlo.App.Kit;

/// <summary>Colours each pinyin syllable by its tone mark, as rich text with colour tags; unmarked syllables take the neutral colour.</summary>
/// <remarks>
/// Syllables are the runs of letters between spaces and punctuation, cut further where a new initial
/// begins ("nǐhǎo" is nǐ + hǎo; "n" and "ng" before a consonant, and "r" at the end, close a syllable).
/// </remarks>
public static class PinyinTones
{
    private const string Tone1 = "āēīōūǖĀĒĪŌŪǕ";
    private const string Tone2 = "áéíóúǘÁÉÍÓÚǗńḿŃḾ";
    private const string Tone3 = "ǎěǐǒǔǚǍĚǏǑǓǙňŇ";
    private const string Tone4 = "àèìòùǜÀÈÌÒÙǛǹǸ";
    private const string PlainVowels = "aeiouüvêAEIOUÜVÊ";

    /// <summary>1 to 4 for a vowel carrying that tone mark, 0 for anything else.</summary>
    public static int ToneOf(char c) =>
        Tone1.Contains(c) ? 1 : Tone2.Contains(c) ? 2 : Tone3.Contains(c) ? 3 : Tone4.Contains(c) ? 4 : 0;

    /// <summary>The colour of a tone (0: the neutral tone).</summary>
    public static Color ColourOf(int tone) => tone switch
    {
        1 => Theme.Tone1,
        2 => Theme.Tone2,
        3 => Theme.Tone3,
        4 => Theme.Tone4,
        _ => Theme.ToneNeutral,
    };

    /// <summary>The syllables of a pinyin text as (start, length, tone), tone 0 for none.</summary>
    public static List<(int Start, int Length, int Tone)> Syllables(string pinyin)
    {
        var list = new List<(int, int, int)>();
        int i = 0;
        while (i < pinyin.Length)
        {
            if (!char.IsLetter(pinyin[i]))
            {
                i++;
                continue;
            }
            int end = i;
            while (end < pinyin.Length && char.IsLetter(pinyin[end])) end++;
            SplitRun(pinyin, i, end, list);
            i = end;
        }
        return list;
    }

    /// <summary>False when the student turned the tone colours off (the app setting "PinyinToneColours" gives the default).</summary>
    public static bool ColoursOn() => StudySettings.Current.ToneColours;

    /// <summary>The pinyin with a colour tag around each syllable; false (nothing to colour) for a text without letters or holding "&lt;", which must never be read as markup.</summary>
    public static bool TryColour(string pinyin, out string coloured)
    {
        coloured = pinyin;
        if (pinyin.Contains('<')) return false;
        pinyin = pinyin.Normalize(NormalizationForm.FormC);
        var syllables = Syllables(pinyin);
        if (syllables.Count == 0) return false;
        var sb = new StringBuilder(pinyin.Length + syllables.Count * 24);
        int at = 0;
        foreach (var (start, length, tone) in syllables)
        {
            sb.Append(pinyin, at, start - at);
            sb.Append("<color=").Append(ColourOf(tone).ToHex()).Append('>').Append(pinyin, start, length).Append("</color>");
            at = start + length;
        }
        coloured = sb.Append(pinyin, at, pinyin.Length - at).ToString();
        return true;
    }

    private static void SplitRun(string s, int from, int to, List<(int, int, int)> into)
    {
        int start = from;
        bool seenVowel = false;
        for (int i = from; i < to; i++)
        {
            char c = s[i];
            if (IsVowel(c))
            {
                seenVowel = true;
                continue;
            }
            if (!seenVowel) continue; // still the initial
            char next = i + 1 < to ? s[i + 1] : '\0';
            char lower = char.ToLowerInvariant(c);
            if (lower == 'n' && !IsVowel(next))
            {
                if (char.ToLowerInvariant(next) == 'g' && !(i + 2 < to && IsVowel(s[i + 2]))) i++; // final "ng"
                continue; // final "n" (a "g" before a vowel starts the next syllable)
            }
            if (lower == 'r' && !IsVowel(next)) continue; // final "r"
            Add(s, start, i, into);
            start = i;
            seenVowel = false;
        }
        Add(s, start, to, into);
    }

    private static void Add(string s, int start, int end, List<(int, int, int)> into)
    {
        if (end <= start) return;
        int tone = 0;
        for (int i = start; i < end && tone == 0; i++) tone = ToneOf(s[i]);
        into.Add((start, end - start, tone));
    }

    private static bool IsVowel(char c) => ToneOf(c) != 0 || PlainVowels.Contains(c);
}
