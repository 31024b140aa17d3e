using Tavlo.Course;

namespace Tavlo.Tests.Shared;

public class StoryTextReaderTests
{
    // Pages joined by "|", pairs by ";", each pair as question "=" answer; "\r" shown as "<CR>".
    private static string Show(QuizText quiz) =>
        string.Join("|", quiz.Pages.Select(p => string.Join(";", p.Select(q => (q.Question + "=" + q.Answer).Replace("\r", "<CR>")))));

    [Theory]
    [InlineData("你好:nǐhǎo-hello\n谢谢:xièxie-thank you\n#\n你好:hello\n谢谢:thank you\n%\n再见:goodbye\n#\nrest:ignored\n", "你好=hello;谢谢=thank you|再见=goodbye")]
    [InlineData("#\na:1\nb:2", "a=1;b=2")] // a last pair without LF still counts
    [InlineData("# text on the hash line:x\na:1\n", "a=1")]
    [InlineData("#\na:1\n#\nb:2\n#\nc:3\n", "a=1")]
    [InlineData("#\n50%:half\n%\nb:2\n", "50%=half|b=2")] // a pair holding "%" stays a pair
    [InlineData("#\nq:a:extra\n", "q=a")]
    [InlineData("#\n%\n%\na:1\n", "||a=1")]
    [InlineData("#\na:1\n\nno colon here\n  \nb:2\n", "a=1;b=2")]
    [InlineData("#\r\na:1\r\nb:2\r\n", "a=1;b=2")]
    [InlineData("#\na:1\r\r\n", "a=1<CR>")] // only the CR of the line end goes
    [InlineData("#\nni_hao(你好):hello_world\n", "ni_hao(你好)=hello_world")]
    public void The_quiz_section_reads_into_pages_of_pairs(string file, string expected)
    {
        var quiz = StoryTextReader.ReadQuiz(file);
        Assert.True(quiz.HasQuizSection);
        Assert.Equal(expected, Show(quiz));
    }

    [Fact]
    public void A_file_without_a_hash_has_no_quiz_but_one_empty_page()
    {
        var quiz = StoryTextReader.ReadQuiz("a:b-c\n");
        Assert.False(quiz.HasQuizSection);
        Assert.Equal(0, quiz.PairCount);
        Assert.Single(quiz.Pages);
    }

    [Theory]
    [InlineData("a:b-c\n#\nq:x\n", false)]
    [InlineData("a:b-c\n#\nq:x\n#\npinyin_only\n", true)] // anywhere in the file, even past the quiz
    [InlineData("pinyin_only\nni:you\n#\nni:you\n", true)]
    public void The_pinyin_only_flag_holds_for_the_whole_file(string file, bool expected) =>
        Assert.Equal(expected, StoryTextReader.ReadQuiz(file).PinyinOnly);

    // Cards shown as sideA "|" sideB "|" pinyin "|" english, with a "*" for pinyin-only form.
    [Theory]
    [InlineData("你好:nǐhǎo-hello\n谢谢:xièxie-thank you\n#\n", "你好|nǐhǎo-hello|nǐhǎo|hello;谢谢|xièxie-thank you|xièxie|thank you")]
    [InlineData("\uFEFF\uFEFF你好:nǐhǎo-hello\n", "你好|nǐhǎo-hello|nǐhǎo|hello")]
    [InlineData("你好:nǐhǎo-hello\n谢谢:xièxie-thank you#\n", "你好|nǐhǎo-hello|nǐhǎo|hello;谢谢|xièxie-thank you|xièxie|thank you")]
    [InlineData("没有冒号\n\n好:hǎo\n", "好|hǎo|hǎo|")] // no ":" skips the line; no "-" leaves the English empty
    [InlineData("好:hǎo-good-well:extra\r\n", "好|hǎo-good-well:extra|hǎo|good-well:extra")]
    [InlineData("T恤:T xù-T-shirt\n兼职:jiān zhí-part-time\n剂:jì-classifier for medicine: dose\n", "T恤|T xù-T-shirt|T xù|T-shirt;兼职|jiān zhí-part-time|jiān zhí|part-time;剂|jì-classifier for medicine: dose|jì|classifier for medicine: dose")]
    [InlineData("好:hǎo-good\npinyin_only here\nnǐhǎo:hello\nxià-wǔ:after-noon: p.m.\n", "好|hǎo-good|hǎo|good;*nǐhǎo|nǐhǎo-hello|nǐhǎo|hello;*xià-wǔ|xià-wǔ-after-noon: p.m.|xià-wǔ|after-noon: p.m.")]
    public void The_card_section_reads_into_cards(string file, string expected)
    {
        var cards = StoryTextReader.ReadCards(file);
        Assert.Equal(expected, string.Join(";", cards.Select(c => (c.PinyinOnly ? "*" : "") + c.SideA + "|" + c.SideB + "|" + c.Pinyin + "|" + c.English)));
        Assert.Equal(Enumerable.Range(1, cards.Count), cards.Select(c => c.Number));
    }
}
