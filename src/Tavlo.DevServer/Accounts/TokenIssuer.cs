using Tavlo.DevServer.Storage;

namespace Tavlo.DevServer.Accounts;

/// <summary>Writes new tokens (stored only as their digest) and revokes old ones.</summary>
internal static class TokenIssuer
{
    /// <summary>Issues a token for the student on that device; issuedBy names the administrator who asked, if any.</summary>
    public static async ValueTask<string> IssueAsync(Lease db, string studentId, string deviceUid, string? issuedBy, long now, TimeSpan lifetime)
    {
        var token = TokenCodec.NewToken();
        await db.ExecuteAsync(
            "INSERT INTO tokens(hash, student_id, device_uid, issued_by, issued_at, expires_at) VALUES(@hash, @student, @device, @by, @now, @expires)",
            ("@hash", TokenCodec.Digest(token)), ("@student", studentId), ("@device", deviceUid), ("@by", issuedBy),
            ("@now", now), ("@expires", now + (long)lifetime.TotalSeconds));
        return token;
    }

    /// <summary>Revokes the tokens that an earlier sign-in on the same device received.</summary>
    public static ValueTask<int> RevokeDeviceAsync(Lease db, string studentId, string deviceUid) =>
        db.ExecuteAsync(
            "UPDATE tokens SET revoked = 1 WHERE student_id = @student AND device_uid = @device AND issued_by IS NULL AND revoked = 0",
            ("@student", studentId), ("@device", deviceUid));

    /// <summary>Revokes every token of the student.</summary>
    public static ValueTask<int> RevokeAllAsync(Lease db, string studentId) =>
        db.ExecuteAsync("UPDATE tokens SET revoked = 1 WHERE student_id = @student AND revoked = 0", ("@student", studentId));
}
