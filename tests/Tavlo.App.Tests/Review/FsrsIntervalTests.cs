/*
 * Checks the scheduler's waits and phases by rule, without recorded data. Reviewed builds a card
 * by answering it at its due times, and WaitsAfter then tries all four grades on that one card at
 * one moment. The tests cover day intervals, the minute steps of new and lapsed cards, the fall of
 * recall over time, and a clock that runs backwards. Times are Unix milliseconds counted from the
 * fixed Start, so no result depends on the real clock.
 */
using Tavlo.App.Core;
using Tavlo.App.Review;

namespace Tavlo.App.Tests.Review;

/// <summary>The order of the four grades' waits, and the short steps of new and lapsed cards.</summary>
public sealed class FsrsIntervalTests
{
    private static readonly long Start = new DateTimeOffset(2026, 3, 2, 9, 30, 0, TimeSpan.Zero).ToUnixTimeMilliseconds();
    private readonly FsrsScheduler scheduler = new();

    /// <summary>
    /// The result is indexed by grade minus one: waits[0] is Again and waits[3] is Easy. Each grade
    /// is tried on the same card, which works only as long as Next returns a new card and leaves
    /// its argument as it was.
    /// </summary>
    private long[] WaitsAfter(MemoryCard card, long now)
    {
        var waits = new long[4];
        for (int g = 1; g <= 4; g++) waits[g - 1] = scheduler.Next(card, now, (ReviewGrade)g).Due - now;
        return waits;
    }

    /// <summary>A card on day intervals after a run of answers, answered when due.</summary>
    private MemoryCard Reviewed(params ReviewGrade[] grades)
    {
        var card = MemoryCard.New(Start);
        long now = Start;
        foreach (var grade in grades)
        {
            // Max keeps time from running backwards when the card is already due. For Good, Good
            // the second answer falls 10 minutes after the first, at the end of the learning step.
            now = Math.Max(now, card.Due);
            card = scheduler.Next(card, now, grade);
        }
        return card;
    }

    /// <summary>
    /// Each run must end in the Review phase, which the test asserts first. Easy gets there in one
    /// answer, Good needs two, and the fourth run lapses and comes back through relearning.
    /// </summary>
    public static TheoryData<ReviewGrade[]> Histories => new()
    {
        new[] { ReviewGrade.Good, ReviewGrade.Good },
        new[] { ReviewGrade.Easy },
        new[] { ReviewGrade.Good, ReviewGrade.Good, ReviewGrade.Good, ReviewGrade.Good },
        new[] { ReviewGrade.Good, ReviewGrade.Good, ReviewGrade.Again, ReviewGrade.Good },
        new[] { ReviewGrade.Easy, ReviewGrade.Hard, ReviewGrade.Hard, ReviewGrade.Hard, ReviewGrade.Hard },
        new[] { ReviewGrade.Easy, ReviewGrade.Easy, ReviewGrade.Easy },
    };

    [Theory]
    [MemberData(nameof(Histories))]
    public void On_day_intervals_Again_waits_less_than_Hard_less_than_Good_less_than_Easy(ReviewGrade[] history)
    {
        var card = Reviewed(history);
        Assert.Equal(CardPhase.Review, card.Phase);
        // Answered on time, 3 days late and 40 days late: the order of the waits must hold however
        // overdue the card is.
        foreach (long late in new[] { 0L, FsrsScheduler.DayMs * 3, FsrsScheduler.DayMs * 40 })
        {
            var waits = WaitsAfter(card, card.Due + late);
            Assert.True(waits[0] < waits[1] && waits[1] < waits[2] && waits[2] < waits[3], string.Join(", ", waits));
            // Again leaves day intervals for the 10-minute relearning step, so its wait does not
            // grow with the lateness.
            Assert.Equal(10 * FsrsScheduler.MinuteMs, waits[0]);
        }
    }

    [Fact]
    public void A_new_card_waits_1_minute_on_Again_5_and_a_half_on_Hard_10_on_Good_and_days_on_Easy()
    {
        var card = MemoryCard.New(Start);
        var waits = WaitsAfter(card, Start);
        // 330,000 ms is 5.5 minutes, halfway between the 1-minute and 10-minute steps: (1 + 10) /
        // 2.
        Assert.Equal(new[] { 1 * FsrsScheduler.MinuteMs, 330_000, 10 * FsrsScheduler.MinuteMs }, waits[..3]);
        Assert.True(waits[3] >= FsrsScheduler.DayMs * 8, "Easy on a new card: " + waits[3]);
        var phases = Enumerable.Range(1, 4).Select(g => scheduler.Next(card, Start, (ReviewGrade)g).Phase);
        Assert.Equal(new[] { CardPhase.Learning, CardPhase.Learning, CardPhase.Learning, CardPhase.Review }, phases);
    }

