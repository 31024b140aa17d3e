namespace Tavlo.DevServer.Accounts;

/// <summary>One account row: a student or an administrator, with the branch name joined in.</summary>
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
    int DeviceLimit);
