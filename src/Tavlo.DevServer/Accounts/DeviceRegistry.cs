using Tavlo.DevServer.Storage;

namespace Tavlo.DevServer.Accounts;

/// <summary>The devices each student has signed in from, up to the student's limit.</summary>
internal static class DeviceRegistry
{
    /// <summary>True when the device is known or was added within the limit; false at the limit.</summary>
    public static async ValueTask<bool> TryRegisterAsync(Lease db, Student student, string deviceUid, string deviceType, long now)
    {
        // Writing the student's row holds it until commit, so sign-ins of one student on any server process count devices in turn.
        await db.ExecuteAsync("UPDATE students SET device_limit = device_limit WHERE id = @s", ("@s", student.Id));
        if (await db.ScalarAsync("SELECT 1 FROM devices WHERE student_id = @s AND device_uid = @d", ("@s", student.Id), ("@d", deviceUid)) is not null)
        {
            return true;
        }
        var count = (long)(await db.ScalarAsync("SELECT COUNT(*) FROM devices WHERE student_id = @s", ("@s", student.Id)))!;
        if (count >= student.DeviceLimit)
        {
            return false;
        }
        await db.ExecuteAsync(
            "INSERT INTO devices(student_id, device_uid, device_type, first_seen) VALUES(@s, @d, @t, @now)",
            ("@s", student.Id), ("@d", deviceUid), ("@t", deviceType), ("@now", now));
        return true;
    }
}
