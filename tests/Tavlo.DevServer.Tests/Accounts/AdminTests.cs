/*
 * Checks what an administrator may do over HTTP: list the students of one branch, and obtain a
 * token that works as one of those students. Each test gets a server for the store under test from
 * the class fixture, signs in for a token, posts to an endpoint and inspects the JSON answer. The
 * refusal test reads the raw text instead, so that a token anywhere in the answer is noticed.
 */
using Tavlo.DevServer.Tests.Support;

namespace Tavlo.DevServer.Tests.Accounts;

public class AdminTests(SharedServer shared) : IClassFixture<SharedServer>
{
    [Theory]
    [OnEveryStore]
    public async Task Administrator_lists_the_students_of_the_own_branch_only(Store store)
    {
        var server = await shared.On(store);
        var token = await server.SignInAsync("A9001", "guanli123");

        var answer = await server.PostAsync("get_admin_students", ("token", token));

        Assert.Equal("SUCCESS", answer.GetProperty("STATUS").GetString());
        var entries = answer.GetProperty("DATA").EnumerateArray().ToList();
        // Compares the sequence, so both membership and order count. S1003 belongs in the list
        // although its sign-in is refused as suspended, and S2001 must not appear.
        Assert.Equal(["S1001", "S1002", "S1003"], entries.Select(e => e.GetProperty("id_siswa").GetString()));
        Assert.All(entries, e => Assert.Equal("Kelapa Gading Jakarta", e.GetProperty("nama_cabang").GetString()));
        Assert.Equal("Budi Santoso", entries[0].GetProperty("nama_siswa").GetString());
        Assert.Equal("1", entries[0].GetProperty("meaning_level").GetString());
    }

    [Theory]
    [OnEveryStore]
    public async Task Acting_as_a_student_gives_a_token_of_that_student_recorded_as_issued_by_the_administrator(Store store)
    {
        var server = await shared.On(store);
        var admin = await server.SignInAsync("A9001", "guanli123");

        var answer = await server.PostAsync("admin_login_as_student", ("token", admin), ("id_target", "S1002"));

        Assert.Equal("SUCCESS", answer.GetProperty("STATUS").GetString());
        var data = answer.GetProperty("DATA");
        Assert.Equal("S1002", data.GetProperty("id_siswa").GetString());
        Assert.Equal("Siti Rahmawati", data.GetProperty("data_siswa").GetProperty("nama_siswa").GetString());
        // Uses the new token in a separate call, which proves that the server resolves it to S1002
        // and not to the administrator who asked for it.
        var asStudent = await server.PostAsync("token_sign_in", ("token", data.GetProperty("token").GetString()!));
        Assert.Equal("S1002", asStudent.GetProperty("DATA").GetProperty("id_siswa").GetString());
        // A lower bound, because the server comes from the class fixture and may already hold such
        // rows from another run.
        Assert.True(server.CountRows("tokens", "student_id = 'S1002' AND issued_by = 'A9001'") >= 1);
        // The administrator's own token stays valid.
        Assert.Equal("SUCCESS", (await server.PostAsync("get_admin_students", ("token", admin))).GetProperty("STATUS").GetString());
    }

    /// <summary>
    /// The first two cases fail because of the caller, a student. The other three have a valid
    /// administrator but a bad target: a student missing from that administrator's list, the
    /// administrator's own account, and an unknown id.
    /// </summary>
    [Theory]
    [OnEveryStore("S1001", "get_admin_students", "")]
    [OnEveryStore("S1001", "admin_login_as_student", "S1002")]
    [OnEveryStore("A9001", "admin_login_as_student", "S2001")]
    [OnEveryStore("A9001", "admin_login_as_student", "A9001")]
    [OnEveryStore("A9001", "admin_login_as_student", "S9999")]
    public async Task Refused_without_handing_out_a_token(Store store, string caller, string endpoint, string target)
    {
        var server = await shared.On(store);
        var token = await server.SignInAsync(caller, caller == "A9001" ? "guanli123" : "xuexi123");

        var text = await server.PostTextAsync(endpoint, ("token", token), ("id_target", target));

        Assert.Contains("\"STATUS\":\"FAILED\"", text);
        // Rules out a refusal for a bad token, which would make the case pass without reaching the
        // check on caller or target.
        Assert.DoesNotContain("INVALID_TOKEN", text);
        Assert.DoesNotContain("\"token\"", text);
    }
}
