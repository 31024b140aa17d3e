using System.Globalization;

namespace Tavlo.Platform.TextLayout;

/// <summary>Splits a pinyin word ("Gònghéguó", "yìdiǎnr", "nǚ'ér") into its syllables, for breaking a word too long for its line.</summary>
public static class PinyinSyllables
{
    private const int Longest = 6;

    private static readonly HashSet<string> Syllables = new(
        ("a ai an ang ao ba bai ban bang bao bei ben beng bi bian biao bie bin bing bo bu ca cai can cang cao ce cen ceng " +
         "cha chai chan chang chao che chen cheng chi chong chou chu chua chuai chuan chuang chui chun chuo ci cong cou cu " +
         "cuan cui cun cuo da dai dan dang dao de dei den deng di dia dian diao die ding diu dong dou du duan dui dun duo " +
         "e ei en eng er fa fan fang fei fen feng fo fou fu ga gai gan gang gao ge gei gen geng gong gou gu gua guai guan " +
         "guang gui gun guo ha hai han hang hao he hei hen heng hong hou hu hua huai huan huang hui hun huo ji jia jian " +
         "jiang jiao jie jin jing jiong jiu ju juan jue jun ka kai kan kang kao ke kei ken keng kong kou ku kua kuai kuan " +
         "kuang kui kun kuo la lai lan lang lao le lei leng li lia lian liang liao lie lin ling liu lo long lou lu luan lun " +
         "luo lv lve ma mai man mang mao me mei men meng mi mian miao mie min ming miu mo mou mu na nai nan nang nao ne nei " +
         "nen neng ni nian niang niao nie nin ning niu nong nou nu nuan nuo nv nve o ou pa pai pan pang pao pei pen peng pi " +
         "pian piao pie pin ping po pou pu qi qia qian qiang qiao qie qin qing qiong qiu qu quan que qun ran rang rao re ren " +
         "reng ri rong rou ru rua ruan rui run ruo sa sai san sang sao se sen seng sha shai shan shang shao she shei shen " +
         "sheng shi shou shu shua shuai shuan shuang shui shun shuo si song sou su suan sui sun suo ta tai tan tang tao te " +
         "tei teng ti tian tiao tie ting tong tou tu tuan tui tun tuo wa wai wan wang wei wen weng wo wu xi xia xian xiang " +
         "xiao xie xin xing xiong xiu xu xuan xue xun ya yan yang yao ye yi yin ying yo yong you yu yuan yue yun za zai zan " +
         "zang zao ze zei zen zeng zha zhai zhan zhang zhao zhe zhei zhen zheng zhi zhong zhou zhu zhua zhuai zhuan zhuang " +
         "zhui zhun zhuo zi zong zou zu zuan zui zun zuo m n ng hm hng").Split(' '));

    /// <summary>Marks in <paramref name="before"/>[i] the chars of <paramref name="word"/> that start a syllable after the first; false when the word is not all pinyin.</summary>
    /// <remarks><paramref name="before"/> needs word.Length entries. Tone marks in either Unicode form, "ü" or "v", tone numbers and apostrophes are read.</remarks>
    public static bool TrySplit(ReadOnlySpan<char> word, Span<bool> before)
    {
        before[..word.Length].Clear();
        // The word's letters without tone marks, each with the index of the char it came from.
        Span<char> letters = word.Length <= 64 ? stackalloc char[word.Length] : new char[word.Length];
        Span<int> from = word.Length <= 64 ? stackalloc int[word.Length] : new int[word.Length];
        // An apostrophe or hyphen always ends a syllable ("xi'an" is two).
        Span<bool> forced = word.Length < 64 ? stackalloc bool[word.Length + 1] : new bool[word.Length + 1];
        forced.Clear();
        int count = 0;
        for (int i = 0; i < word.Length; i++)
        {
            char c = word[i];
            if (c is '\'' or '’' or '-')
            {
                forced[count] = true;
                continue;
            }
            if (c is >= '1' and <= '5' || CharUnicodeInfo.GetUnicodeCategory(c) == UnicodeCategory.NonSpacingMark) continue;
            char bare = BareLetter(c);
            if (bare == '\0') return false;
            letters[count] = bare;
            from[count++] = i;
        }
        if (count == 0) return false;
        // Fewest syllables wins, so "xian" stays one (a reader writes "xi'an" for two).
        Span<int> best = count < 64 ? stackalloc int[count + 1] : new int[count + 1];
        Span<int> cut = count < 64 ? stackalloc int[count + 1] : new int[count + 1];
        best.Fill(int.MaxValue);
        best[count] = 0;
        for (int i = count - 1; i >= 0; i--)
        {
            for (int length = Math.Min(Longest + 1, count - i); length >= 1; length--)
            {
                if (best[i + length] == int.MaxValue || Crosses(forced, i, length) || !IsSyllable(letters.Slice(i, length))) continue;
                if (best[i + length] + 1 < best[i])
                {
                    best[i] = best[i + length] + 1;
                    cut[i] = length;
                }
            }
        }
        if (best[0] == int.MaxValue) return false;
        for (int i = cut[0]; i < count; i += cut[i]) before[from[i]] = true;
        return true;
    }

    private static bool Crosses(ReadOnlySpan<bool> forced, int start, int length)
    {
        for (int j = start + 1; j < start + length; j++)
        {
            if (forced[j]) return true;
        }
        return false;
    }

    private static bool IsSyllable(ReadOnlySpan<char> letters)
    {
        if (letters.Length > 1 && letters[^1] == 'r' && letters[^2] is not 'e') return IsSyllable(letters[..^1]); // erhua
        return Syllables.GetAlternateLookup<ReadOnlySpan<char>>().Contains(letters);
    }

    // The lower-case letter under a tone mark, "v" for "ü"; '\0' for anything that is no pinyin letter.
    private static char BareLetter(char c)
    {
        c = char.ToLowerInvariant(c);
        if (c is >= 'a' and <= 'z') return c;
        if (c == 'ü') return 'v';
        return c switch
        {
            'ā' or 'á' or 'ǎ' or 'à' => 'a',
            'ē' or 'é' or 'ě' or 'è' or 'ê' => 'e',
            'ī' or 'í' or 'ǐ' or 'ì' => 'i',
            'ō' or 'ó' or 'ǒ' or 'ò' => 'o',
            'ū' or 'ú' or 'ǔ' or 'ù' => 'u',
            'ǖ' or 'ǘ' or 'ǚ' or 'ǜ' => 'v',
            'ń' or 'ň' or 'ǹ' => 'n',
            'ḿ' => 'm',
            _ => '\0',
        };
    }
}
