/*
 * Checks password sign-in against the seeded accounts: the record a success returns, the reason a
 * refusal names, how passwords are stored and which notification topics are accepted. The tests
 * take their server from the class fixture, so they rely on the seed data being unchanged. The
 * HTTP tests read the answer's STATUS first and then DATA or ADD_INFO, while the storage test
 * queries the students table directly.
 */
using Tavlo.DevServer.Tests.Support;

namespace Tavlo.DevServer.Tests.Accounts;

public class SignInTests(SharedServer shared) : IClassFixture<SharedServer>
{
    /// <summary>
    /// The columns after the password are the expected is_admin, name, level and extended flag. The
    /// administrator's level is an empty string, not a missing property.
    /// </summary>
    [Theory]
    [OnEveryStore("S1001", "xuexi123", "NO", "Budi Santoso", "1", "0")]
    [OnEveryStore("S1002", "xuexi123", "NO", "Siti Rahmawati", "1", "1")]
    [OnEveryStore("A9001", "guanli123", "YES", "Dewi Lestari", "", "0")]
    public async Task Seed_account_signs_in_with_its_record(Store store, string id, string password, string isAdmin, string name, string level, string extended)
    {
        var server = await shared.On(store);
        // Sends one constant device id throughout, so repeated sign-ins of an account count as one
        // known device and stay clear of the device limit.
        var answer = await server.PostAsync("sign_in", ("id_siswa", id), ("password", password), ("device_type", "Test PC"), ("device_uid", TestServer.Device));

        Assert.Equal("SUCCESS", answer.GetProperty("STATUS").GetString());
        var data = answer.GetProperty("DATA");
        Assert.Equal(43, data.GetProperty("token").GetString()!.Length);
        var record = data.GetProperty("data_siswa");
        Assert.Equal(isAdmin, record.GetProperty("is_admin").GetString());
        Assert.Equal(name, record.GetProperty("nama_siswa").GetString());
        Assert.Equal(level, record.GetProperty("meaning_level").GetString());
        Assert.Equal(extended, record.GetProperty("meaning_extended").GetString());
        Assert.Equal("BR01", record.GetProperty("branch_id").GetString());
        Assert.Equal("Kelapa Gading Jakarta", record.GetProperty("branch_name").GetString());
        // The quiz limit and the lesson plan follow from the role: a student gets 10 and
        // MEANING-L1, an administrator 0 and an empty code.
        Assert.Equal(isAdmin == "YES" ? 0 : 10, record.GetProperty("meaning_quiz_limit").GetInt32());
        Assert.Equal(isAdmin == "YES" ? "" : "MEANING-L1", record.GetProperty("meaning_lesson_plan_code").GetString());
    }

    /// <summary>
    /// The two S1003 cases fix the order of checks: a wrong password gets SIGNIN_FAILED, and only
    /// the right one reveals SUSPENDED. An unknown id reads the same as a wrong password, and s1001
    /// shows that ids are case-sensitive on every store tested.
    /// </summary>
    [Theory]
    [OnEveryStore("S1001", "wrong", "SIGNIN_FAILED")]
    [OnEveryStore("S1001", "", "SIGNIN_FAILED")]
    [OnEveryStore("S9999", "xuexi123", "SIGNIN_FAILED")]
    [OnEveryStore("", "", "SIGNIN_FAILED")]
    [OnEveryStore("s1001", "xuexi123", "SIGNIN_FAILED")]
    [OnEveryStore("S1003", "wrong", "SIGNIN_FAILED")]
    [OnEveryStore("S1003", "xuexi123", "SUSPENDED")]
    public async Task Refused_sign_in_names_its_reason(Store store, string id, string password, string reason)
    {
        var server = await shared.On(store);
        var answer = await server.PostAsync("sign_in", ("id_siswa", id), ("password", password), ("device_type", "Test PC"), ("device_uid", TestServer.Device));

        Assert.Equal("FAILED", answer.GetProperty("STATUS").GetString());
        Assert.Equal(reason, answer.GetProperty("ADD_INFO").GetString());
    }

    [Theory]
    [OnEveryStore]
    public async Task Passwords_are_stored_only_as_salted_hashes(Store store)
    {
        var server = await shared.On(store);
        Assert.Equal(0, server.CountRows("students", "password_hash LIKE '%xuexi123%' OR password_hash LIKE '%guanli123%'"));
        Assert.Equal(5, server.CountRows("students", "password_hash LIKE 'pbkdf2-sha256$%'"));
        // S1001, S1002 and S1003 share one password, so five distinct hashes for five students are
        // possible only with a different salt per account. Without salts those three rows would
        // collapse into one.
        Assert.Equal(5, server.CountRows("(SELECT DISTINCT password_hash FROM students)"));
        await Task.CompletedTask;
    }

    [Theory]
    [OnEveryStore]
    public async Task Sign_in_notification_is_accepted_for_a_known_student(Store store)
    {
        var server = await shared.On(store);
        // The topic is the word student followed directly by the id. Both calls have the same
        // form, so only the existence of the id can make the answers differ.
        var known = await server.PostAsync("sign_in_notify", ("topic", "studentS1001"));
        var unknown = await server.PostAsync("sign_in_notify", ("topic", "studentS9999"));

        Assert.Equal("SUCCESS", known.GetProperty("STATUS").GetString());
        Assert.Equal("FAILED", unknown.GetProperty("STATUS").GetString());
    }
}
