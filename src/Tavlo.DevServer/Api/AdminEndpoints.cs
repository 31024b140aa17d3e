/*
 * Lets an administrator list the students of their own branch and obtain a token for one of them.
 * Both calls test IsAdmin on the account of the checked token, and both keep to that account's
 * branch: the list through its query, the login by comparing branch ids.
 */
using Tavlo.DevServer.Accounts;
using Tavlo.DevServer.Json;

namespace Tavlo.DevServer.Api;

/// <summary>The administrator's student list and acting as one of those students.</summary>
internal static class AdminEndpoints
{
    private const string NotAdmin = "This account is not an administrator.";

    public static async ValueTask<ApiAnswer> GetAdminStudents(ApiCall call)
    {
        var admin = call.Student;
        if (!admin.IsAdmin)
        {
            return ApiAnswer.Failed(NotAdmin);
        }
        await using var db = await call.Server.Database.ReadAsync();
        var list = (await StudentQueries.InBranchAsync(db, admin.BranchId))
            .ConvertAll(s => new AdminStudentEntry(s.Id, s.Name, s.Level, s.BranchName));
        return ApiAnswer.Success(list, DevServerJson.Default.ListAdminStudentEntry);
    }

    public static async ValueTask<ApiAnswer> AdminLoginAsStudent(ApiCall call)
    {
        var admin = call.Student;
        if (!admin.IsAdmin)
        {
            return ApiAnswer.Failed(NotAdmin);
        }
        Student? target;
        await using (var db = await call.Server.Database.ReadAsync())
        {
            target = await StudentQueries.FindByIdAsync(db, call.Field("id_target"));
        }
        // An unknown id, an administrator and a student of another branch get one answer, so it
        // does not tell which ids exist elsewhere.
        if (target is null || target.IsAdmin || target.BranchId != admin.BranchId)
        {
            return ApiAnswer.Failed("There is no student with this ID in your branch.");
        }
        if (target.Suspended)
        {
            return ApiAnswer.Failed("This student's account is suspended.");
        }
        var server = call.Server;
        // No device is registered, so this uses none of the student's device limit. With admin.Id
        // as issuer, the token also survives the student's own next sign-in, since
        // RevokeDeviceAsync passes over issued tokens.
        var token = await server.Database.WriteAsync(db =>
            TokenIssuer.IssueAsync(db, target.Id, "", admin.Id, server.Now, server.Options.TokenLifetime));
        return ApiAnswer.Success(new AdminLoginData(token, target.Id, StudentRecords.From(target)), DevServerJson.Default.AdminLoginData);
    }
}
