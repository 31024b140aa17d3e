namespace Tavlo.App.Quiz;

/// <summary>The same quiz engine under its second name; it behaves exactly as <see cref="QuizManager"/>.</summary>
public sealed class QuizManager2 : QuizManager
{
}
