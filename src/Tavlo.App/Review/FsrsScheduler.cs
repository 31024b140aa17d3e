using Tavlo.App.Core;
namespace Tavlo.App.Review;

/// <summary>The Free Spaced Repetition Scheduler, version 6, with its published default weights, no fuzz, and short steps of 1 and 10 minutes for new cards and 10 minutes after a lapse.</summary>
/// <remarks>
/// Follows the reference scheduler (ts-fsrs) number for number, including its rounding of every
/// intermediate value to 8 decimals with JavaScript's half-up rounding, so replayed answers land on
/// the same stability, difficulty and due time. Days between answers are counted as UTC calendar days.
/// Immutable; nothing allocates per answer.
/// </remarks>
public sealed class FsrsScheduler
{
    public const long MinuteMs = 60_000;
    public const long DayMs = 86_400_000;

    private const double StabilityMin = 0.001;
    private const double StabilityMax = 36500.0;

    /// <summary>The published FSRS-6 default weights w0..w20.</summary>
    private static readonly double[] DefaultWeights =
    [
        0.212, 1.2931, 2.3065, 8.2956, 6.4133, 0.8334, 3.0194, 0.001, 1.8722, 0.1666, 0.796,
        1.4835, 0.0614, 0.2629, 1.6483, 0.6014, 1.8729, 0.5425, 0.0912, 0.0658, 0.1542,
    ];

    private static readonly double[] DefaultLearningSteps = [1, 10];
    private static readonly double[] DefaultRelearningSteps = [10];

    private readonly double[] w = DefaultWeights;
    private readonly double[] learningSteps = DefaultLearningSteps;
    private readonly double[] relearningSteps = DefaultRelearningSteps;
    private readonly double decay;
    private readonly double factor;

    public FsrsScheduler(double desiredRetention = 0.9, int maximumInterval = 36500)
    {
        if (!(desiredRetention > 0 && desiredRetention <= 1)) throw new ArgumentOutOfRangeException(nameof(desiredRetention), "The desired retention must be above 0 and at most 1.");
        if (maximumInterval < 1) throw new ArgumentOutOfRangeException(nameof(maximumInterval), "The longest interval must be at least a day.");
        DesiredRetention = desiredRetention;
        MaximumInterval = maximumInterval;
        decay = -w[20];
        factor = RoundTo(Math.Exp(Math.Pow(decay, -1) * Math.Log(0.9)) - 1.0, 8);
    }

    /// <summary>The probability of recall the intervals aim at when a card comes due.</summary>
    public double DesiredRetention { get; }

    /// <summary>The longest interval given, in days.</summary>
    public int MaximumInterval { get; }

    /// <summary>The short steps of a new card, in minutes.</summary>
    public ReadOnlySpan<double> LearningSteps => learningSteps;

    /// <summary>The short steps after a lapse, in minutes.</summary>
    public ReadOnlySpan<double> RelearningSteps => relearningSteps;

    /// <summary>The probability that the card is recalled at a time: 0 for a new card, else the forgetting curve over whole days since the last answer.</summary>
    public double Retrievability(in MemoryCard card, long now)
    {
        if (card.Phase == CardPhase.New || card.LastReview is not long last) return 0;
        long days = Math.Max(FloorDiv(now - last, DayMs), 0);
        return ForgettingCurve(days, card.Stability);
    }

    /// <summary>The card after an answer at a time.</summary>
    public MemoryCard Next(in MemoryCard card, long now, ReviewGrade grade)
    {
        int g = (int)grade;
        if (g < 1 || g > 4) throw new ArgumentOutOfRangeException(nameof(grade), "A grade is Again, Hard, Good or Easy.");
        // A clock set back must not make the elapsed time negative.
        int elapsed = card.Phase != CardPhase.New && card.LastReview is long last ? Math.Max(0, DayDiff(last, now)) : 0;
        var answered = card with { Reps = card.Reps + 1, LastReview = now };
        if (card.Phase == CardPhase.Review) return ReviewNext(answered, card.Phase, now, elapsed, g);
        var (d, s) = NextState(card.Difficulty, card.Stability, elapsed, g, null);
        var stayIn = card.Phase == CardPhase.New ? CardPhase.Learning : card.Phase;
        return ApplySteps(answered with { Difficulty = d, Stability = s }, card.Phase, card.Step, now, g, stayIn);
    }

