/*
 * Checks the seeded course files, and the quiz log seeded with them, for agreement with each
 * other. Three tests take their paths from StoryTexts, which lists the story files under the
 * content root of the shared SQLite server, and look at layout, text and sound files in turn. The
 * last signs in on a server of each store, fetches the log and reads its pairings against the
 * story file that each entry names. Parsing goes through TestStoryReader or the course's own
 * readers.
 */
using System.Text;
using Tavlo.Course;
using Tavlo.DevServer.Tests.Support;

namespace Tavlo.DevServer.Tests.Course;

public class SeededCourseTests(SharedServer shared) : IClassFixture<SharedServer>
{

    // The course files are the same on every store.
    private string[] StoryTexts() =>
        Directory.GetFiles(Path.Combine(shared.On(Store.Sqlite).Result.Host.ContentRoot, "meaning-l1"), "*.txt", SearchOption.AllDirectories).Order().ToArray();

    [Fact]
    public void The_course_has_four_main_units_one_extra_and_one_extended_of_three_stories()
    {
        // The parent folder's name is the mode. GroupBy keeps the order of its source, so the
        // sorting in StoryTexts carries over to the names in each group, and the list comparisons
        // below rely on it.
        var byMode = StoryTexts().GroupBy(p => Path.GetFileName(Path.GetDirectoryName(p))!)
            .ToDictionary(g => g.Key, g => g.Select(Path.GetFileNameWithoutExtension).ToList());

        // Four units of three stories make 12; only the count is checked for main, not the names.
        Assert.Equal(12, byMode["main"].Count);
        Assert.Equal(["1U1S1", "1U1S2", "1U1S3"], byMode["extra"]);
        Assert.Equal(["1U1S1", "1U1S2", "1U1S3"], byMode["extended"]);
        Assert.Single(StoryTexts(), p => File.ReadAllText(p).Contains("pinyin_only"));
    }

    [Fact]
    public void Every_story_text_reads_into_cards_and_pages_with_no_line_lost()
    {
        foreach (var path in StoryTexts())
        {
            var text = File.ReadAllText(path, Encoding.UTF8);
            var story = TestStoryReader.Read(text);
            var name = Path.GetFileName(path);

            // The ranges bound a story from 2 pages of 4 questions (8) to 3 pages of 6 (18).
            Assert.InRange(story.Cards.Count, 10, 20);
            Assert.InRange(story.Pages.Count, 2, 3);
            Assert.All(story.Pages, page => Assert.InRange(page.Count, 4, 6));
            // Every line of the file is a card, the pinyin marker, a "#" line, a quiz pair or a page break.
            var lines = text.Split('\n')[..^1].Length;
            // Taking off the last piece of the split drops the empty string after the final
            // newline. A story of 12 cards without the marker and with two pages of six pairs
            // needs 12 + 0 + 2 + 12 + 2 - 1 = 27 lines; a line the readers skipped would make the
            // sum too small.
            Assert.Equal(lines, story.Cards.Count + (story.PinyinOnly ? 1 : 0) + 2 + story.Pages.Sum(p => p.Count) + story.Pages.Count - 1);
            // The line count above depends on this final newline: without it, the piece dropped
            // there would be a real line.
            Assert.EndsWith("\n#\n", text);
            Assert.DoesNotContain('\r', text);
            foreach (var card in story.Cards)
            {
                // Blank pinyin has to be caught here, because IsPinyin returns true for an empty
                // string.
                Assert.False(string.IsNullOrWhiteSpace(card.Pinyin) || string.IsNullOrWhiteSpace(card.English), $"{name}: {card}");
                Assert.True(TestStoryReader.IsPinyin(card.Pinyin), $"{name}: pinyin {card.Pinyin}");
                if (!story.PinyinOnly)
                {
                    Assert.True(card.Chinese.All(TestStoryReader.IsHanzi), $"{name}: {card.Chinese}");
                }
            }
            var answers = story.Pages.SelectMany(p => p).Select(p => p.Answer).ToList();
            Assert.Equal(answers.Count, answers.Distinct().Count());
            Assert.All(answers, a => Assert.True(a.IndexOfAny(['@', '_', ':', '%', '#']) < 0, a));
            if (!story.PinyinOnly)
            {
                // Questions spell each word as Chinese(pinyin[tone]) or Chinese(syllable_syllable).
                foreach (var (question, answer) in story.Pages.SelectMany(p => p))
                {
                    // Single throws unless exactly one card has this English, so it also proves
                    // that the answer points to one card.
                    var card = story.Cards.Single(c => c.English == answer);
                    Assert.Equal(card.Chinese, TestStoryReader.ChineseOfMarkup(question));
                    // The markup yields syllables joined without separators, so the card's spaces
                    // and apostrophes go too: the card "xī'ān" and the markup "(xī_ān)" both
                    // become "xīān".
                    Assert.Equal(card.Pinyin.Replace(" ", "").Replace("'", ""), TestStoryReader.PinyinOfMarkup(question));
                }
            }
        }
    }

