using Tavlo.App.Core;
using Tavlo.Platform;

namespace Tavlo.App.Review;

/// <summary>The review's side of the cards' answers: each goes into the student's deck.</summary>
public sealed class ReviewCardAnswers(Engine engine) : ICardAnswers
{
    public Action? Record(string sideA, string sideB, bool pinyinOnly, string? audioPath, string story, ReviewGrade grade) =>
        CardAnswers.Record(engine, sideA, sideB, pinyinOnly, audioPath, story, grade) is { } answer
            ? () => CardAnswers.TakeBack(engine, answer)
            : null;
}
