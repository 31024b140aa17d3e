using Tavlo.Course;

namespace Tavlo.Tests.Shared;

/// <summary>Whatever the writer makes of an attempt reads back, against the story, as the same pages, entries and totals.</summary>
/// <remarks>Compiled into both the app's and the dev server's tests, since both read results with this reader.</remarks>
public class PairingRoundTripTests
{
    // Stories written as pages joined by "|", pairs by ";", each question "=>" answer.
    [Theory]
    [InlineData("你好(nǐ_hǎo[3]) 吗(ma)=>hello;谢谢(xiè_xie)=>你好(nǐ_hǎo[3])|再见(zài_jiàn)=>good_bye")] // cell markup on either side
    [InlineData("a@b=>c_d;x=>y@z;q_=>_a|@=>@;_=>_")] // separators at either end of a text, or as the whole of it
    [InlineData("a:b=>c;a=>b:c;d=>e:f@g_h|b:c=>a")] // ":" inside questions and answers
    [InlineData("=>;=>x; =>y |z=> ")] // empty texts, and texts that trim to empty
    [InlineData("20% off=>打八折(dǎ_bā_zhé);T-shirt=>T恤(T_xù[4])|part-time=>兼职(jiān_zhí); a b =>c  d")]
    [InlineData("a=>same;a=>same|a_=>same;a=>same@")] // repeated questions and answers, across pages too
    [InlineData("q=>a;q=>a@q:a:a|q=>a:a")] // an answer that spells out a whole entry
    [InlineData("一=>one||二=>two|||三=>three")] // empty pages in between
    public void Written_attempts_read_back_the_same_against_their_story(string story)
    {
        var pages = story.Split('|').Select(p => p.Length == 0
            ? (IReadOnlyList<QuizPair>)new List<QuizPair>()
            : p.Split(';').Select(pair => new QuizPair(pair[..pair.IndexOf("=>", StringComparison.Ordinal)], pair[(pair.IndexOf("=>", StringComparison.Ordinal) + 2)..])).ToList()).ToList();
        AssertRoundTrips(pages);
    }

    [Theory]
    [MemberData(nameof(CourseTexts.Names), MemberType = typeof(CourseTexts))]
    public void Every_course_story_survives_a_round_trip_of_its_attempts(string name)
    {
        var quiz = StoryTextReader.ReadQuiz(CourseTexts.Text(name));
        Assert.True(quiz.PairCount > 0, name + " has no quiz");
        AssertRoundTrips(quiz.Pages);
    }

    [Fact]
    public void The_separator_story_is_misread_by_its_fields_alone_but_read_whole_against_its_pairs()
    {
        var quiz = StoryTextReader.ReadQuiz(CourseTexts.Fixture(CourseTexts.SeparatorStory));
        string pairing = Pairing.Write(Attempts(quiz.Pages)[0]);
        var warnings = new List<string>();
        var read = Pairing.Read(pairing, quiz.Pages, warnings.Add);
        Assert.Empty(warnings);
        Assert.Equal([3, 4], read.Select(p => p.Count));
        Assert.All(read.SelectMany(p => p), e => Assert.True(e.IsCorrect, e.ToString()));
        Assert.Contains(Pairing.Read(pairing).SelectMany(p => p), e => !e.IsCorrect);
    }

    [Fact]
    public void A_pairing_that_no_longer_fits_its_story_is_read_by_its_fields_with_a_warning()
    {
        var story = new List<IReadOnlyList<QuizPair>> { new List<QuizPair> { new("一", "one") } };
        var warnings = new List<string>();
        var read = Pairing.Read("二:two:two@三:three:four", story, warnings.Add);
        Assert.Equal([("二", "two", "two"), ("三", "three", "four")], read.SelectMany(p => p).Select(e => (e.Question, e.StudentAnswer, e.CorrectAnswer)));
        Assert.Single(warnings);
        Assert.Empty(Pairing.Read("", story, warnings.Add));
    }

    private static void AssertRoundTrips(IReadOnlyList<IReadOnlyList<QuizPair>> story)
    {
        foreach (var attempt in Attempts(story))
        {
            string pairing = Pairing.Write(attempt);
            var warnings = new List<string>();
            var read = Pairing.Read(pairing, story, warnings.Add);
            var expected = attempt.Select(p => p.Where(e => e != null).Select(e => (e!.Question.Trim(), e.StudentAnswer.Trim(), e.CorrectAnswer.Trim())).ToList())
                .Where(p => p.Count > 0).ToList();
            Assert.True(warnings.Count == 0, pairing + ": " + string.Join("; ", warnings));
            Assert.Equal(expected, read.Select(p => p.Select(e => (e.Question, e.StudentAnswer, e.CorrectAnswer)).ToList()).ToList());
            // The quiz counts an answer right when its trimmed text is the correct one's; the server counts the entries read.
            int quizRight = attempt.SelectMany(p => p).Count(e => e != null && e.StudentAnswer.Trim() == e.CorrectAnswer.Trim());
            int quizAnswered = attempt.SelectMany(p => p).Count(e => e != null);
            var entries = read.SelectMany(p => p).ToList();
            Assert.Equal((quizRight, quizAnswered - quizRight), (entries.Count(e => e.IsCorrect), entries.Count(e => !e.IsCorrect)));
        }
    }

    // All right; every answer moved one question on (across pages); every other question unanswered, the rest wrong where they can be.
    private static List<List<List<PairingEntry?>>> Attempts(IReadOnlyList<IReadOnlyList<QuizPair>> story)
    {
        var all = story.SelectMany(p => p).ToList();
        int at = 0, skip = 0;
        return
        [
            story.Select(p => p.Select(q => (PairingEntry?)new PairingEntry(q.Question, q.Answer, q.Answer)).ToList()).ToList(),
            story.Select(p => p.Select(q => (PairingEntry?)new PairingEntry(q.Question, all[++at % all.Count].Answer, q.Answer)).ToList()).ToList(),
            story.Select(p => p.Select((q, i) => skip++ % 2 == 0 ? null : (PairingEntry?)new PairingEntry(q.Question, p[(i + 1) % p.Count].Answer, q.Answer)).ToList()).ToList(),
        ];
    }
}