    [Fact]
    public void Each_card_of_a_chinese_story_has_a_small_mono_16_bit_wav()
    {
        long total = 0;
        foreach (var path in StoryTexts())
        {
            var story = TestStoryReader.Read(File.ReadAllText(path));
            var baseName = Path.Combine(Path.GetDirectoryName(path)!, Path.GetFileNameWithoutExtension(path));
            var wavs = Directory.GetFiles(Path.GetDirectoryName(path)!, Path.GetFileNameWithoutExtension(path) + "_*.wav").Order().ToList();
            // The pinyin-only story must have no sound files at all; the others need one for each
            // card.
            Assert.Equal(story.PinyinOnly ? 0 : story.Cards.Count, wavs.Count);
            for (var i = 0; i < wavs.Count; i++)
            {
                // Numbers start at 01 and follow the card order, so a gap fails even when the
                // count is right. The two digits keep 10 after 09 in the sorted list.
                Assert.Equal($"{baseName}_{i + 1:00}.wav", wavs[i]);
                // The slice throws if a file is shorter than the 44 bytes of a plain PCM WAV
                // header.
                var header = File.ReadAllBytes(wavs[i])[..44];
                Assert.Equal("RIFF", Encoding.ASCII.GetString(header, 0, 4));
                // In that header the channel count is at offset 22, the sample rate at 24 and the
                // bits per sample at 34.
                Assert.Equal(1, BitConverter.ToInt16(header, 22));
                Assert.Equal(16000, BitConverter.ToInt32(header, 24));
                Assert.Equal(16, BitConverter.ToInt16(header, 34));
                total += new FileInfo(wavs[i]).Length;
            }
        }
        // The lower bound fails the test if no sound file was found, when the loops above would
        // have checked nothing.
        Assert.InRange(total, 1, 6_000_000);
    }

    [Theory]
    [OnEveryStore]
    public async Task Seeded_pairings_read_back_into_the_questions_of_their_story(Store store)
    {
        var server = await shared.On(store);
        var token = await server.SignInAsync("S1001");
        var log = (await server.PostAsync("get_matchingquiz_log", ("token", token), ("lesson_plan_code", "MEANING-L1"), ("mode", "")))
            .GetProperty("DATA").EnumerateArray().ToList();

        // An empty log would let the loop below pass without checking anything.
        Assert.NotEmpty(log);
        foreach (var entry in log)
        {
            // Folder names are lower case, which matters on a case-sensitive file system.
            var folder = entry.GetProperty("mode").GetString()!.ToLowerInvariant();
            var file = Path.Combine(server.Host.ContentRoot, "meaning-l1", folder, $"1U{entry.GetProperty("unit").GetString()}S{entry.GetProperty("story").GetString()}.txt");
            var quiz = StoryTextReader.ReadQuiz(File.ReadAllText(file));
            var warnings = new List<string>();
            // Read reports trouble through the callback, so the list must still be empty
            // afterwards. Pages are flattened on both sides to compare the questions in story
            // order.
            var read = Pairing.Read(entry.GetProperty("pairing").GetString()!, quiz.Pages, warnings.Add).SelectMany(p => p).ToList();
            Assert.Empty(warnings);
            Assert.Equal(quiz.Pages.SelectMany(p => p).Select(p => p.Question.Trim()), read.Select(r => r.Question));
            // The log gives the total as a string, hence the count is formatted before comparing.
            Assert.Equal(entry.GetProperty("incorrect_total").GetString(), read.Count(r => !r.IsCorrect).ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
    }
}
