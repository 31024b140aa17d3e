namespace Tavlo.App.Review;

/// <summary>One card's schedule: its memory state (difficulty, stability), when it is due and where it stands in its steps.</summary>
/// <remarks>Times are milliseconds since 1970-01-01 UTC, so due times compare and store exactly.</remarks>
/// <param name="Due">When the card should be answered next.</param>
/// <param name="Stability">Days until recall falls to 90 %; 0 while new.</param>
/// <param name="Difficulty">1 (easy) to 10 (hard); 0 while new.</param>
/// <param name="Phase">New, learning, review or relearning.</param>
/// <param name="Step">The short step reached (learning or relearning).</param>
/// <param name="ScheduledDays">The day interval last given; 0 during short steps.</param>
/// <param name="Reps">Answers so far.</param>
/// <param name="Lapses">Times a card on a day interval was forgotten.</param>
/// <param name="LastReview">When it was last answered; null while new.</param>
public readonly record struct MemoryCard(
    long Due,
    double Stability,
    double Difficulty,
    CardPhase Phase,
    int Step,
    int ScheduledDays,
    int Reps,
    int Lapses,
    long? LastReview)
{
    /// <summary>A card never answered, due at once.</summary>
    public static MemoryCard New(long now) => new(now, 0, 0, CardPhase.New, 0, 0, 0, 0, null);
}
