namespace Tavlo.DevServer.Course;

/// <summary>One quiz attempt as it is stored.</summary>
internal sealed record Attempt(
    string StudentId,
    string LessonPlanCode,
    string Mode,
    int Unit,
    int Story,
    string ProductCode,
    double Score,
    string ScoreText,
    string Time,
    int Incorrect,
    int Correct,
    string Pairing,
    string Session,
    long UploadedAt,
    string LocalDate);
