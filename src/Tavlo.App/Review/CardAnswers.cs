using Tavlo.App.Core;
using Tavlo.Course;
using Tavlo.Platform;
using Tavlo.Platform.Storage;

namespace Tavlo.App.Review;

/// <summary>Feeds the answers given on a story's cards to the student's review: a word marked red is Again, one turned and passed is Good.</summary>
public static class CardAnswers
{
    /// <summary>Records an answer to a card of the chosen story; the word enters the review on its first answer.</summary>
    /// <param name="audioPath">The card's spoken file (full path), or null.</param>
    /// <param name="story">The story as its cards screen names it ("Main 1(3)").</param>
    /// <returns>The answer, so that a red mark taken off again can take its Again back; null for a card without characters.</returns>
    public static ReviewAnswer? Record(Engine engine, string sideA, string sideB, bool pinyinOnly, string? audioPath, string story, ReviewGrade grade)
    {
        var face = new VocabCard(sideA, sideB, pinyinOnly, 0);
        string pinyin = face.Pinyin.Trim(), english = face.English.Trim();
        if (sideA.Trim().Length == 0) return null;
        var deck = StudentDeck.Of(engine);
        long now = ReviewTime.Now(engine.WallClock);
        var word = deck.Meet(sideA.Trim(), pinyin, english, pinyinOnly, Relative(engine, audioPath), story, now);
        return deck.Grade(word, grade, now);
    }

    /// <summary>Takes back an answer recorded by <see cref="Record"/>.</summary>
    public static void TakeBack(Engine engine, in ReviewAnswer answer) => StudentDeck.Of(engine).Undo(answer);

    private static string? Relative(Engine engine, string? path)
    {
        var files = engine.Services.Find<DataFolder>();
        if (path == null || files == null) return null;
        string relative = Path.GetRelativePath(files.Root, path).Replace(Path.DirectorySeparatorChar, '/');
        return files.PathOf(relative) != null ? relative : null;
    }
}
