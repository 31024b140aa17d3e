/*
 * Reads each story text embedded in the development server's assembly with the app's own readers,
 * so a broken seed text fails under its own resource name. StoryTexts supplies the names, Text
 * loads one, and the theory checks its quiz pages, its cards and their audio.
 */
using System.Text;
using Tavlo.App.Vocab;
using Tavlo.Course;
using Tavlo.DevServer.Hosting;

namespace Tavlo.App.Tests.Quiz;

public class SeededStoryTextTests
{
    private static readonly System.Reflection.Assembly Seed = typeof(DevServerHost).Assembly;

    public static TheoryData<string> StoryTexts()
    {
        var names = new TheoryData<string>();
        // Sorted, so the cases come in the same order on each run.
        foreach (var name in Seed.GetManifestResourceNames().Where(n => n.StartsWith("SeedContent/", StringComparison.Ordinal) && n.EndsWith(".txt", StringComparison.Ordinal)).Order())
            names.Add(name);
        return names;
    }

    private static string Text(string resource)
    {
        using var stream = Seed.GetManifestResourceStream(resource)!;
        using var reader = new StreamReader(stream, Encoding.UTF8);
        return reader.ReadToEnd();
    }

    /// <summary>
    /// The theory only checks what StoryTexts finds; this floor notices when renamed or moved
    /// resources make that list shrink.
    /// </summary>
    [Fact]
    public void The_seeded_course_has_story_texts() => Assert.True(StoryTexts().Count >= 10);

    [Theory]
    [MemberData(nameof(StoryTexts))]
    public void Every_seeded_story_text_reads_into_whole_cards_and_pages_with_their_audio(string resource)
    {
        string text = Text(resource);
        var quiz = StoryTextReader.ReadQuiz(text);
        Assert.True(quiz.HasQuizSection);
        Assert.True(quiz.PairCount > 0);
        Assert.All(quiz.Pages, page => Assert.NotEmpty(page));
        foreach (var pair in quiz.Pages.SelectMany(p => p))
        {
            Assert.NotEqual("", pair.Question.Trim());
            Assert.NotEqual("", pair.Answer.Trim());
            // A question may hold several marked-up words, and each needs its Chinese.
            Assert.All(CellMarkup.Read(pair.Question), word => Assert.NotEqual("", word.Chinese.Trim()));
        }

        var cards = StoryTextReader.ReadCards(text);
        Assert.NotEmpty(cards);
        Assert.All(cards, c => Assert.True(c.Pinyin.Length > 0 && c.English.Length > 0, "card " + c.Number + " lacks its pinyin or English"));
        Assert.Equal(quiz.PinyinOnly, cards.Any(c => c.PinyinOnly));
        string folder = resource[..(resource.LastIndexOf('/') + 1)];
        var audio = Seed.GetManifestResourceNames().Where(n => n.StartsWith(folder, StringComparison.Ordinal) && n.EndsWith(".wav", StringComparison.Ordinal)).ToHashSet();
        string storyName = resource[folder.Length..];
        // Audio is optional for a story but not for single cards: one recording makes one required
        // for every card. The underscore keeps 1U1S1 from matching recordings of 1U1S10.
        if (audio.Any(a => a.StartsWith(folder + Path.GetFileNameWithoutExtension(storyName) + "_", StringComparison.Ordinal)))
            Assert.All(cards, c => Assert.Contains(folder + CardAudio.FileName(storyName, c.Number), audio));
    }
}
