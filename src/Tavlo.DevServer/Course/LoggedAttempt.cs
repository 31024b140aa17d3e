namespace Tavlo.DevServer.Course;

/// <summary>A stored attempt as the log and the correction data tell it, every value as text.</summary>
internal sealed record LoggedAttempt(
    string TavloDate, string Date, string Time, string LessonPlanCode, string Unit, string Story, string Duration, string Try,
    string RealStatus, string Incorrect, string Correct, string Pairing, string Score, string UnitTitle, string Title,
    string Mode, string ProductCode);