    private MemoryCard ReviewNext(in MemoryCard card, CardPhase from, long now, int elapsed, int g)
    {
        double r = ForgettingCurve(elapsed, card.Stability);
        if (g == 1)
        {
            var (d, s) = NextState(card.Difficulty, card.Stability, elapsed, 1, r);
            var lapsed = ApplySteps(card with { Difficulty = d, Stability = s }, from, card.Step, now, 1, CardPhase.Relearning);
            return lapsed with { Lapses = lapsed.Lapses + 1 };
        }
        var hard = NextState(card.Difficulty, card.Stability, elapsed, 2, r);
        var good = NextState(card.Difficulty, card.Stability, elapsed, 3, r);
        var easy = NextState(card.Difficulty, card.Stability, elapsed, 4, r);
        // Each better grade waits at least a day longer than the one below it.
        int hardDays = Math.Min(NextInterval(hard.Stability), MaximumInterval);
        int goodDays = Math.Min(Math.Max(NextInterval(good.Stability), hardDays == 0 ? 0 : hardDays + 1), MaximumInterval);
        int easyDays = Math.Min(Math.Max(NextInterval(easy.Stability), goodDays == 0 ? 0 : goodDays + 1), MaximumInterval);
        var (state, days) = g switch
        {
            2 => (hard, hardDays),
            3 => (good, goodDays),
            _ => (easy, easyDays),
        };
        return card with
        {
            Difficulty = state.Difficulty,
            Stability = state.Stability,
            Phase = CardPhase.Review,
            Step = 0,
            ScheduledDays = days,
            Due = now + days * DayMs,
        };
    }

    /// <summary>Puts the answered card on its next short step, or on a day interval when no step is left.</summary>
    private MemoryCard ApplySteps(in MemoryCard card, CardPhase from, int step, long now, int g, CardPhase stayIn)
    {
        StepFor(from, step, g, out double minutes, out int nextStep);
        // Whole seconds, as the reference keeps them.
        minutes = JsRound(Math.Max(0, minutes) * 60) / 60;
        nextStep = Math.Max(0, nextStep);
        if (minutes > 0 && minutes < 1440)
        {
            return card with { Phase = stayIn, Step = nextStep, ScheduledDays = 0, Due = AddMinutes(now, minutes) };
        }
        if (minutes >= 1440)
        {
            return card with { Phase = CardPhase.Review, Step = nextStep, ScheduledDays = (int)Math.Floor(minutes / 1440), Due = AddMinutes(now, minutes) };
        }
        int days = Math.Min(NextInterval(card.Stability), MaximumInterval);
        return card with { Phase = CardPhase.Review, Step = 0, ScheduledDays = days, Due = now + days * DayMs };
    }

    /// <summary>The short step a grade leads to from a phase and step; 0 minutes when it leads to a day interval.</summary>
    private void StepFor(CardPhase phase, int step, int g, out double minutes, out int nextStep)
    {
        minutes = 0;
        nextStep = 0;
        var steps = phase is CardPhase.Relearning or CardPhase.Review ? relearningSteps : learningSteps;
        int count = steps.Length;
        if (count == 0 || step >= count) return;
        if (phase == CardPhase.Review)
        {
            if (g == 1) minutes = steps[Math.Max(0, step)];
            return;
        }
        double first = steps[0];
        switch (g)
        {
            case 1:
                minutes = first;
                return;
            case 2:
                minutes = count == 1 ? first * 1.5 : (first + steps[1]) / 2;
                nextStep = step;
                return;
            case 3:
                if (step + 1 >= count) return;
                double next = step == 0 ? steps[1] : steps[step + 1];
                if (next > 0)
                {
                    minutes = next;
                    nextStep = step + 1;
                }
                return;
        }
    }

