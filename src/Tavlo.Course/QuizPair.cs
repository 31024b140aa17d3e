namespace Tavlo.Course;

/// <summary>One question of the quiz section with its correct answer, as the file spells them (untrimmed).</summary>
public sealed record QuizPair(string Question, string Answer);
