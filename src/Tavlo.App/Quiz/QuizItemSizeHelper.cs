using Tavlo.Platform.Elements;

namespace Tavlo.App.Quiz;

/// <summary>Sits on the quiz item template and does nothing; kept so screen designs that place it still build.</summary>
public sealed class QuizItemSizeHelper : Component
{
}
