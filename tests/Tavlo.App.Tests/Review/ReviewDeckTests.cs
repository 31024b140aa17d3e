/*
 * Tests the deck in memory and through its JSON file in a temporary folder. Word meets a word and
 * answers it at its due times, which gives each test cards in a known state. The file tests then
 * save a deck or write raw text to its path, and load it back through a new ReviewFile. Words are
 * scheduled from the fixed T0, while the time handed to Load names the file that a damaged deck is
 * moved to.
 */
using Tavlo.App.Core;
using Tavlo.App.Review;
using Tavlo.Platform.Logging;
using Tavlo.Platform.Tests.Fixtures;

namespace Tavlo.App.Tests.Review;

/// <summary>The deck's due query and order, undo, streak, and its file: written whole or not at all, a damaged one put aside.</summary>
public sealed class ReviewDeckTests : IDisposable
{
    private static readonly long Day = FsrsScheduler.DayMs;
    private static readonly long T0 = new DateTimeOffset(2026, 5, 4, 8, 0, 0, TimeSpan.Zero).ToUnixTimeMilliseconds();
    private readonly TemporaryFolder folder = new();
    private readonly Log log = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Each use builds a new ReviewFile, so a Load after a Save reads what is on disk and not
    /// something the earlier object kept.
    /// </summary>
    private ReviewFile File1 => new(Path.Combine(folder.Path, "review", "S1.json"), log);

    /// <summary>
    /// With no file the deck lives in memory only, which is enough for the order, undo and streak
    /// tests.
    /// </summary>
    private static ReviewDeck Deck(ReviewFile? file = null) => new("S1", new FsrsScheduler(), file);

    /// <summary>
    /// Answers are given when due, or at the current time if that is later, so a run of grades
    /// moves the card along its normal schedule.
    /// </summary>
    private static ReviewWord Word(ReviewDeck deck, string characters, long now, params ReviewGrade[] grades)
    {
        var word = deck.Meet(characters, "pin" + characters, "meaning of " + characters, false, null, "Main 1(1)", now);
        foreach (var grade in grades)
        {
            now = Math.Max(now, word.Card.Due);
            deck.Apply(word, grade, now);
        }
        return word;
    }

    [Fact]
    public void Due_words_come_newest_lapse_first_then_by_due_time_and_the_count_agrees()
    {
        var deck = Deck();
        var late = Word(deck, "晚", T0, ReviewGrade.Good, ReviewGrade.Good);
        var early = Word(deck, "早", T0, ReviewGrade.Easy);
        var oldLapse = Word(deck, "旧", T0, ReviewGrade.Easy);
        var newLapse = Word(deck, "新", T0, ReviewGrade.Easy);
        var notYet = Word(deck, "未", T0, ReviewGrade.Easy, ReviewGrade.Easy);
        deck.Apply(oldLapse, ReviewGrade.Again, oldLapse.Card.Due);
        // Both words got Easy at T0 and so share a due time; answering this one a day later makes
        // its lapse the newer one.
        deck.Apply(newLapse, ReviewGrade.Again, newLapse.Card.Due + Day);
        // Due is read again after the lapse, so this is a day past the end of the relearning step,
        // when both lapsed words are due.
        long until = newLapse.Card.Due + Day;
        // Guards the setup: if the second Easy gave too short a wait, the last assertion would
        // test nothing.
        Assert.True(notYet.Card.Due > until);

        var due = new List<ReviewWord>();
        deck.CollectDue(until, due);

        Assert.Equal(new[] { newLapse, oldLapse }, due.Take(2));
        // The expected order is computed from the due times, so the test does not rely on which of
        // the two intervals is longer.
        Assert.Equal(new[] { early, late }.OrderBy(w => w.Card.Due), due.Skip(2));
        Assert.Equal(due.Count, deck.DueCount(until));
        Assert.DoesNotContain(notYet, due);
    }

