using Tavlo.Platform.Elements;

namespace Tavlo.App.Quiz;

/// <summary>The matching quiz engine of the screen "MatchingQuiz".</summary>
public class QuizManager : Component
{
    /// <summary>Design setting: the Chinese text cell template that the quiz items copy.</summary>
    public Element? chineseTextTemplate;
}
