/*
 * Two word decks are simulated from one seeded generator, then grading, the due query, saving and
 * a steady screen frame are measured one after another, and each figure goes to the console and to
 * Summary. The first deck feeds every stage, while the backlog deck is only queried. Saving uses a
 * second deck filled with the first one's words, and the frame stage takes its words from that
 * one. Timed loops start at a negative round number, so their first rounds run without being
 * recorded, and the reported time is the median of the rest.
 */
using System.Diagnostics;
using System.Globalization;
using Tavlo.App.Core;
using Tavlo.App.Review;
using Tavlo.App.Shell;
using Tavlo.Platform;
using Tavlo.Platform.Input;
using Tavlo.Platform.Storage;
using Tavlo.Platform.Timing;

namespace Tavlo.Bench;

/// <summary>The daily review over 10,000 words: scheduling every word once, the due query, saving the deck, and a steady frame of the review screen.</summary>
public static class ReviewBench
{
    private const int Words = 10_000;
    private const double GradeTargetUs = 10, DueTargetMs = 1;

    public static void Run()
    {
        // A fixed start time and seed give the same draws on each run. Both decks and the grades
        // draw from this one generator in turn, so an extra draw anywhere changes everything after
        // it.
        var start = new DateTime(2026, 6, 1, 9, 0, 0);
        long now = ReviewTime.ToMs(start);
        var random = new Random(7);
        // A student who answers every word when it comes due: a day's share of the words is due today.
        var deck = MakeDeck(now, random, onTime: true);
        // One who stopped for weeks: most words are overdue at once.
        var backlog = MakeDeck(now, random, onTime: false);
        // Midnight at the end of the start day, so words falling due later that day count as well
        // as those due by nine.
        long until = ReviewTime.ToMs(start.Date.AddDays(1));
        var grades = new ReviewGrade[Words];
        // The upper bound of Next is exclusive, so grades run from 1 to 4.
        for (int i = 0; i < Words; i++) grades[i] = (ReviewGrade)random.Next(1, 5);

        // Scheduling: each word graded once, in memory (the save is measured on its own below).
        var gradeTimes = new double[9];
        var scheduler = deck.Scheduler;
        for (int round = -2; round < gradeTimes.Length; round++)
        {
            var cards = new MemoryCard[Words];
            // Results are stored in this array and not in the deck's words, so each round grades
            // the same starting cards rather than ones already rescheduled.
            for (int i = 0; i < Words; i++) cards[i] = deck.Words[i].Card;
            long t0 = Stopwatch.GetTimestamp();
            // An overdue word is graded now and one not yet due at its due time, so no word is
            // graded early.
            for (int i = 0; i < Words; i++) cards[i] = scheduler.Next(cards[i], Math.Max(now, cards[i].Due), grades[i]);
            double us = Stopwatch.GetElapsedTime(t0).TotalMilliseconds * 1000 / Words;
            if (round >= 0) gradeTimes[round] = us;
        }
        // Holds the thread's running total first and the difference after the loop, which covers
        // 1000 chained grades of one card, a minute apart.
        long gradeBytes = GC.GetAllocatedBytesForCurrentThread();
        var one = deck.Words[0].Card;
        for (int i = 0; i < 1000; i++) one = scheduler.Next(one, now + i * FsrsScheduler.MinuteMs, ReviewGrade.Good);
        gradeBytes = GC.GetAllocatedBytesForCurrentThread() - gradeBytes;

        var (dueMs, countMs2, dueCount) = DueQuery(deck, until);
        var (backlogMs, _, backlogCount) = DueQuery(backlog, until);

        // Lives until Run ends, because both the saved deck and the app's data folder are inside
        // it.
        using var folder = new TemporaryData();
        var file = new ReviewFile(Path.Combine(folder.Path, "review", "bench.json"), new Tavlo.Platform.Logging.Log());
        var saved = new ReviewDeck("bench", scheduler, file);
        foreach (var word in deck.Words) saved.Add(word);
        var saveTimes = new double[7];
        for (int round = -1; round < saveTimes.Length; round++)
        {
            long t0 = Stopwatch.GetTimestamp();
            saved.Save();
            if (round >= 0) saveTimes[round] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        long fileBytes = new FileInfo(file.Path).Length;

        var (frameUs, frameBytes) = SteadyFrame(folder.Path, start, saved);

        double gradeUs = Median(gradeTimes), saveMs = Median(saveTimes);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"review: {Words} words, {dueCount} due today (a backlog deck: {backlogCount})"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  a grade (scheduling one word) {gradeUs:F3} us, {gradeBytes / 1000.0:F0} B each; target <= {GradeTargetUs} us: {(gradeUs <= GradeTargetUs ? "met" : "MISSED")}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  due query (collect and order) {dueMs:F3} ms, due count {countMs2:F3} ms; target <= {DueTargetMs} ms: {(dueMs <= DueTargetMs ? "met" : "MISSED")}; with the backlog {backlogMs:F3} ms"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  saving the deck after a grade {saveMs:F1} ms ({fileBytes / 1024} KiB, temporary file and rename)"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  steady review frame {frameUs:F1} us, {frameBytes:F1} B a frame (target 0)"));
        Summary.Add("review: a grade of 10,000 words", Summary.Format($"{gradeUs:F3} us"), Summary.Format($"<= {GradeTargetUs} us"), gradeUs <= GradeTargetUs);
        Summary.Add("review: due query over 10,000", Summary.Format($"{dueMs:F3} ms"), Summary.Format($"<= {DueTargetMs} ms"), dueMs <= DueTargetMs);
        Summary.Add("review: due query, 10,000 with a backlog", Summary.Format($"{backlogMs:F3} ms ({backlogCount} due)"), "-", null);
        Summary.Add("review: saving 10,000 words", Summary.Format($"{saveMs:F1} ms"), "-", null);
        // The check is exact although the text is rounded: a single 24-byte allocation over 3000
        // frames is 0.008 B a frame, which prints as 0.0 and still misses.
        Summary.Add("review: bytes per steady frame", Summary.Format($"{frameBytes:F1}"), "0", frameBytes == 0);
    }

    private static ReviewDeck MakeDeck(long now, Random random, bool onTime)
    {
        var deck = new ReviewDeck("bench", new FsrsScheduler());
        for (int i = 0; i < Words; i++)
        {
            var word = deck.Meet("字" + i.ToString(CultureInfo.InvariantCulture), "zì" + i.ToString(CultureInfo.InvariantCulture), "word", false, null, "Main 1(1)", now);
            // The first answer lies at least one day back, so an on-time word gets at least one
            // review.
            long at = now - random.Next(1, 365) * FsrsScheduler.DayMs - random.Next(0, (int)FsrsScheduler.DayMs);
            // A backlog word's answers stop 20 to 89 days before now. If its first answer would
            // fall after that, the loop is skipped and the word stays as Meet left it.
            long stop = onTime ? now : now - random.Next(20, 90) * FsrsScheduler.DayMs;
            while (at < stop)
            {
                // Two draws in ten give grade 1; the others are spread over 2 to 4.
                deck.Apply(word, (ReviewGrade)(random.Next(10) < 2 ? 1 : random.Next(2, 5)), at);
                // Read after Apply, which sets the new due time; the next answer comes 0 to 119
                // minutes later. The loop relies on this moving forward to end.
                at = word.Card.Due + random.Next(0, 2 * 60) * FsrsScheduler.MinuteMs;
            }
        }
        return deck;
    }

    /// <summary>The due words collected and ordered, and counted, median of 21 rounds.</summary>
    private static (double Collect, double Count, int Due) DueQuery(ReviewDeck deck, long until)
    {
        // Created once with room for the whole deck, so the rounds don't time the making of a new
        // list.
        var due = new List<ReviewWord>(Words);
        var collect = new double[21];
        var count = new double[21];
        int dueCount = 0;
        for (int round = -3; round < collect.Length; round++)
        {
            long t0 = Stopwatch.GetTimestamp();
            deck.CollectDue(until, due);
            double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            t0 = Stopwatch.GetTimestamp();
            dueCount = deck.DueCount(until);
            double countMs = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            if (round >= 0)
            {
                collect[round] = ms;
                count[round] = countMs;
            }
        }
        return (Median(collect), Median(count), dueCount);
    }

    /// <summary>The review screen with a word's answer showing, stepped without input.</summary>
    private static (double Us, double Bytes) SteadyFrame(string dataPath, DateTime start, ReviewDeck deck)
    {
        using var engine = new Engine(new ManualWallClock(start));
        AppServices.Install(engine, new DataFolder(Path.Combine(dataPath, "app")), new AppSettings());
        var held = new ReviewDeck(Tavlo.App.Core.AccountData.IdSiswa, deck.Scheduler);
        foreach (var word in deck.Words) held.Add(word);
        engine.Services.Set(held);
        TavloScreens.Register(engine);
        engine.Screens.Load(ReviewScreen.Name);
        // Lets the screen run a few frames before the key press; the 120 frames after it are two
        // simulated seconds for the answer to settle.
        for (int i = 0; i < 10; i++) engine.Step(1f / 60);
        engine.Input.KeyDown(Key.Space);
        for (int i = 0; i < 120; i++) engine.Step(1f / 60);
        // Stops the benchmark if the answer isn't showing, since the figures would otherwise
        // describe some other screen state.
        if (engine.FindFirst<ReviewSession>() is not { Revealed: true }) throw new InvalidOperationException("the review screen shows no answer: " + string.Join("; ", engine.Log.Lines.Select(l => l.Text).TakeLast(3)));
        const int frames = 3000;
        long before = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++) engine.Step(1f / 60);
        double us = Stopwatch.GetElapsedTime(t0).TotalMilliseconds * 1000 / frames;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        return (us, allocated / (double)frames);
    }

    /// <summary>
    /// Sorts the caller's array in place and takes the middle element, index 4 of 9 for the grade
    /// times. An even count would give the upper of the two middle values, and an empty array
    /// throws.
    /// </summary>
    private static double Median(double[] values)
    {
        Array.Sort(values);
        return values[values.Length / 2];
    }

    private sealed class TemporaryData : IDisposable
    {
        public string Path { get; } = Directory.CreateTempSubdirectory("tavlo-review-bench").FullName;

        public void Dispose() => Directory.Delete(Path, recursive: true);
    }
}
