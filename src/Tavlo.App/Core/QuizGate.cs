namespace Tavlo.App.Core;

/// <summary>The two rules that may stop a student from taking a story's quiz, shared by the sub-menu and the cards.</summary>
public static class QuizGate
{
    /// <summary>Shown when the story is restricted (the text carries the app's colour tags, dark enough to read on the white card).</summary>
    public const string RestrictedMessage =
        "To begin taking this quiz,\nYou need to score <color=#2E7D32>100%</color> at least once on your current quizzes in progress\n(the one marked in <color=#8A5A00>yellow</color>).";

    /// <summary>The lock's line on a restricted story's challenge, shown before any study.</summary>
    public const string RestrictedLockLine = "Locked: score 100% on your quiz in progress first";

    /// <summary>True when the chosen story is restricted by the mission rule.</summary>
    public static bool IsRestricted(Dictionary<string, string> generalData) =>
        generalData.Of(GeneralDataKey.Restricted) == "yes";

    /// <summary>Shown when the day's quiz limit has been reached.</summary>
    public const string LimitMessage = "You have reach Daily Quiz limit for today.\nPlease try again tomorrow.";

    /// <summary>The message that stops the quiz, or null when it may be taken; the restriction comes before the limit.</summary>
    public static string? Refusal(string restricted, bool available)
    {
        if (restricted == "yes") return RestrictedMessage;
        if (!available) return LimitMessage;
        return null;
    }
}
