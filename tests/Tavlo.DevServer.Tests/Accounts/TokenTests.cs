/*
 * Follows a token through its life: issue, storage as a digest, replacement, expiry, suspension of
 * its account and simultaneous use. Every test starts its own server, because the tests count rows
 * exactly, move the clock or suspend accounts. Two theories run once per entry of TokenEndpoints,
 * so an endpoint added to that list is covered by both the invalid-token and the suspension rules.
 * Tokens are obtained first and the state is changed afterwards, since a suspended account cannot
 * sign in.
 */
using System.Security.Cryptography;
using System.Text;
using Tavlo.DevServer.Tests.Support;

namespace Tavlo.DevServer.Tests.Accounts;

public class TokenTests
{
    /// <summary>Every endpoint that takes a token.</summary>
    public static TheoryData<string> TokenEndpoints => new()
    {
        "token_sign_in", "get_account_status", "get_admin_students", "admin_login_as_student",
        "get_leaderboard_dailyquiz", "get_leaderboard_dailyquiz_extended", "get_current_term", "get_daily_quiz_availability",
        "get_matchingquiz_contentlist", "get_matchingquiz_progress_data", "get_dailyquiz_dailyupload", "get_matchingquiz_totalgoal",
        "get_matchingquiz_totalfinished", "get_matchingquiz_correction_data", "get_matchingquiz_log", "send_matchingquiz_result",
    };

    [Theory]
    [OnEveryStore]
    public async Task Token_sign_in_answers_the_record_with_the_student_id(Store store)
    {
        await using var server = await TestServer.StartAsync(store);
        var token = await server.SignInAsync("S1002");

        var answer = await server.PostAsync("token_sign_in", ("token", token));

        Assert.Equal("SUCCESS", answer.GetProperty("STATUS").GetString());
        Assert.Equal("S1002", answer.GetProperty("DATA").GetProperty("id_siswa").GetString());
        Assert.Equal("1", answer.GetProperty("DATA").GetProperty("meaning_extended").GetString());
        Assert.Equal(1, server.CountRows("tokens"));
        // The two counts together show that the row holds the SHA-256 digest of the token's UTF-8
        // bytes and not the bytes themselves. With one row in the table, the first must give 0 and
        // the second 1.
        Assert.Equal(0, server.CountRows("tokens", "hash = @plain", ("@plain", Encoding.UTF8.GetBytes(token))));
        Assert.Equal(1, server.CountRows("tokens", "hash = @digest", ("@digest", SHA256.HashData(Encoding.UTF8.GetBytes(token)))));
    }

    [Theory]
    [OnEveryStoreWith(nameof(TokenEndpoints))]
    public async Task Unknown_expired_and_revoked_tokens_answer_INVALID_TOKEN(Store store, string endpoint)
    {
        await using var server = await TestServer.StartAsync(store);
        // Signing in again as the same student with the same default device replaces this token,
        // so it is revoked by the next line without an explicit sign-out.
        var revoked = await server.SignInAsync("S1001");
        var replacement = await server.SignInAsync("S1001");
        var expiring = await server.SignInAsync("A9001", "guanli123");
        // One set of fields serves every endpoint in the list, so that a call is not turned away
        // for a missing field before or instead of the token check.
        var fields = new[] { ("id_target", "S1001"), ("id_cabang", "BR01"), ("tab_key", "daily") };

        async Task<string> Call(string token) => await server.PostTextAsync(endpoint, [("token", token), .. fields]);

        Assert.Contains("INVALID_TOKEN", await Call("no-such-token"));
        Assert.Contains("INVALID_TOKEN", await Call(""));
        Assert.Contains("INVALID_TOKEN", await Call(revoked));
        // Both tokens must work before the clock moves, or their later refusal would not prove
        // expiry. Only the absence of INVALID_TOKEN is checked, because a student's token may
        // still be refused by an administrator endpoint. For admin_login_as_student this call also
        // issues a token for S1001, and the next line shows that the student's own token survives
        // that.
        Assert.DoesNotContain("INVALID_TOKEN", await Call(expiring));
        Assert.DoesNotContain("INVALID_TOKEN", await Call(replacement));

        // One second past 30 days, counted from the last use as well as from the sign-in, because
        // the clock stands still during the calls above.
        server.Time.Advance(TimeSpan.FromDays(30) + TimeSpan.FromSeconds(1));

        Assert.Contains("INVALID_TOKEN", await Call(expiring));
        Assert.Contains("INVALID_TOKEN", await Call(replacement));
    }

