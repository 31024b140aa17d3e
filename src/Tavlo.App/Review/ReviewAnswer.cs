using Tavlo.App.Core;
namespace Tavlo.App.Review;

/// <summary>One grade given to a word, with what the word was before it, so the grade can be taken back.</summary>
public readonly record struct ReviewAnswer(ReviewWord Word, ReviewGrade Grade, MemoryCard Before, long? LapsedBefore);
