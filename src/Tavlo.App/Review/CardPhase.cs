namespace Tavlo.App.Review;

/// <summary>Where a card stands: never answered, in its first short steps, on a day interval, or back in short steps after a lapse.</summary>
public enum CardPhase
{
    New = 0,
    Learning = 1,
    Review = 2,
    Relearning = 3,
}
