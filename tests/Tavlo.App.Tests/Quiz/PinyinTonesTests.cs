/*
 * Checks how pinyin is cut into syllables with a tone number each, and how a text is rebuilt with
 * a colour tag round each syllable. The first theory cuts the input by Start and Length, so wrong
 * offsets fail as well as wrong tones; the other two tests cover the coloured string and the texts
 * that are refused.
 */
using Tavlo.App.Kit;
using Tavlo.Platform.Widgets;

namespace Tavlo.App.Tests.Quiz;

public class PinyinTonesTests
{
    /// <summary>
    /// A syllable without a tone mark gets 0, as "xie" in "xièxie". Spaces, apostrophes, hyphens
    /// and "!" belong to no syllable, so a lone space gives an empty list.
    /// </summary>
    [Theory]
    [InlineData("nǐhǎo", "nǐ3 hǎo3")]
    [InlineData("ni hao", "ni0 hao0")]
    [InlineData("xièxie", "xiè4 xie0")]
    [InlineData("péngyou", "péng2 you0")]
    [InlineData("Zhōngguó", "Zhōng1 guó2")]
    [InlineData("wǎnshang", "wǎn3 shang0")]
    [InlineData("yīdiǎnr", "yī1 diǎnr3")]
    [InlineData("nǚ'ér", "nǚ3 ér2")]
    [InlineData("Tiān'ānmén", "Tiān1 ān1 mén2")]
    [InlineData("mǎ-shàng!", "mǎ3 shàng4")]
    [InlineData(" ", "")]
    public void Pinyin_splits_into_syllables_with_their_tones(string pinyin, string expected) =>
        Assert.Equal(expected, string.Join(" ", PinyinTones.Syllables(pinyin).Select(s => pinyin.Substring(s.Start, s.Length) + s.Tone)));

    [Fact]
    public void Each_syllable_is_wrapped_in_its_tone_colour_and_the_text_between_stays()
    {
        Assert.True(PinyinTones.TryColour("ma\u0304 ma", out var coloured)); // a combining macron reads as the first tone
        Assert.Equal("<color=" + Theme.Tone1.ToHex() + ">mā</color> <color=" + Theme.ToneNeutral.ToHex() + ">ma</color>", coloured);
        Assert.Equal("mā ma", RichText.Strip(coloured));
        // The space is a run of its own with no colour.
        Assert.Equal(new Color?[] { Theme.Tone1, null, Theme.ToneNeutral }, RichText.Parse(coloured).Select(r => r.Color));
    }

    [Theory]
    [InlineData(" ")]
    [InlineData("...")]
    [InlineData("nǐ<color=red>hǎo")]
    public void A_text_without_letters_or_with_markup_is_not_coloured(string pinyin)
    {
        Assert.False(PinyinTones.TryColour(pinyin, out var shown));
        // A refusal hands back the input unchanged.
        Assert.Equal(pinyin, shown);
    }
}
