namespace Tavlo.DevServer.Accounts;

/// <summary>One account row: a student or an administrator, with the branch name joined in; read by token, also the
/// administrator who had the token issued while acting as the student, if one did.</summary>
internal sealed record Student(
    string Id,
    string Name,
    string PasswordHash,
    bool IsAdmin,
    string Level,
    string CheckerId,
    string BranchId,
    string BranchName,
    string LessonPlanCode,
    int QuizLimit,
    bool Extended,
    bool Suspended,
    int DeviceLimit,
    string? IssuedBy = null);