    private (double Difficulty, double Stability) NextState(double d, double s, int t, int g, double? retrievability)
    {
        if (d == 0 && s == 0) return (Clamp(InitDifficulty(g), 1, 10), Clamp(w[g - 1], StabilityMin, StabilityMax));
        // A damaged record must not stop the review: bring it back into range.
        d = Clamp(d, 1, 10);
        s = Math.Max(s, StabilityMin);
        double r = retrievability ?? ForgettingCurve(t, s);
        double next;
        if (t == 0) next = ShortTermStability(s, g);
        else if (g == 1)
        {
            double afterFail = ForgetStability(d, s, r);
            double floor = s / Math.Exp(w[17] * w[18]);
            next = Clamp(RoundTo(floor, 8), StabilityMin, afterFail);
        }
        else next = RecallStability(d, s, r, g);
        return (NextDifficulty(d, g), next);
    }

    private double ForgettingCurve(double elapsedDays, double stability) =>
        RoundTo(Math.Pow(1 + factor * elapsedDays / stability, decay), 8);

    private int NextInterval(double stability) =>
        (int)Math.Max(JsRound(stability / factor * (Math.Pow(DesiredRetention, 1 / decay) - 1)), 1);

    private double InitDifficulty(int g) => RoundTo(w[4] - Math.Exp((g - 1) * w[5]) + 1, 8);

    private double NextDifficulty(double d, int g)
    {
        double delta = -w[6] * (g - 3);
        double damped = d + RoundTo(delta * (10 - d) / 9, 8);
        return Clamp(RoundTo(w[7] * InitDifficulty(4) + (1 - w[7]) * damped, 8), 1, 10);
    }

    private double RecallStability(double d, double s, double r, int g)
    {
        double hardPenalty = g == 2 ? w[15] : 1;
        double easyBonus = g == 4 ? w[16] : 1;
        return RoundTo(Clamp(s * (1 + Math.Exp(w[8]) * (11 - d) * Math.Pow(s, -w[9]) * (Math.Exp((1 - r) * w[10]) - 1) * hardPenalty * easyBonus), StabilityMin, StabilityMax), 8);
    }

    private double ForgetStability(double d, double s, double r) =>
        RoundTo(Clamp(w[11] * Math.Pow(d, -w[12]) * (Math.Pow(s + 1, w[13]) - 1) * Math.Exp((1 - r) * w[14]), StabilityMin, StabilityMax), 8);

    private double ShortTermStability(double s, int g)
    {
        double sinc = Math.Pow(s, -w[19]) * Math.Exp(w[17] * (g - 3 + w[18]));
        if (g >= 2) sinc = Math.Max(sinc, 1.0);
        return RoundTo(Clamp(s * sinc, StabilityMin, StabilityMax), 8);
    }

    /// <summary>Whole UTC calendar days from one time to another.</summary>
    private static int DayDiff(long from, long to) => (int)(FloorDiv(to, DayMs) - FloorDiv(from, DayMs));

    private static long AddMinutes(long now, double minutes) => (long)(now + minutes * 60 * 1000);

    private static long FloorDiv(long a, long b) => a >= 0 ? a / b : -((-a + b - 1) / b);

    private static double Clamp(double value, double min, double max) => Math.Min(Math.Max(value, min), max);

    private static double RoundTo(double value, int decimals)
    {
        double scale = Math.Pow(10, decimals);
        return JsRound(value * scale) / scale;
    }

    /// <summary>JavaScript's Math.round: halves go up, towards positive infinity.</summary>
    private static double JsRound(double value)
    {
        double floor = Math.Floor(value);
        return value - floor >= 0.5 ? floor + 1 : floor;
    }
}
