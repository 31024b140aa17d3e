using Tavlo.DevServer.Accounts;
using Tavlo.DevServer.Json;

namespace Tavlo.DevServer.Api;

/// <summary>The administrator's student list and acting as one of those students.</summary>
internal static class AdminEndpoints
{
    private const string NotAdmin = "This account is not an administrator.";

    public static ValueTask<ApiAnswer> GetAdminStudents(ApiCall call)
    {
        var admin = call.TokenOwner();
        if (admin is null)
        {
            return ValueTask.FromResult(ApiAnswer.InvalidToken());
        }
        if (!admin.IsAdmin)
        {
            return ValueTask.FromResult(ApiAnswer.Failed(NotAdmin));
        }
        using var db = call.Server.Database.Read();
        var list = StudentQueries.InBranch(db, admin.BranchId)
            .ConvertAll(s => new AdminStudentEntry(s.Id, s.Name, s.Level, s.BranchName));
        return ValueTask.FromResult(ApiAnswer.Success(list, DevServerJson.Default.ListAdminStudentEntry));
    }

    public static async ValueTask<ApiAnswer> AdminLoginAsStudent(ApiCall call)
    {
        var admin = call.TokenOwner();
        if (admin is null)
        {
            return ApiAnswer.InvalidToken();
        }
        if (!admin.IsAdmin)
        {
            return ApiAnswer.Failed(NotAdmin);
        }
        Student? target;
        using (var db = call.Server.Database.Read())
        {
            target = StudentQueries.FindById(db, call.Field("id_target"));
        }
        if (target is null || target.IsAdmin || target.BranchId != admin.BranchId)
        {
            return ApiAnswer.Failed("There is no student with this ID in your branch.");
        }
        if (target.Suspended)
        {
            return ApiAnswer.Failed("This student's account is suspended.");
        }
        var server = call.Server;
        var token = await server.Database.WriteAsync(db =>
            TokenIssuer.Issue(db, target.Id, "", admin.Id, server.Now, server.Options.TokenLifetime));
        return ApiAnswer.Success(new AdminLoginData(token, target.Id, StudentRecords.From(target)), DevServerJson.Default.AdminLoginData);
    }
}
