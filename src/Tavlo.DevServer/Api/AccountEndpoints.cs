/*
 * Answers the account calls of the student API. SignIn goes through the limiter, the password
 * check and the account's state before one write registers the device and replaces its token.
 * TokenSignIn and GetAccountStatus only read call.Student, which throws unless CheckTokenAsync has
 * accepted the call's token. SignInNotify finds its account from the topic field instead and
 * stores a notice.
 */
using Tavlo.DevServer.Accounts;
using Tavlo.DevServer.Json;

namespace Tavlo.DevServer.Api;

/// <summary>Sign-in by password and by token, the sign-in notification and the account status.</summary>
internal static class AccountEndpoints
{
    public static async ValueTask<ApiAnswer> SignIn(ApiCall call)
    {
        var id = call.Field("id_siswa");
        var deviceUid = call.Field("device_uid");
        var deviceType = call.Field("device_type");
        var limiter = call.Server.SignIns;
        // Past the limit the answer is the wrong password's, so a guesser learns nothing from it.
        if (!limiter.MayTry(id, call.ClientAddress))
        {
            return ApiAnswer.Failed("SIGNIN_FAILED");
        }
        Student? student;
        // The block gives the read lease back before the password hash, which is slow by design,
        // is computed.
        await using (var db = await call.Server.Database.ReadAsync())
        {
            student = await StudentQueries.FindByIdAsync(db, id);
        }
        // Verify stands first so that it also runs for an unknown id, where it gets null and
        // spends the time of a real check.
        if (!PasswordHasher.Verify(call.Field("password"), student?.PasswordHash) || student is null)
        {
            limiter.Failed(id, call.ClientAddress);
            return ApiAnswer.Failed("SIGNIN_FAILED");
        }
        // Tested after the password, so only someone who knows it is told of the suspension.
        if (student.Suspended)
        {
            return ApiAnswer.Suspended();
        }
        if (!student.IsAdmin && deviceUid.Length == 0)
        {
            return ApiAnswer.Failed("This device could not be identified. Please sign in from the app.");
        }
        if (deviceUid.Length > ApiCall.MaxKeyLength)
        {
            return ApiAnswer.Failed("The device id is too long.");
        }
        var server = call.Server;
        var token = await server.Database.WriteAsync<string?>(async db =>
        {
            // Administrators all send the same device marker, so devices are counted for students only.
            if (!student.IsAdmin)
            {
                // Registration comes first: at the limit the null leaves before any token is
                // revoked or issued, and becomes DEVICE_LIMIT below. A device already known passes
                // even at the limit.
                if (!await DeviceRegistry.TryRegisterAsync(db, student, deviceUid, deviceType, server.Now))
                {
                    return null;
                }
                // This must precede IssueAsync, or the new token would match the same student and
                // device and be revoked too. Tokens of other devices and those issued by an
                // administrator stay valid.
                await TokenIssuer.RevokeDeviceAsync(db, student.Id, deviceUid);
            }
            return await TokenIssuer.IssueAsync(db, student.Id, deviceUid, null, server.Now, server.Options.TokenLifetime);
        });
        return token is null
            ? ApiAnswer.Failed("DEVICE_LIMIT")
            : ApiAnswer.Success(new SignInData(token, StudentRecords.From(student)), DevServerJson.Default.SignInData);
    }

    public static ValueTask<ApiAnswer> TokenSignIn(ApiCall call) =>
        ValueTask.FromResult(ApiAnswer.Success(StudentRecords.From(call.Student), DevServerJson.Default.StudentRecord));

    public static async ValueTask<ApiAnswer> SignInNotify(ApiCall call)
    {
        var topic = call.Field("topic");
        // "studentA12" gives "A12". Another prefix, or "student" alone, gives "", which is refused
        // without a query.
        var studentId = topic.StartsWith("student", StringComparison.Ordinal) ? topic["student".Length..] : "";
        Student? student;
        await using (var db = await call.Server.Database.ReadAsync())
        {
            student = studentId.Length == 0 ? null : await StudentQueries.FindByIdAsync(db, studentId);
        }
        if (student is null)
        {
            return ApiAnswer.Failed("Unknown notification topic.");
        }
        var now = call.Server.Now;
        await call.Server.Database.WriteAsync(db => db.ExecuteAsync(
            "INSERT INTO sign_in_notices(student_id, topic, received_at) VALUES(@s, @t, @now)",
            ("@s", student.Id), ("@t", topic), ("@now", now)));
        return ApiAnswer.Success(new NoticeData(topic), DevServerJson.Default.NoticeData);
    }

    /// <summary>
    /// SUSPENDED can be answered only when the token was checked with allowSuspended; otherwise
    /// CheckTokenAsync has refused the call already.
    /// </summary>
    public static ValueTask<ApiAnswer> GetAccountStatus(ApiCall call)
    {
        var student = call.Student;
        var status = student.Suspended ? "SUSPENDED" : "ACTIVE";
        return ValueTask.FromResult(ApiAnswer.Success(new AccountStatusData(student.Id, status), DevServerJson.Default.AccountStatusData, status));
    }
}
