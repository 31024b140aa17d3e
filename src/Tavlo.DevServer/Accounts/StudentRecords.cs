using Tavlo.DevServer.Json;

namespace Tavlo.DevServer.Accounts;

/// <summary>Turns an account row into the student record the app stores.</summary>
internal static class StudentRecords
{
    public static StudentRecord From(Student s) => new(
        s.Id, s.IsAdmin ? "YES" : "NO", s.Name, s.Level, s.CheckerId, s.BranchId, s.BranchName,
        s.LessonPlanCode, s.QuizLimit, s.Extended ? "1" : "0");
}
