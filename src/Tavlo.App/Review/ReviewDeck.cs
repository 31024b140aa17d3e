using Tavlo.App.Core;
namespace Tavlo.App.Review;

/// <summary>Every word one student has met, their schedules and the days with a finished review; saved after each change.</summary>
public sealed class ReviewDeck
{
    private readonly List<ReviewWord> words = new();
    private readonly Dictionary<string, ReviewWord> byKey = new(StringComparer.Ordinal);
    private readonly List<DateOnly> finishedDays = new();
    private readonly ReviewFile? file;
    private readonly List<DueKey> lapsed = new();
    private long[] dueTimes = [];
    private int[] dueIndexes = [];

    /// <param name="file">Where the deck is kept; null keeps it in memory only.</param>
    public ReviewDeck(string student, FsrsScheduler scheduler, ReviewFile? file = null)
    {
        Student = student;
        Scheduler = scheduler;
        this.file = file;
    }

    public string Student { get; }

    public FsrsScheduler Scheduler { get; }

    /// <summary>Set when the kept file could not be read and was put aside: the message for the student.</summary>
    public string? Warning { get; set; }

    public IReadOnlyList<ReviewWord> Words => words;

    /// <summary>The local days on which a review was finished, oldest first.</summary>
    public IReadOnlyList<DateOnly> FinishedDays => finishedDays;

    public ReviewWord? Find(string key) => byKey.GetValueOrDefault(key);

    /// <summary>The word of a card: a new one (due at once) when it was never met, else the known one with the card's texts brought up to date.</summary>
    public ReviewWord Meet(string characters, string pinyin, string english, bool pinyinOnly, string? audio, string story, long now)
    {
        string key = ReviewWord.KeyOf(characters, pinyin);
        if (byKey.TryGetValue(key, out var known))
        {
            known.Characters = characters;
            known.Pinyin = pinyin;
            known.English = english;
            known.PinyinOnly = pinyinOnly;
            known.Audio = audio ?? known.Audio;
            known.Story = story;
            return known;
        }
        var word = new ReviewWord(key, characters, pinyin, english, pinyinOnly, audio, story, MemoryCard.New(now));
        Add(word);
        return word;
    }

    /// <summary>Adds a word read from the file; a second word under the same key is left out.</summary>
    public bool Add(ReviewWord word)
    {
        if (!byKey.TryAdd(word.Key, word)) return false;
        words.Add(word);
        return true;
    }

    /// <summary>Schedules a word after a grade, without saving (see <see cref="Grade"/>).</summary>
    public ReviewAnswer Apply(ReviewWord word, ReviewGrade grade, long now)
    {
        var answer = new ReviewAnswer(word, grade, word.Card, word.LapsedAt);
        bool lapse = grade == ReviewGrade.Again && word.Card.Phase == CardPhase.Review;
        word.Card = Scheduler.Next(word.Card, now, grade);
        if (lapse) word.LapsedAt = now;
        return answer;
    }

    /// <summary>Schedules a word after a grade and saves the deck at once, so a crash loses no earlier answer.</summary>
    public ReviewAnswer Grade(ReviewWord word, ReviewGrade grade, long now)
    {
        var answer = Apply(word, grade, now);
        Save();
        return answer;
    }

    /// <summary>Takes a grade back: the word is as it was before it, and the deck is saved.</summary>
    public void Undo(in ReviewAnswer answer)
    {
        answer.Word.Card = answer.Before;
        answer.Word.LapsedAt = answer.LapsedBefore;
        Save();
    }

    /// <summary>The number of words due before a time.</summary>
    public int DueCount(long until)
    {
        int count = 0;
        for (int i = 0; i < words.Count; i++)
        {
            if (words[i].Card.Due < until) count++;
        }
        return count;
    }

    /// <summary>Fills a list with the words due before a time: the newest lapses first, then by due time.</summary>
    public void CollectDue(long until, List<ReviewWord> into)
    {
        into.Clear();
        if (dueTimes.Length < words.Count)
        {
            int size = Math.Max(words.Count, dueTimes.Length * 2);
            dueTimes = new long[size];
            dueIndexes = new int[size];
        }
        int n = 0;
        lapsed.Clear();
        for (int i = 0; i < words.Count; i++)
        {
            var word = words[i];
            if (word.Card.Due >= until) continue;
            long lapse = LapseOf(word);
            if (lapse != long.MinValue) lapsed.Add(new DueKey(lapse, word.Card.Due, i));
            else
            {
                dueTimes[n] = word.Card.Due;
                dueIndexes[n++] = i;
            }
        }
        // The few lapses by their own order; the many others by due time alone, as plain numbers.
        lapsed.Sort();
        Array.Sort(dueTimes, dueIndexes, 0, n);
        for (int i = 0; i < lapsed.Count; i++) into.Add(words[lapsed[i].Index]);
        for (int i = 0; i < n; i++) into.Add(words[dueIndexes[i]]);
    }

    /// <summary>Records a finished review on a day and saves.</summary>
    public void FinishDay(DateOnly day)
    {
        if (AddFinishedDay(day)) Save();
    }

    /// <summary>Adds a day with a finished review; false when it was there.</summary>
    public bool AddFinishedDay(DateOnly day)
    {
        int at = finishedDays.BinarySearch(day);
        if (at >= 0) return false;
        finishedDays.Insert(~at, day);
        return true;
    }

    /// <summary>The days in a row with a finished review up to today; a streak still stands today when it reached yesterday.</summary>
    public int Streak(DateOnly today)
    {
        int at = finishedDays.BinarySearch(today);
        var day = today;
        if (at < 0)
        {
            day = today.AddDays(-1);
            at = finishedDays.BinarySearch(day);
            if (at < 0) return 0;
        }
        int streak = 0;
        for (int i = at; i >= 0 && finishedDays[i] == day; i--, day = day.AddDays(-1)) streak++;
        return streak;
    }

    /// <summary>Writes the deck to its file; false (with the reason logged by the file) when that failed.</summary>
    public bool Save() => file == null || file.Write(this);

    /// <summary>A lapsed word's place in the review: the newest lapse first, then by due time.</summary>
    private readonly record struct DueKey(long Lapse, long Due, int Index) : IComparable<DueKey>
    {
        public int CompareTo(DueKey other)
        {
            if (Lapse != other.Lapse) return other.Lapse.CompareTo(Lapse);
            if (Due != other.Due) return Due.CompareTo(other.Due);
            return Index.CompareTo(other.Index);
        }
    }

    /// <summary>When a word relearning after a lapse lapsed; the smallest value for every other word.</summary>
    private static long LapseOf(ReviewWord word) =>
        word.Card.Phase == CardPhase.Relearning && word.LapsedAt is long at ? at : long.MinValue;
}
