namespace Tavlo.DevServer.Json;

/// <summary>The student record of the sign-in answers.</summary>
internal sealed record StudentRecord(
    string IdSiswa,
    string IsAdmin,
    string NamaSiswa,
    string MeaningLevel,
    string CheckerId,
    string BranchId,
    string BranchName,
    string MeaningLessonPlanCode,
    int MeaningQuizLimit,
    string MeaningExtended);
