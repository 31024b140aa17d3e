/*
 * Pins how CellMarkup.Read splits a cell's text at spaces into words of characters, pinyin and
 * tone code: a word without markup gets one space as pinyin, and an empty word, as between two
 * spaces, has three spaces as characters.
 */
using Tavlo.Course;

namespace Tavlo.Tests.Shared;

public class CellMarkupTests
{
    // Words joined by "|", each as characters "/" pinyin "/" tone code.
    [Theory]
    [InlineData("你好(ni_hao[3]) 吗(ma[0])", "你好/ni_hao/3|吗/ma/0")]
    [InlineData("  你(nǐ)  ", "你/nǐ/")]
    [InlineData("hello world", "hello/ /|world/ /")]
    [InlineData("你  好", "你/ /|   / /|好/ /")]
    [InlineData("(note) 好(hǎo)", "(note)/ /|好/hǎo/")]
    [InlineData("好(hǎo[4)]", "好/hǎo/4")]
    [InlineData("好(hao(x)[3])", "好/hao/")]
    [InlineData("好(hao[2][9])", "好/hao/2")]
    [InlineData("", "   / /")]
    public void Words_read_into_characters_pinyin_and_tone(string text, string expected) =>
        Assert.Equal(expected, string.Join("|", CellMarkup.Read(text).Select(w => w.Chinese + "/" + w.Pinyin + "/" + w.ToneCode)));
}