    [Theory]
    [OnEveryStoreWith(nameof(TokenEndpoints))]
    public async Task A_token_of_an_account_suspended_after_sign_in_is_refused_as_suspended_by_all_but_the_status(Store store, string endpoint)
    {
        await using var server = await TestServer.StartAsync(store);
        var student = await server.SignInAsync("S1001");
        var admin = await server.SignInAsync("A9001", "guanli123");
        // A token for S1001 issued through the administrator, so the loop below covers one
        // obtained by password and one obtained by acting as the student.
        var acting = (await server.PostAsync("admin_login_as_student", ("token", admin), ("id_target", "S1001")))
            .GetProperty("DATA").GetProperty("token").GetString()!;
        // Has no WHERE clause, so it suspends the administrator too. It must follow the three
        // sign-ins above, which would otherwise be refused.
        server.Database.Execute("UPDATE students SET suspended = 1");
        // Snapshot of what the endpoints could write. The fields include a full quiz result and a
        // target student, so a call that got past the suspension check could add an attempt or a
        // token, or change progress.
        var before = (server.CountRows("attempts"), server.CountRows("tokens"), server.CountRows("progress", "status = 'NORMAL'"));
        (string, string)[] fields = [("id_target", "S1002"), ("id_cabang", "BR01"), ("tab_key", "daily"), .. TestResults.Fields("suspended")];

        foreach (var token in new[] { student, acting, admin })
        {
            var answer = await server.PostAsync(endpoint, [("token", token), .. fields]);

            Assert.Equal("SUSPENDED", answer.GetProperty("ADD_INFO").GetString());
            // The status endpoint reports the suspension as a successful answer, while the other
            // endpoints refuse. ADD_INFO is SUSPENDED in both cases.
            Assert.Equal(endpoint == "get_account_status" ? "SUCCESS" : "FAILED", answer.GetProperty("STATUS").GetString());
        }
        Assert.Equal(before, (server.CountRows("attempts"), server.CountRows("tokens"), server.CountRows("progress", "status = 'NORMAL'")));
    }

    [Theory]
    [OnEveryStore]
    public async Task Account_status_tells_a_suspended_account_from_an_active_one_and_no_administrator_acts_as_it(Store store)
    {
        await using var server = await TestServer.StartAsync(store);
        var admin = await server.SignInAsync("A9001", "guanli123");
        var student = await server.SignInAsync("S1001");
        // Suspends S1001 alone, after its token was issued, so S1002 can still sign in below as
        // the active counterpart.
        server.Database.Execute("UPDATE students SET suspended = 1 WHERE id = 'S1001'");

        var suspended = await server.PostAsync("get_account_status", ("token", student));
        var active = await server.PostAsync("get_account_status", ("token", await server.SignInAsync("S1002")));
        // S1003 is suspended from the seed on. The answer must mention the suspension, which tells
        // this refusal apart from one for an unknown target.
        var actAsSuspended = await server.PostTextAsync("admin_login_as_student", ("token", admin), ("id_target", "S1003"));
        var signIn = await server.PostAsync("sign_in", ("id_siswa", "S1003"), ("password", "xuexi123"), ("device_type", "Test PC"), ("device_uid", "d"));

        Assert.Equal("SUSPENDED", suspended.GetProperty("ADD_INFO").GetString());
        Assert.Equal("ACTIVE", active.GetProperty("ADD_INFO").GetString());
        Assert.Contains("\"STATUS\":\"FAILED\"", actAsSuspended);
        Assert.Contains("suspended", actAsSuspended);
        Assert.DoesNotContain("\"token\"", actAsSuspended);
        Assert.Equal("SUSPENDED", signIn.GetProperty("ADD_INFO").GetString());
        // Neither the administrator's attempt nor the direct sign-in may leave a token row behind,
        // even one that the answer does not show.
        Assert.Equal(0, server.CountRows("tokens", "student_id = 'S1003'"));
    }

    [Theory]
    [OnEveryStore]
    public async Task Token_calls_arriving_together_each_get_the_answer_of_their_own_token(Store store)
    {
        await using var server = await TestServer.StartAsync(store);
        // Revoked by the dictionary's first entry below, which signs in as S1001 again.
        // Initializer entries run in order, so the token is already dead when it is added as a
        // key.
        var revoked = await server.SignInAsync("S1001");
        var suspended = await server.SignInAsync("S2001");
        // What each token's answer names: the student's id, else the refusal.
        var expected = new Dictionary<string, string>
        {
            [await server.SignInAsync("S1001")] = "S1001",
            [await server.SignInAsync("S1002")] = "S1002",
            [revoked] = "INVALID_TOKEN",
            ["no-such-token"] = "INVALID_TOKEN",
            [suspended] = "SUSPENDED",
        };
        server.Database.Execute("UPDATE students SET suspended = 1 WHERE id = 'S2001'");
        // Each token many times over, so that lookups made together repeat and mix them.
        var asked = Enumerable.Range(0, 100).Select(i => expected.Keys.ElementAt(i % expected.Count)).ToArray();

        // Task.WhenAll keeps the order of its tasks, not of their completion, so answer i belongs
        // to asked[i]. With 5 keys and 100 calls each token is sent 20 times: call 7 uses the key
        // at 7 % 5 = 2. An answer given to the wrong caller shows up as a mismatch at its
        // position.
        var answers = await Task.WhenAll(asked.Select(token => Task.Run(() => server.PostAsync("token_sign_in", ("token", token)))));

        var named = answers.Select(a => a.GetProperty("STATUS").GetString() == "SUCCESS"
            ? a.GetProperty("DATA").GetProperty("id_siswa").GetString() : a.GetProperty("ADD_INFO").GetString());
        Assert.Equal(asked.Select(t => expected[t]), named);
    }
}