    [Fact]
    public void The_second_learning_step_graduates_on_Good_and_Again_goes_back_to_the_first()
    {
        var second = scheduler.Next(MemoryCard.New(Start), Start, ReviewGrade.Good);
        Assert.Equal((CardPhase.Learning, 1), (second.Phase, second.Step));
        long now = second.Due;
        var graduated = scheduler.Next(second, now, ReviewGrade.Good);
        Assert.Equal((CardPhase.Review, 0), (graduated.Phase, graduated.Step));
        Assert.True(graduated.ScheduledDays >= 1);
        // The interval is whole days counted from the moment of the answer.
        Assert.Equal(now + graduated.ScheduledDays * FsrsScheduler.DayMs, graduated.Due);
        var back = scheduler.Next(second, now, ReviewGrade.Again);
        Assert.Equal((CardPhase.Learning, 0, now + FsrsScheduler.MinuteMs), (back.Phase, back.Step, back.Due));
        // Hard repeats the current step: it neither graduates the card nor sends it back to step
        // 0.
        var hard = scheduler.Next(second, now, ReviewGrade.Hard);
        Assert.Equal((CardPhase.Learning, 1), (hard.Phase, hard.Step));
    }

    [Fact]
    public void A_lapse_relearns_for_10_minutes_counts_once_and_keeps_less_stability()
    {
        // The first two Goods pass the learning steps and the third is given on a day interval, so
        // Again now counts as a lapse.
        var card = Reviewed(ReviewGrade.Good, ReviewGrade.Good, ReviewGrade.Good);
        var lapsed = scheduler.Next(card, card.Due, ReviewGrade.Again);
        Assert.Equal((CardPhase.Relearning, 0, card.Lapses + 1), (lapsed.Phase, lapsed.Step, lapsed.Lapses));
        Assert.Equal(card.Due + 10 * FsrsScheduler.MinuteMs, lapsed.Due);
        Assert.True(lapsed.Stability < card.Stability && lapsed.Difficulty > card.Difficulty);
        // The one relearning step: Hard stays 15 minutes, Good returns to day intervals.
        var hard = scheduler.Next(lapsed, lapsed.Due, ReviewGrade.Hard);
        Assert.Equal((CardPhase.Relearning, lapsed.Due + 15 * FsrsScheduler.MinuteMs), (hard.Phase, hard.Due));
        var good = scheduler.Next(lapsed, lapsed.Due, ReviewGrade.Good);
        Assert.Equal((CardPhase.Review, lapsed.Lapses), (good.Phase, good.Lapses));
    }

    [Fact]
    public void Recall_falls_from_certain_to_the_desired_retention_at_the_stability()
    {
        var card = Reviewed(ReviewGrade.Good, ReviewGrade.Good, ReviewGrade.Good);
        long last = card.LastReview!.Value;
        Assert.Equal(0, scheduler.Retrievability(MemoryCard.New(Start), Start));
        Assert.Equal(1, scheduler.Retrievability(card, last));
        // Stability is the number of days after which recall has fallen to 0.9. Rounding it to
        // whole days shifts the moment a little (10.4 would be checked at day 10), hence a range
        // around 0.9 and not an exact value.
        double atStability = scheduler.Retrievability(card, last + (long)Math.Round(card.Stability) * FsrsScheduler.DayMs);
        Assert.InRange(atStability, 0.88, 0.92);
        Assert.True(scheduler.Retrievability(card, last + 400 * FsrsScheduler.DayMs) < atStability);
    }

    [Fact]
    public void A_clock_set_back_neither_throws_nor_gives_a_wait_in_the_past()
    {
        var card = Reviewed(ReviewGrade.Good, ReviewGrade.Good);
        // Three days before the last review, so the elapsed time comes out negative.
        long earlier = card.LastReview!.Value - 3 * FsrsScheduler.DayMs;
        var next = scheduler.Next(card, earlier, ReviewGrade.Good);
        Assert.True(next.Due > earlier && double.IsFinite(next.Stability));
    }
}