    [Fact]
    public void Meeting_a_known_word_keeps_its_schedule_and_undo_gives_back_the_word_as_it_was()
    {
        var deck = Deck();
        var word = Word(deck, "好", T0, ReviewGrade.Good, ReviewGrade.Good);
        var before = word.Card;
        // Meeting the word again returns the same object with the new meaning and audio, but
        // leaves its card alone.
        Assert.Same(word, deck.Meet("好", "pin好", "good", false, "a/b.wav", "Main 2(1)", T0 + Day));
        Assert.Equal((before, "good", "a/b.wav"), (word.Card, word.English, word.Audio));

        var answer = deck.Grade(word, ReviewGrade.Again, before.Due + Day);
        Assert.Equal(CardPhase.Relearning, word.Card.Phase);
        Assert.NotNull(word.LapsedAt);
        // Undo takes the answer that Grade returned, and must restore the lapse time as well as
        // the card.
        deck.Undo(answer);
        Assert.Equal(before, word.Card);
        Assert.Null(word.LapsedAt);
    }

    /// <summary>
    /// The run may end today or yesterday, so a day not yet finished does not break it. 7, 9 and 10
    /// May give 2 on 10 May, as the 8th is missing; 7 and 8 May give 0, as neither the 9th nor the
    /// 10th is there.
    /// </summary>
    [Theory]
    [InlineData(new string[0], "2026-05-10", 0)]
    [InlineData(new[] { "2026-05-10" }, "2026-05-10", 1)]
    [InlineData(new[] { "2026-05-08", "2026-05-09" }, "2026-05-10", 2)]
    [InlineData(new[] { "2026-05-07", "2026-05-09", "2026-05-10" }, "2026-05-10", 2)]
    [InlineData(new[] { "2026-05-07", "2026-05-08" }, "2026-05-10", 0)]
    [InlineData(new[] { "2026-04-30", "2026-05-01", "2026-05-02" }, "2026-05-02", 3)]
    public void The_streak_counts_days_in_a_row_up_to_today_or_yesterday(string[] finished, string today, int streak)
    {
        var deck = Deck();
        // Days are added newest first, so the streak cannot depend on their being added in date
        // order.
        foreach (var day in finished.Reverse()) deck.AddFinishedDay(DateOnly.Parse(day));
        Assert.Equal(streak, deck.Streak(DateOnly.Parse(today)));
    }

    [Fact]
    public void The_file_keeps_every_word_its_schedule_and_the_finished_days()
    {
        var deck = Deck(File1);
        // Three kinds of word go into the file: one still in learning after a step back, one
        // lapsed with its LapsedAt set, and one met but never answered, with audio and pinyin
        // only.
        Word(deck, "你", T0, ReviewGrade.Good, ReviewGrade.Again, ReviewGrade.Good);
        var lapsed = Word(deck, "好", T0, ReviewGrade.Easy);
        deck.Apply(lapsed, ReviewGrade.Again, lapsed.Card.Due);
        deck.Meet("nǐ hǎo", "nǐ hǎo", "hello", true, "meaning-l1/main/x.wav", "Extend 1(2)", T0);
        deck.FinishDay(new DateOnly(2026, 5, 4));
        Assert.True(deck.Save());

        var read = File1.Load("S1", new FsrsScheduler(), DateTime.Now);

        Assert.Null(read.Warning);
        Assert.Equal(deck.FinishedDays, read.FinishedDays);
        Assert.Equal(
            deck.Words.Select(w => (w.Key, w.Characters, w.Pinyin, w.English, w.PinyinOnly, w.Audio, w.Story, w.Card, w.LapsedAt)),
            read.Words.Select(w => (w.Key, w.Characters, w.Pinyin, w.English, w.PinyinOnly, w.Audio, w.Story, w.Card, w.LapsedAt)));
        // A finished save leaves no temporary file behind.
        Assert.False(System.IO.File.Exists(File1.TemporaryPath));
    }

