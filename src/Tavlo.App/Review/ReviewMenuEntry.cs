using Tavlo.Platform.Elements;
using Tavlo.Platform.Widgets;

namespace Tavlo.App.Review;

/// <summary>The main menu's review entry: today's due count on its button, and the streak beside the daily gauge.</summary>
public sealed class ReviewMenuEntry : Component
{
    public Text? dueText;
    public Text? streakText;

    protected override void Start()
    {
        var deck = StudentDeck.Of(Engine);
        var clock = Engine.WallClock;
        if (dueText != null) dueText.Value = ReviewSession.Count(deck.DueCount(ReviewTime.EndOfDay(clock, 0)), "due");
        if (streakText != null) streakText.Value = ReviewSession.StreakLine(deck.Streak(ReviewTime.Today(clock)));
    }
}
