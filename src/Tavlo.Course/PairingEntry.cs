namespace Tavlo.Course;

/// <summary>One answered question of an attempt: the question, the student's answer and the correct answer.</summary>
public sealed record PairingEntry(string Question, string StudentAnswer, string CorrectAnswer)
{
    /// <summary>The student's answer is exactly the correct one.</summary>
    public bool IsCorrect => StudentAnswer == CorrectAnswer;
}