    /// <summary>
    /// The rows run from text that is not JSON, or is cut short, to valid JSON with a missing
    /// version, the wrong root, a due time of the wrong type, a negative stability, an unknown
    /// phase or an unreadable day. Each one counts as damage to the whole file.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"version\":1,\"words\":[{\"characters\":\"你\",\"pinyin\":\"nǐ\",\"due\":1")]
    [InlineData("{\"words\":[]}")]
    [InlineData("[]")]
    [InlineData("{\"version\":1,\"words\":[{\"characters\":\"你\",\"pinyin\":\"nǐ\",\"due\":\"soon\",\"stability\":1,\"difficulty\":5,\"phase\":2}]}")]
    [InlineData("{\"version\":1,\"words\":[{\"characters\":\"你\",\"pinyin\":\"nǐ\",\"due\":1,\"stability\":-3,\"difficulty\":5,\"phase\":2,\"lastReview\":0}]}")]
    [InlineData("{\"version\":1,\"words\":[{\"characters\":\"你\",\"pinyin\":\"nǐ\",\"due\":1,\"stability\":1,\"difficulty\":5,\"phase\":9,\"lastReview\":0}]}")]
    [InlineData("{\"version\":1,\"finished\":[\"yesterday\"],\"words\":[]}")]
    public void A_damaged_file_is_put_aside_with_a_warning_and_a_new_deck_starts_and_saves(string damaged)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(File1.Path)!);
        System.IO.File.WriteAllText(File1.Path, damaged);

        var deck = File1.Load("S1", new FsrsScheduler(), new DateTime(2026, 5, 4, 9, 15, 0));

        Assert.Empty(deck.Words);
        // The suffix is the time given to Load: 4 May 2026, 9:15:00 becomes 20260504-091500.
        Assert.Contains("S1.json.damaged-20260504-091500", deck.Warning);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("put aside"));
        // The damaged text is kept unchanged under the new name, and its old path is free for the
        // next save.
        Assert.Equal(damaged, System.IO.File.ReadAllText(File1.Path + ".damaged-20260504-091500"));
        Assert.False(System.IO.File.Exists(File1.Path));
        Word(deck, "你", T0, ReviewGrade.Good);
        Assert.True(deck.Save());
        Assert.Single(File1.Load("S1", new FsrsScheduler(), DateTime.Now).Words);
    }

    [Fact]
    public void A_write_cut_off_by_a_kill_leaves_the_last_whole_file()
    {
        var deck = Deck(File1);
        Word(deck, "你", T0, ReviewGrade.Good);
        deck.Save();
        // A kill between writing the temporary file and renaming it leaves half a file beside the deck.
        System.IO.File.WriteAllText(File1.TemporaryPath, "{\"version\":1,\"words\":[{\"chara");

        // Load must read the deck file and ignore the half-written one beside it.
        var read = File1.Load("S1", new FsrsScheduler(), DateTime.Now);

        Assert.Null(read.Warning);
        Assert.Single(read.Words);
        Word(read, "好", T0, ReviewGrade.Good);
        // The leftover temporary file must not block the next save.
        Assert.True(read.Save());
        Assert.Equal(2, File1.Load("S1", new FsrsScheduler(), DateTime.Now).Words.Count);
    }

    [Theory]
    [InlineData("S1001", "S1001.json")]
    [InlineData("../../etc/passwd", null)]
    [InlineData("", null)]
    [InlineData("a/b", null)]
    public void A_students_file_name_never_leaves_the_review_folder(string student, string? expected)
    {
        // A plain id is used as it stands; the other rows get "student-" and 24 hex digits, so no
        // path separator reaches the file name.
        string name = ReviewFile.NameFor(student);
        if (expected != null) Assert.Equal(expected, name);
        else Assert.Matches("^student-[0-9a-f]{24}\\.json$", name);
    }
}
