/*
 * Feeds the recorded answers through FsrsScheduler and requires the same card after each one.
 * Every sequence starts from a new card at its recorded start time, and each later step builds on
 * the card this scheduler returned, not on the recorded one, so a deviation carries forward into
 * the steps after it.
 */
using System.Text.Json;
using Tavlo.App.Core;
using Tavlo.App.Review;

namespace Tavlo.App.Tests.Review;

/// <summary>Replays the answers recorded from the reference scheduler (ts-fsrs, Fixtures/make-fsrs-fixture.mjs) and compares every step.</summary>
public sealed class FsrsReplayTests
{
    /// <summary>
    /// An absolute margin for the floating-point values only; due times, phases and counts must
    /// match exactly.
    /// </summary>
    private const double Tolerance = 1e-6;

    [Fact]
    public void Every_recorded_answer_gives_the_reference_stability_difficulty_retrievability_and_due_time()
    {
        using var fixture = JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Review", "Fixtures", "fsrs-replay.json")));
        var sequences = fixture.RootElement.GetProperty("sequences");
        // Without this an empty fixture would pass, since the loops below would check nothing.
        Assert.True(sequences.GetArrayLength() >= 200, "the fixture holds too few sequences");
        var scheduler = new FsrsScheduler();
        int index = 0;
        foreach (var sequence in sequences.EnumerateArray())
        {
            var card = MemoryCard.New(sequence.GetProperty("start").GetInt64());
            int stepNumber = 0;
            foreach (var step in sequence.GetProperty("steps").EnumerateArray())
            {
                long at = step.GetProperty("at").GetInt64();
                string where = "sequence " + index + ", answer " + stepNumber;
                // Taken before Next, as the recorder does: it is the recall at the moment of
                // answering, and Next replaces the card it depends on.
                double retrievability = scheduler.Retrievability(card, at);
                card = scheduler.Next(card, at, (ReviewGrade)step.GetProperty("grade").GetInt32());
                Assert.True(Math.Abs(retrievability - step.GetProperty("retrievability").GetDouble()) <= Tolerance, where + ": retrievability " + retrievability);
                Assert.True(Math.Abs(card.Stability - step.GetProperty("stability").GetDouble()) <= Tolerance, where + ": stability " + card.Stability);
                Assert.True(Math.Abs(card.Difficulty - step.GetProperty("difficulty").GetDouble()) <= Tolerance, where + ": difficulty " + card.Difficulty);
                Assert.True(step.GetProperty("due").GetInt64() == card.Due, where + ": due " + card.Due + ", expected " + step.GetProperty("due").GetInt64());
                // The recorded state is a number cast straight to CardPhase, so the enum's values
                // must keep the reference's numbering.
                Assert.True(
                    ((CardPhase)step.GetProperty("state").GetInt32(), step.GetProperty("step").GetInt32(), step.GetProperty("scheduledDays").GetInt32(), step.GetProperty("reps").GetInt32(), step.GetProperty("lapses").GetInt32())
                    == (card.Phase, card.Step, card.ScheduledDays, card.Reps, card.Lapses),
                    where + ": " + card);
                stepNumber++;
            }
            index++;
        }
    }
}
